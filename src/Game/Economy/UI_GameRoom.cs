using Engine;
using Engine.UI;
using Persistence;

namespace Economy;

/// <summary>A money label that shows the amount once, when its scene starts, without the icon.</summary>
public sealed class UI_GameRoom : Component
{
    /// <summary>Inline sprite tag of the money icon; this label leaves it out.</summary>
    public const string moneyIcon = "<sprite index=\"0\">";

    public TextLabel? moneyText;

    protected override void Start() => UpdateMoneyText(UserPreferences.instance?.playerData.safeMoney ?? 0);

    public void UpdateMoneyText(int money)
    {
        if (moneyText is not null) moneyText.Text = money.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
