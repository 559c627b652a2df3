using System.Globalization;
using System.Numerics;
using Core;
using Engine;
using Engine.UI;

namespace Economy;

/// <summary>
/// Makes the money counter answer arriving coins: its label pulses (the font grows and eases back) and a "+N" rises
/// beside it and fades, adding up the coins that arrive while it is shown. Runs on real time, so the counter stays
/// lively while the game is slowed or paused.
/// </summary>
public sealed class MoneyCounterFeedback : Component
{
    /// <summary>The counter's amount label, which pulses.</summary>
    public TextLabel? counterLabel;

    /// <summary>The "+N" label.</summary>
    public TextLabel? popupLabel;

    /// <summary>The wallet, for the value of one coin.</summary>
    public MoneyStorage? wallet;

    public float pulseScale = 1.3f;
    public float pulseTime = 0.25f;

    /// <summary>Seconds the "+N" stays before it has faded out.</summary>
    public float popupTime = 0.9f;

    /// <summary>How far the "+N" rises, in canvas units.</summary>
    public float popupRise = 40f;

    private float _baseFont;
    private float _pulseLeft;
    private float _popupLeft;
    private int _popupSum;
    private Vector2 _popupStart;
    private RectPlacement? _popupRect;
    private Action<bool>? _onMoney;
    private Action? _onPackage;

    protected override void OnEnable()
    {
        _onMoney ??= OnMoneyShown;
        _onPackage ??= OnPackage;
        Actions.UpdateMoneyUI += _onMoney;
        Actions.AddMoneyPackage += _onPackage;
    }

    protected override void OnDisable()
    {
        Actions.UpdateMoneyUI -= _onMoney;
        Actions.AddMoneyPackage -= _onPackage;
    }

    protected override void Start()
    {
        if (counterLabel is not null) _baseFont = counterLabel.FontSize;
        if (popupLabel is not null)
        {
            _popupRect = popupLabel.GetComponent<RectPlacement>();
            if (_popupRect is not null) _popupStart = _popupRect.AnchoredPosition;
            popupLabel.Alpha = 0f;
        }
    }

    private void OnMoneyShown(bool showFx)
    {
        if (showFx) _pulseLeft = pulseTime;
    }

    private void OnPackage()
    {
        if (popupLabel is null) return;
        var value = wallet?.moneyForPackage ?? 1;
        _popupSum = _popupLeft > 0f ? _popupSum + value : value;
        _popupLeft = popupTime;
        popupLabel.Text = string.Create(CultureInfo.InvariantCulture, $"+{_popupSum}");
    }

    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        if (counterLabel is not null && _baseFont > 0f)
        {
            _pulseLeft = MathF.Max(0f, _pulseLeft - dt);
            var k = pulseTime > 0f ? _pulseLeft / pulseTime : 0f;
            counterLabel.FontSize = _baseFont * (1f + (pulseScale - 1f) * k);
        }
        if (popupLabel is null || _popupLeft <= 0f) return;
        _popupLeft = MathF.Max(0f, _popupLeft - dt);
        var shown = popupTime > 0f ? 1f - _popupLeft / popupTime : 1f;
        popupLabel.Alpha = _popupLeft <= 0f ? 0f : MathF.Min(1f, 3f * (1f - shown));
        if (_popupRect is not null) _popupRect.AnchoredPosition = _popupStart + new Vector2(0, popupRise * shown);
    }
}
