using System.Globalization;
using Core;
using Engine;
using Engine.UI;

namespace Economy;

/// <summary>
/// On the win panel: every soldier that reached the finish pays <see cref="bonusPerSoldier"/>. The bonus goes into
/// the wallet (and the save file) as the panel opens, so leaving early loses nothing; the panel then counts the
/// bonus and the level's earnings up on its labels.
/// </summary>
public sealed class SurvivorBonus : Component
{
    public int bonusPerSoldier = 5;

    /// <summary>Seconds the count-up takes.</summary>
    public float countTime = 1.2f;

    /// <summary>Shows "N soldiers × B".</summary>
    public TextLabel? survivorsLabel;

    /// <summary>Shows the bonus as it counts up.</summary>
    public TextLabel? bonusLabel;

    /// <summary>Shows the coins earned this level, bonus included, as they count up.</summary>
    public TextLabel? earnedLabel;

    private int _survivors;
    private int _bonus;
    private int _earnedBefore;
    private float _elapsed;
    private int _shownBonus = -1;

    /// <summary>Soldiers alive when the panel opened.</summary>
    public int survivors => _survivors;

    /// <summary>The bonus paid.</summary>
    public int bonus => _bonus;

    /// <summary>Coins earned this level before the bonus.</summary>
    public int earnedBefore => _earnedBefore;

    protected override void Start()
    {
        _survivors = GlobalVariables.instance?.playerController?.unitSpawner?.SpawnedUnits.Count ?? 0;
        _bonus = Math.Max(0, _survivors) * bonusPerSoldier;
        _earnedBefore = SceneObjects.FindFirst<LevelEarnings>()?.earned ?? 0;
        if (_bonus > 0 && SceneObjects.FindFirst<MoneyStorage>() is { } wallet) wallet.AddMoney(_bonus);
        if (survivorsLabel is not null)
            survivorsLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{_survivors} soldiers × {bonusPerSoldier}");
        Draw(0);
    }

    protected override void Update()
    {
        if (_shownBonus == _bonus) return;
        _elapsed += Time.unscaledDeltaTime;
        var t = countTime <= 0f ? 1f : Math.Clamp(_elapsed / countTime, 0f, 1f);
        Draw((int)MathF.Round(_bonus * t));
    }

    private void Draw(int shownBonus)
    {
        if (shownBonus == _shownBonus) return;
        _shownBonus = shownBonus;
        if (bonusLabel is not null) bonusLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Bonus +{shownBonus}");
        if (earnedLabel is not null) earnedLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Coins this level: {_earnedBefore + shownBonus}");
    }
}
