/*
 * Drives the upgrade panel without a real menu: Panel builds buttons with a text and an icon,
 * Effects and List supply named powers, and SetupUpgrades deals them out. Each effect's icon name
 * is built from its own name, so a button's text, icon and power can be matched to one another.
 * The deal is random, so the tests repeat it on fresh panels and judge the set of effects shown,
 * not their places. The last test listens to the Actions events to see what a choice or a plain
 * close sends out.
 */
using Core;
using Engine;
using Engine.UI;
using Game.Tests.PowerUps;
using Level;
using PowerUps;

namespace Game.Tests.Level;

[Collection(SharedGameState.Name)]
public sealed class UpgradePanelTests : GameTest
{
    private static UpgradeController Panel(int buttons)
    {
        var root = new SceneObject("Panel");
        var panel = root.AddComponent<UpgradeController>();
        for (var i = 0; i < buttons; i++)
        {
            var card = root.Child("Card" + i);
            var text = card.Child("Text").AddComponent<TextLabel>();
            var icon = card.Child("Icon").Add(new Image { Sprite = "blank" });
            panel.uiUpgradeData.Add(card.Add(new UI_Upgrade { descrytprion = text, icon = icon }));
        }
        return panel;
    }

    private RecordingEffect[] Effects(params string[] names) =>
        names.Select(n => new RecordingEffect(World, PowerType.BurstShoot, n) { powerUpIcon = "icon-" + n }).ToArray();

    private static PowerUpList List(params PowerUpEffect[] effects)
    {
        var list = new PowerUpList();
        list.powerUpEffectsList.AddRange(effects);
        return list;
    }

    /// <summary>
    /// Joins the texts in button order, so two deals of the same effects, such as "a,b,c" and
    /// "b,a,c", count as different entries in a set.
    /// </summary>
    private static string Shown(UpgradeController panel) => string.Join(",", panel.uiUpgradeData.Select(b => b.descrytprion!.Text));

    [Fact]
    public void Three_buttons_and_three_effects_show_each_effect_once_in_a_random_order()
    {
        var effects = Effects("a", "b", "c");
        var orders = new HashSet<string>();
        for (var run = 0; run < 30; run++)
        {
            var panel = Panel(3);
            panel.SetupUpgrades(List(effects));
            // Sorting takes the random order away, so this holds only when each of the three
            // effects sits on exactly one button.
            Assert.Equal(["a", "b", "c"], panel.uiUpgradeData.Select(b => b.PowerUp!.descrytprion).Order());
            Assert.All(panel.uiUpgradeData, b => Assert.Equal("icon-" + b.PowerUp!.descrytprion, b.icon!.Sprite));
            orders.Add(Shown(panel));
        }
        // Three effects have six possible orders; seeing more than two rules out both a fixed
        // order and a swap between just two of them.
        Assert.True(orders.Count > 2, string.Join(" ", orders));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_fewer_different_effects_than_buttons_every_button_shows_one_of_them_and_repeats_occur(bool nameOneTwice)
    {
        var effects = Effects("a", "b");
        // The second list has as many entries as there are buttons, but still only two different
        // effects.
        var list = nameOneTwice ? List(effects[0], effects[1], effects[0]) : List(effects);
        var sawRepeat = false;
        for (var run = 0; run < 20; run++)
        {
            var panel = Panel(3);
            panel.SetupUpgrades(list);
            var shown = panel.uiUpgradeData.Select(b => b.PowerUp!.descrytprion).ToList();
            Assert.All(shown, s => Assert.True(s is "a" or "b"));
            // Two names on three buttons, such as a, b, a, give 2 distinct against 3 shown, which
            // counts as a repeat.
            sawRepeat |= shown.Distinct().Count() < shown.Count;
        }
        Assert.True(sawRepeat);
    }

    [Fact]
    public void An_empty_list_leaves_the_buttons_as_they_are_and_an_effect_without_an_icon_keeps_the_sprite()
    {
        var panel = Panel(2);
        panel.SetupUpgrades(List());
        Assert.All(panel.uiUpgradeData, b => Assert.Null(b.PowerUp));

        var plain = new RecordingEffect(World, PowerType.Shield, "plain");
        panel.uiUpgradeData[0].UpdateData(plain);
        Assert.Equal("plain", panel.uiUpgradeData[0].descrytprion!.Text);
        Assert.Equal("blank", panel.uiUpgradeData[0].icon!.Sprite);
        Assert.Same(plain, panel.uiUpgradeData[0].PowerUp);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Choosing_grants_the_buttons_power_and_closes_the_panel_while_closing_grants_nothing(bool choose)
    {
        var panel = Panel(3);
        var effects = Effects("a", "b", "c");
        panel.SetupUpgrades(List(effects));
        var granted = new List<PowerUpEffect>();
        var shows = new List<bool>();
        Actions.AddPower += granted.Add;
        Actions.ShowUpgradeMenu += shows.Add;

        if (choose)
        {
            // A choice takes both calls, first on the button and then on the panel; together they
            // must lead to one grant and one close.
            panel.uiUpgradeData[1].Upgrade();
            panel.Upgrade();
        }
        else
        {
            panel.OnClose();
        }
        StepFrames(1);

        // The expected power is read from the button itself, because the random deal decides which
        // effect the middle button holds.
        Assert.Equal(choose ? [panel.uiUpgradeData[1].PowerUp!] : [], granted);
        Assert.Equal([false], shows);
        Assert.True(panel.SceneObject.IsDestroyed);
    }
}
