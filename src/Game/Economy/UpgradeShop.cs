using System.Globalization;
using Core;
using Engine;
using Engine.UI;
using Persistence;

namespace Economy;

/// <summary>
/// A shop of permanent upgrades: each <see cref="UpgradeShopItem"/> below it offers the next level of one upgrade of
/// the catalogue at the catalogue's price. A purchase raises the saved level, spends and saves the money and raises
/// <see cref="Actions.UpgradeBuyed"/>, so shooters pick their new weapon statistics up at once. The rows are shown
/// again whenever the money or the upgrades change.
/// </summary>
public sealed class UpgradeShop : Component
{
    /// <summary>Played for a purchase; empty for none.</summary>
    public string buySound = "buy";

    /// <summary>Shows the money in the wallet, followed by <see cref="coinIcon"/>; optional.</summary>
    public TextLabel? moneyText;

    public string coinIcon = "<sprite index=\"0\">";

    /// <summary>The catalogue the shop sells from; null when the game settings have none.</summary>
    public static UpgradeData? Catalogue => GameSettings.instance?.upgrades?.data;

    protected override void OnEnable()
    {
        Actions.UpdateUpgradeMenu += Refresh;
        Actions.UpgradeBuyed += Refresh;
        Actions.UpdateMoneyUI += OnMoneyChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        Actions.UpdateUpgradeMenu -= Refresh;
        Actions.UpgradeBuyed -= Refresh;
        Actions.UpdateMoneyUI -= OnMoneyChanged;
    }

    /// <summary>
    /// Buys the next level of <paramref name="upgradeKey"/> if the catalogue knows it, it is below its maximum and the
    /// wallet holds its price; answers whether it was bought. Nothing changes otherwise.
    /// </summary>
    public bool Buy(string upgradeKey)
    {
        var offer = Offer(upgradeKey);
        if (!offer.CanBuy) return false;
        var preferences = UserPreferences.instance;
        if (preferences is null) return false;
        // The level first: a program stopped between the two saves leaves a level not yet paid for, never money paid for nothing.
        preferences.playerData.AddUpgradeLevel(upgradeKey);
        ShopWallet.Spend(offer.Price);
        if (!string.IsNullOrEmpty(buySound)) World.Audio.Play(buySound);
        Actions.RaiseUpgradeBuyed();
        return true;
    }

    /// <summary>What the shop offers for <paramref name="upgradeKey"/> right now.</summary>
    public static ShopOffer Offer(string upgradeKey)
    {
        var catalogue = Catalogue;
        var preferences = UserPreferences.instance;
        if (catalogue is null || preferences is null || !catalogue.HasUpgrade(upgradeKey)) return ShopOffer.Unavailable;
        var level = preferences.playerData.GetUpgradeLevel(upgradeKey);
        if (catalogue.UpgradeReachedMaxLevel(upgradeKey)) return new ShopOffer(true, level, 0, AtMaximum: true, Affordable: false);
        var price = catalogue.GetUpgradeCost(upgradeKey);
        return new ShopOffer(true, level, price, AtMaximum: false, Affordable: price >= 0 && ShopWallet.GetMoneyCount() >= price);
    }

    /// <summary>Shows the wallet and every row below the shop with its current offer.</summary>
    public void Refresh()
    {
        if (moneyText is not null) moneyText.Text = ShopWallet.GetMoneyCount().ToString(CultureInfo.InvariantCulture) + " " + coinIcon;
        var items = SceneObject.GetComponentsInChildren<UpgradeShopItem>();
        for (var i = 0; i < items.Length; i++) items[i].Show(Offer(items[i].upgradeKey));
    }

    private void OnMoneyChanged(bool showFx) => Refresh();
}

/// <summary>One upgrade's state in the shop: its bought level, the price of the next one and whether it can be bought.</summary>
public readonly record struct ShopOffer(bool Known, int Level, int Price, bool AtMaximum, bool Affordable)
{
    public static ShopOffer Unavailable => new(false, 0, 0, false, false);

    public bool CanBuy => Known && !AtMaximum && Affordable;
}
