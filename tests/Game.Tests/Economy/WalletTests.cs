/*
 * Tests how banked money reaches the player's record, the save file and the labels. MoneyStorage
 * listens to the money events in Actions, changes safeMoney in the record and saves it, and each
 * enabled UI_MoneyDisplay then shows the new amount. Wallet and Label build these parts; a test
 * fills the record, lets a frame pass so the components start, raises an event or calls the
 * wallet, and compares the results.
 */
using Core;
using Economy;
using Engine;
using Engine.Particles;
using Engine.UI;
using Persistence;

namespace Game.Tests.Economy;

[Collection(SharedGameState.Name)]
public sealed class WalletTests : GameTest
{
    /// <summary>
    /// Written out here instead of taken from UI_MoneyDisplay, so a change to the icon's markup
    /// fails these tests.
    /// </summary>
    private const string Icon = "<sprite index=\"0\">";

    private MoneyStorage Wallet()
    {
        var wallet = new SceneObject("Wallet").AddComponent<MoneyStorage>();
        StepFrames(1);
        return wallet;
    }

    /// <summary>
    /// Steps no frame itself, so the caller must do so before it expects any text. PlayOnCreate is
    /// off so that an emitting effect can only have been started by the display.
    /// </summary>
    private static (UI_MoneyDisplay Display, TextLabel Label, ParticleEffect? Fx) Label(string name, bool withFx)
    {
        var obj = new SceneObject(name);
        var label = obj.AddComponent<TextLabel>();
        var fx = withFx ? obj.Add(new ParticleEffect { PlayOnCreate = false }) : null;
        return (obj.Add(new UI_MoneyDisplay { moneyText = label, moneyGetFx = fx }), label, fx);
    }

    /// <summary>
    /// A piece is worth 20 + 5 × level: at level 2 that is 30, and the two pieces banked below make
    /// 60.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 25)]
    [InlineData(2, 30)]
    public void Each_banked_piece_adds_the_income_value_of_the_bought_level_and_writes_the_save(int level, int perPiece)
    {
        UserPreferences.instance!.playerData.upgradeData.Add(new UpgradeSaveData("income", level));
        var wallet = Wallet();

        Actions.RaiseAddMoneyPackage();
        Actions.RaiseAddMoneyPackage();

        Assert.Equal(perPiece, wallet.moneyForPackage);
        Assert.Equal(perPiece, wallet.debugMoneyPerPackage);
        Assert.Equal(2 * perPiece, wallet.GetMoneyCount());
        Assert.Equal(2 * perPiece, ReadSave(SavePath).safeMoney);
    }

    /// <summary>
    /// 30 - 50 stops at 0. The last case would wrap round to a negative number in plain int
    /// addition, and must stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(30, -50, 0)]
    [InlineData(30, 20, 50)]
    [InlineData(30, -30, 0)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    public void AddMoney_never_leaves_the_wallet_below_zero_or_past_the_largest_amount(int start, int amount, int expected)
    {
        var wallet = Wallet();
        // Set after the wallet has started, so the wallet must work from the record's present
        // amount and not from one it read at its start.
        UserPreferences.instance!.playerData.safeMoney = start;

        Actions.RaiseAddMoney(amount);

        Assert.Equal(expected, wallet.GetMoneyCount());
        Assert.Equal(expected, ReadSave(SavePath).safeMoney);
    }

    /// <summary>
    /// SetMoney, unlike AddMoney, has no lower limit at zero.
    /// </summary>
    [Fact]
    public void SetMoney_stores_a_negative_amount_as_it_is_and_the_label_shows_its_sign_without_the_effect()
    {
        var wallet = Wallet();
        var (_, label, fx) = Label("Counter", withFx: true);
        StepFrames(1);

        wallet.SetMoney(-5);

        Assert.Equal(-5, ReadSave(SavePath).safeMoney);
        Assert.Equal("-5" + Icon, label.Text);
        Assert.False(fx!.IsEmitting);
    }

    [Fact]
    public void Every_enabled_label_follows_each_change_and_plays_its_effect_only_when_money_arrives()
    {
        UserPreferences.instance!.playerData.safeMoney = 7;
        var wallet = Wallet();
        var first = Label("First", withFx: true);
        var second = Label("Second", withFx: false);
        var off = Label("Off", withFx: false);
        // Switched off before its first frame, so it never writes a text and its label stays
        // empty.
        off.Display.Enabled = false;
        StepFrames(1);
        Assert.Equal("7" + Icon, first.Label.Text);
        // Showing the starting amount doesn't count as money arriving.
        Assert.False(first.Fx!.IsEmitting);

        wallet.AddMoneyPackage();

        // 7 + 20: with no income entry in the record, a piece is worth its level 0 value.
        Assert.Equal("27" + Icon, first.Label.Text);
        Assert.Equal("27" + Icon, second.Label.Text);
        Assert.True(first.Fx.IsEmitting);
        Assert.Equal("", off.Label.Text);
    }

    [Fact]
    public void A_switched_off_wallet_banks_nothing_and_the_game_room_label_keeps_its_first_amount()
    {
        UserPreferences.instance!.playerData.safeMoney = 12;
        var wallet = Wallet();
        var roomLabel = new SceneObject("Room").AddComponent<TextLabel>();
        new SceneObject("Room").Add(new UI_GameRoom { moneyText = roomLabel });
        StepFrames(1);

        wallet.Enabled = false;
        Actions.RaiseAddMoneyPackage();
        Assert.Equal(12, wallet.GetMoneyCount());
        Assert.Equal(12, ReadSave(SavePath).safeMoney);

        wallet.Enabled = true;
        Actions.RaiseAddMoneyPackage();
        // 12 + 20: the piece banked while the wallet was off isn't made up for when it comes back
        // on.
        Assert.Equal(32, wallet.GetMoneyCount());
        Assert.Equal("12", roomLabel.Text);
    }
}
