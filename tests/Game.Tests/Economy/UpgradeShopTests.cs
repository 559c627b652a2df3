/*
 * Tests buying upgrades, from the price in the catalogue to the record, the save file, the sound
 * and the events. UpgradeShop combines the catalogue in GameSettings with the money and levels in
 * the player's record; the constructor installs a small catalogue and counts the events, and Has
 * fills the record before a purchase. Both singletons are shared state, so the class sits in the
 * SharedGameState collection, whose tests xUnit doesn't run in parallel with one another. The last
 * test installs its own catalogue before it clones the shop template, then buys by pointer clicks.
 */
using System.Numerics;
using Core;
using Economy;
using Engine;
using Engine.UI;
using Persistence;

namespace Game.Tests.Economy;

[Collection(SharedGameState.Name)]
public sealed class UpgradeShopTests : GameTest
{
    private readonly RecordingAudio _audio = new();
    private int _bought;
    /// <summary>
    /// Counts how often the event was raised; the amount it carries is ignored.
    /// </summary>
    private int _moneyShown;

    public UpgradeShopTests()
    {
        World.Audio.Output = _audio;
        // Income as the catalogue's defaults (price 10, 15, 30, ...); the rifle priced by adding, with two levels to buy.
        GameSettings.instance!.upgrades = new UpgradesDataCreator
        {
            data = new UpgradeData([
                new Upgrade { UpgradeKey = "income" },
                new Upgrade { UpgradeKey = "rifle", BaseCost = 50, MultiplyCost = false, CostAdd = 25, RestrictUpgradeAmount = true, UpgradeAmount = 2 },
            ]),
        };
        Actions.UpgradeBuyed += () => _bought++;
        Actions.UpdateMoneyUI += _ => _moneyShown++;
    }

    /// <summary>
    /// Looked up on each use, so it follows whichever instance the singleton holds at that moment.
    /// </summary>
    private static PlayerData Record => UserPreferences.instance!.playerData;

    /// <summary>
    /// Appends the levels without looking for an existing entry, so name each key once per test. A
    /// key left out has no entry in the record at all, which the shop treats as level 0.
    /// </summary>
    private static void Has(int money, params (string Key, int Level)[] levels)
    {
        Record.safeMoney = money;
        foreach (var (key, level) in levels) Record.upgradeData.Add(new UpgradeSaveData(key, level));
    }

    private static UpgradeShop Shop() => new SceneObject("Shop").AddComponent<UpgradeShop>();

    /// <summary>
    /// Income costs 10 at level 0 and 1.5 × level × 10 after that: 15, 30, 45. The rifle adds 25
    /// per level: 50, then 75. A levelAfter of -1 skips the level check.
    /// </summary>
    [Theory]
    [InlineData("income", 0, 100, true, 90, 1)] // level 0 costs the base price
    [InlineData("income", 1, 15, true, 0, 2)] // exactly the price
    [InlineData("income", 1, 14, false, 14, 1)] // one coin short
    [InlineData("income", 3, 45, true, 0, 4)] // 1.5 × 3 × 10
    [InlineData("rifle", 1, 80, true, 5, 2)] // 50 + 25
    [InlineData("rifle", 2, 1000, false, 1000, 2)] // at its maximum
    [InlineData("rifle", 5, 1000, false, 1000, 5)] // past it (an edited file)
    [InlineData("speed", 0, 1000, false, 1000, -1)] // not in the catalogue
    public void Buying_spends_the_catalogue_price_and_raises_the_level_only_when_allowed(string key, int level, int money, bool bought, int moneyAfter, int levelAfter)
    {
        Has(money, (key, level));
        var shop = Shop();
        // Taken before the purchase and read after it, so the offer has to keep the state it was
        // made from. With 15 coins at income level 1 it must still say CanBuy, although the next
        // level costs 30 and the wallet is then empty.
        var offer = UpgradeShop.Offer(key);

        Assert.Equal(bought, shop.Buy(key));

        Assert.Equal(bought, offer.CanBuy);
        Assert.Equal(moneyAfter, Record.safeMoney);
        if (levelAfter >= 0) Assert.Equal(levelAfter, Record.GetUpgradeLevel(key));
        // A refused purchase must be silent: no event and no sound.
        Assert.Equal(bought ? 1 : 0, _bought);
        Assert.Equal(bought ? ["buy"] : Array.Empty<string>(), _audio.Played);
    }

    [Fact]
    public void A_purchase_is_in_the_save_file_at_once_and_tells_the_money_labels()
    {
        Has(100, ("income", 2));

        Assert.True(Shop().Buy("income"));

        // Nothing between the purchase and this read asks for a save, so Buy itself must have
        // written the file. Level 2 costs 30, which leaves 70.
        var saved = ReadSave(SavePath);
        Assert.Equal(70, saved.safeMoney);
        // Single also shows that the existing entry was raised and no second one was added for the
        // key.
        Assert.Equal(("income", 3), (saved.upgradeData.Single().upgradeID, saved.upgradeData.Single().level));
        // There is no MoneyStorage in this scene, so the money labels must be told even without a
        // wallet. The number of raises is left open.
        Assert.True(_moneyShown > 0);
        Assert.Equal(1, _bought);
    }

    [Fact]
    public void With_the_level_s_wallet_in_the_scene_a_purchase_goes_through_it_and_the_money_label_follows()
    {
        Has(100, ("income", 0));
        new SceneObject("Wallet").AddComponent<MoneyStorage>();
        var label = new SceneObject("Money").AddComponent<TextLabel>();
        var display = label.SceneObject.AddComponent<UI_MoneyDisplay>();
        display.moneyText = label;
        // Gives the wallet and the label a frame to start before the purchase changes the amount.
        StepFrames(1);

        Assert.True(Shop().Buy("income"));

        Assert.Equal(90, Record.safeMoney);
        Assert.Equal(90, ReadSave(SavePath).safeMoney);
        Assert.Equal("90" + UI_MoneyDisplay.moneyIcon, label.Text);
        // Going through the wallet must not announce the purchase a second time.
        Assert.Equal(1, _bought);
    }

    [Fact]
    public void Buying_until_the_maximum_then_refuses_and_keeps_the_rest_of_the_money()
    {
        Has(1000);
        var shop = Shop();

        // ToArray runs the four purchases here, once and in order; the bare Select is lazy and
        // would buy only when enumerated, and again on each enumeration.
        var results = Enumerable.Range(0, 4).Select(_ => shop.Buy("rifle")).ToArray();

        Assert.Equal([true, true, false, false], results);
        // The 875 left would pay for another level, so the last two refusals come from the maximum
        // and not from the price.
        Assert.Equal(1000 - 50 - 75, Record.safeMoney);
        Assert.True(UpgradeShop.Offer("rifle").AtMaximum);
        Assert.Equal(2, ReadSave(SavePath).upgradeData.Single(u => u.upgradeID == "rifle").level);
    }

    [Fact]
    public void The_shop_template_greys_what_cant_be_bought_and_its_buttons_buy_through_the_pointer()
    {
        // These keys must match the upgradeKey of the rows in the shop template, or Row finds
        // nothing.
        Has(40, ("income", 1), ("soldierRifle", 0));
        GameSettings.instance!.upgrades = new UpgradesDataCreator
        {
            data = new UpgradeData([
                new Upgrade { UpgradeKey = "income" },
                new Upgrade { UpgradeKey = "soldierRifle", BaseCost = 60, RestrictUpgradeAmount = true, UpgradeAmount = 2 },
            ]),
        };
        // The screen has the size of the canvas's reference resolution, so the layout is tested at
        // its design size.
        World.Input.SetScreenSize(1080, 1920);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        Template.Clone(Template.Load("templates/panels/shop"), canvas.Transform);
        StepFrames(1);
        var income = Row("income");
        var rifle = Row("soldierRifle");

        // Income costs 15 and the wallet holds 40; the rifle's 60 is out of reach.
        Assert.True(income.buyButton!.Interactable);
        Assert.Equal(income.buyColor, income.buttonImage!.Color);
        Assert.StartsWith("15 ", income.priceText!.Text, StringComparison.Ordinal);
        Assert.Equal("Level 1", income.levelText!.Text);
        Assert.False(rifle.buyButton!.Interactable);
        Assert.Equal(rifle.greyColor, rifle.buttonImage!.Color);

        // A click on a greyed button must cost nothing; the rifle's 60 is more than the 40 held.
        Click(rifle);
        Assert.Equal(40, Record.safeMoney);
        Click(income);
        Assert.Equal(25, Record.safeMoney);
        Assert.Equal("25 <sprite index=\"0\">", SceneObjects.FindFirst<UpgradeShop>()!.moneyText!.Text);
        Assert.Equal("Level 2", income.levelText.Text);
        Assert.StartsWith("30 ", income.priceText.Text, StringComparison.Ordinal);
        // 30 is now more than the 25 left.
        Assert.False(income.buyButton.Interactable);

        // Money that arrives from elsewhere shows at the wallet's next change.
        Record.safeMoney = 500;
        // Writing safeMoney directly raises no event, so the rows keep their old state until this
        // one is raised.
        Actions.RaiseUpdateUpgradeMenu();
        Assert.True(rifle.buyButton.Interactable);
        // Three clicks, two purchases: 60 at level 0 and 1.5 × 1 × 60 = 90 at level 1. The third
        // meets the maximum and leaves the remaining 350 alone.
        Click(rifle);
        Click(rifle);
        Click(rifle);
        Assert.Equal("MAX", rifle.priceText!.Text);
        Assert.Equal("Level 2 (max)", rifle.levelText!.Text);
        Assert.False(rifle.buyButton.Interactable);
        Assert.Equal(500 - 60 - 90, Record.safeMoney);
        // One income level and two rifle levels; the refused clicks add nothing.
        Assert.Equal(3, _bought);
    }

    /// <summary>
    /// Single fails the test when the template holds no row for the key or more than one.
    /// </summary>
    private static UpgradeShopItem Row(string key) => SceneObjects.FindAll<UpgradeShopItem>().Single(i => i.upgradeKey == key);

    /// <summary>
    /// Presses and releases at the button's centre with a frame after each, so that the interface
    /// sees the pointer go down and then up. Without the frame between them the press would be
    /// overwritten unseen.
    /// </summary>
    private void Click(UpgradeShopItem row)
    {
        var at = row.buyButton!.GetComponent<RectPlacement>()!.ScreenRect.Center;
        World.Input.SetPointer(true, at);
        StepFrames(1);
        World.Input.SetPointer(false, at);
        StepFrames(1);
    }
}
