using System.Globalization;
using Engine;
using Engine.UI;

namespace Economy;

/// <summary>
/// One row of the <see cref="UpgradeShop"/>: the upgrade's name, its bought level and a button with the price of the
/// next level. The button is greyed out and refuses clicks while the wallet can't pay or the upgrade is at its
/// maximum. Designers wire the button's click to <see cref="Buy"/>.
/// </summary>
public sealed class UpgradeShopItem : Component
{
    /// <summary>Catalogue key of the upgrade (and its id in the save file).</summary>
    public string upgradeKey = "";

    /// <summary>Name shown to the player.</summary>
    public string title = "";

    public TextLabel? titleText;
    public TextLabel? levelText;
    public TextLabel? priceText;
    public Button? buyButton;
    public Image? buttonImage;

    public Color buyColor = new(0.3f, 0.75f, 0.3f);
    public Color greyColor = new(0.42f, 0.44f, 0.47f);
    public Color priceColor = Color.White;
    public Color unaffordableColor = new(1f, 0.55f, 0.5f);

    /// <summary>Inline sprite shown after the price.</summary>
    public string coinIcon = "<sprite index=\"0\">";

    /// <summary>The offer last shown.</summary>
    public ShopOffer Shown { get; private set; }

    /// <summary>Buys the next level through the shop this row belongs to.</summary>
    public void Buy() => SceneObject.GetComponentInParent<UpgradeShop>()?.Buy(upgradeKey);

    /// <summary>Writes <paramref name="offer"/> into the row's labels and button.</summary>
    public void Show(ShopOffer offer)
    {
        Shown = offer;
        if (titleText is not null) titleText.Text = title;
        if (levelText is not null)
        {
            levelText.Text = !offer.Known ? "Not on sale"
                : offer.AtMaximum ? "Level " + offer.Level.ToString(CultureInfo.InvariantCulture) + " (max)"
                : "Level " + offer.Level.ToString(CultureInfo.InvariantCulture);
        }
        if (priceText is not null)
        {
            priceText.Text = offer.AtMaximum ? "MAX" : !offer.Known ? "-" : offer.Price.ToString(CultureInfo.InvariantCulture) + " " + coinIcon;
            priceText.Color = offer.CanBuy || offer.AtMaximum ? priceColor : unaffordableColor;
        }
        if (buyButton is not null) buyButton.Interactable = offer.CanBuy;
        if (buttonImage is not null) buttonImage.Color = offer.CanBuy ? buyColor : greyColor;
    }
}
