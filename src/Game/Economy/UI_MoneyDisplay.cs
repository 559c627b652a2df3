using Core;
using Engine;
using Engine.Particles;
using Engine.UI;
using Persistence;

namespace Economy;

/// <summary>A money label that follows every change of the wallet: the amount, then the money icon as an inline sprite.</summary>
public sealed class UI_MoneyDisplay : Component
{
    /// <summary>Inline sprite tag of the money icon, appended to the amount.</summary>
    public const string moneyIcon = "<sprite index=\"0\">";

    /// <summary>Shows the money.</summary>
    public TextLabel? moneyText;

    /// <summary>Played when money arrives, if set.</summary>
    public ParticleEffect? moneyGetFx;

    protected override void OnEnable() => Actions.UpdateMoneyUI += UpdateText;

    protected override void OnDisable() => Actions.UpdateMoneyUI -= UpdateText;

    protected override void Start() => UpdateText(false);

    private void UpdateText(bool showFx)
    {
        if (moneyGetFx is not null && showFx) moneyGetFx.Play();
        if (moneyText is null) return;
        var money = UserPreferences.instance?.playerData.safeMoney ?? 0;
        moneyText.Text = money.ToString(System.Globalization.CultureInfo.InvariantCulture) + moneyIcon;
    }
}
