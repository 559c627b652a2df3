/*
 * Covers what surrounds a round on later shipped levels: progress bar, win and lose panels,
 * survivor bonus and shop. Tests write a save through Play, then mostly raise the win or lose
 * event themselves, which skips the run to the finish. They wait for the panel, click its buttons
 * and read the save file or the scene that opens next. Waiting matters, as panels, counters and
 * scene changes take game time.
 */
using System.Numerics;
using Combat;
using Core;
using Economy;
using Engine;
using Engine.UI;
using Level;
using Persistence;
using Squad;

namespace Game.Tests.Level;

/// <summary>A later level from the game's own content: the HUD's progress, the win and lose panels and the survivor bonus.</summary>
[Collection(SharedGameState.Name)]
public sealed class RoundFlowTests : GameTest
{
    /// <summary>
    /// The level is a list index, also saved as the number of levels completed: 2 opens level-03
    /// with two wins on record.
    /// </summary>
    private PlayerController Play(int level, int money = 0) => PlayLevel(level, money);

    private void Click(SceneObject button)
    {
        // The centre is taken once before the press, so press and release hit the same spot even
        // if the button moves or disappears in between.
        var at = button.GetComponent<RectPlacement>()!.ScreenRect.Center;
        World.Input.SetPointer(true, at);
        StepFrames(1);
        World.Input.SetPointer(false, at);
        StepFrames(1);
    }

    /// <summary>
    /// Looks only among the live root objects of the active scene, and throws unless exactly one
    /// has the name.
    /// </summary>
    private static SceneObject Panel(string name) => World.Current.Scenes.ActiveScene.RootObjects.Single(o => o.Name == name && o.IsLive);

    /// <summary>
    /// The share is (z - start) / (finish - start), so 35 on the way from 10 to 110 gives 25 / 100
    /// = 0.25. Values behind the start or past the finish are clamped to 0 and 1. A way of no
    /// length counts as complete, which avoids a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 300f, 0f, 0f)]
    [InlineData(0f, 300f, 150f, 0.5f)]
    [InlineData(0f, 300f, 299f, 299f / 300f)]
    [InlineData(0f, 300f, 420f, 1f)]
    [InlineData(10f, 110f, -5f, 0f)]
    [InlineData(10f, 110f, 35f, 0.25f)]
    [InlineData(5f, 5f, 0f, 1f)]
    public void Progress_is_the_share_of_the_way_along_z_clamped_to_the_bar(float start, float finish, float z, float expected) =>
        Assert.Equal(expected, LevelProgressBar.Progress(start, finish, z), 4);

    [Fact]
    public void The_progress_bar_follows_the_squad_to_the_finish_line()
    {
        var squad = Play(2);
        var bar = SceneObjects.FindFirst<LevelProgressBar>()!;
        var controller = SceneObjects.FindFirst<LevelController>()!;
        Assert.Equal(0f, bar.fill!.FillAmount, 3);

        // Disabled so that the squad stays where the test puts it.
        squad.controller!.Enabled = false;
        squad.Transform.Position = new Vector3(0, 1, squad.Transform.Position.Z + controller.finishLinePosition * 0.4f);
        StepFrames(1);
        Assert.Equal(0.4f, bar.fill.FillAmount, 2);

        // A step sideways must leave the bar alone, since only z counts.
        squad.Transform.Position += new Vector3(3f, 0, 0);
        StepFrames(1);
        Assert.Equal(0.4f, bar.fill.FillAmount, 2);
    }

    [Fact]
    public void Next_on_the_win_panel_saves_the_next_level_counts_the_win_and_opens_the_next_scene()
    {
        Play(2);

        Actions.RaiseWinLevel();
        StepSeconds(1.2f);
        var next = Panel("WinPanel").Transform.Find("Next")!.SceneObject;
        // The win alone does not change the scene; that waits for the click on Next.
        Assert.Equal("level-03", World.Scenes.ActiveSceneName);

        Click(next);
        StepSeconds(1.5f);

        Assert.Equal("level-04", World.Scenes.ActiveSceneName);
        var saved = ReadSave(SavePath);
        // Both values start at 2 and go up by one: index 3 is level-04, and the win is counted.
        Assert.Equal((3, 3), (saved.level, saved.levelCompleted));
    }

    [Fact]
    public void Retry_on_the_lose_panel_reopens_the_level_and_leaves_the_progress_alone()
    {
        Play(3);
        // Kept to tell a reload from a scene that simply stayed open, since both have the same
        // name.
        var before = SceneObjects.FindFirst<GameRoomController>();

        Actions.RaiseLoseLevel();
        StepSeconds(1.4f);
        var retry = Panel("LosePanel").Transform.Find("Retry")!.SceneObject;
        Click(retry);
        // A second click right after the first must neither upset the reload nor change the
        // progress.
        Click(retry);
        StepSeconds(1.5f);

        Assert.Equal("level-04", World.Scenes.ActiveSceneName);
        Assert.True(before!.IsDestroyed);
        var saved = ReadSave(SavePath);
        Assert.Equal((3, 3), (saved.level, saved.levelCompleted));
    }

    [Fact]
    public void The_last_level_wraps_to_the_first_through_the_Next_button()
    {
        // Index 5 is the last of the six levels, so the next index goes back to 0 and not to 6.
        Play(5);

        Actions.RaiseWinLevel();
        StepSeconds(1.2f);
        Click(Panel("WinPanel").Transform.Find("Next")!.SceneObject);
        StepSeconds(1.5f);

        Assert.Equal("level-01", World.Scenes.ActiveSceneName);
        Assert.Equal(0, ReadSave(SavePath).level);
    }

    /// <summary>
    /// Each survivor is worth 5: 12 soldiers give 60 and 3 give 15. The first case keeps the whole
    /// squad, so its loop kills nobody.
    /// </summary>
    [Theory]
    [InlineData(12, 60)]
    [InlineData(3, 15)]
    public void Every_surviving_soldier_pays_its_bonus_counted_up_on_the_win_panel(int survivors, int bonus)
    {
        var squad = Play(2, money: 40);
        // This list shrinks as soldiers die, which is what ends the loop below. Taking the last
        // entry each time needs no index to be adjusted.
        var units = squad.unitSpawner!.SpawnedUnits;
        while (units.Count > survivors) units[^1].GetComponent<DamageTaker>()!.TakeDamage(100000);
        Assert.Equal(survivors, units.Count);
        // Coins picked up on the way count towards this level's earnings.
        SceneObjects.FindFirst<MoneyStorage>()!.AddMoney(25);

        Actions.RaiseWinLevel();
        StepSeconds(1.1f);
        var panel = Panel("WinPanel").GetComponent<SurvivorBonus>()!;

        // The whole bonus is already in the file while the label is still counting. With 12
        // survivors that is 40 + 25 + 60 = 125.
        Assert.Equal(40 + 25 + bonus, ReadSave(SavePath).safeMoney);
        Assert.Equal(survivors, panel.survivors);
        // About 1.1 s after the win the count must still be under way; 1.5 s later it must have
        // reached the full sum.
        Assert.NotEqual($"Bonus +{bonus}", panel.bonusLabel!.Text);
        StepSeconds(1.5f);
        Assert.Equal($"Bonus +{bonus}", panel.bonusLabel.Text);
        // The 40 saved beforehand is not part of this level's earnings: 25 picked up plus a bonus
        // of 60 reads 85.
        Assert.Equal($"Coins this level: {25 + bonus}", panel.earnedLabel!.Text);
        Assert.Equal($"{survivors} soldiers × 5", panel.survivorsLabel!.Text);
    }

    /// <summary>
    /// Builds a new list from the soldiers alive at the time of the call.
    /// </summary>
    private static List<Shooter> SoldierShooters(PlayerController squad) => [.. squad.unitSpawner!.SpawnedUnits.Select(u => u.GetComponent<Shooter>()!)];

    [Fact]
    public void The_shop_on_the_win_panel_sells_at_the_catalogue_price_and_the_next_level_shoots_harder_and_earns_more()
    {
        var squad = Play(2, money: 2000);
        var catalogue = GameSettings.instance!.upgrades!.data;
        // Damage 20 and 20 money per coin are the values before any upgrade, against which the
        // next level is compared.
        Assert.All(SoldierShooters(squad), s => Assert.Equal(20f, s.damage));
        Assert.Equal(20, SceneObjects.FindFirst<MoneyStorage>()!.moneyForPackage);
        var bought = 0;
        Actions.UpgradeBuyed += () => bought++;

        Actions.RaiseWinLevel();
        // Long enough for the bonus to be paid and counted up, so the balance is settled before
        // anything is bought.
        StepSeconds(2.5f);
        var panel = Panel("WinPanel");
        var bonus = panel.GetComponent<SurvivorBonus>()!.bonus;
        UpgradeShopItem Row(string key) => panel.GetComponentsInChildren<UpgradeShopItem>().Single(r => r.upgradeKey == key);
        // Read before the first click, so these are the prices at which the two purchases are
        // made.
        var (riflePrice, incomePrice) = (catalogue.GetUpgradeCost("soldierRifle"), catalogue.GetUpgradeCost("income"));
        Assert.Equal((1500, 400), (riflePrice, incomePrice));

        Click(Row("soldierRifle").buyButton!.SceneObject);
        Click(Row("income").buyButton!.SceneObject);

        var saved = ReadSave(SavePath);
        // 2000 covers both prices, 1500 + 400 = 1900, and leaves 100 plus the bonus.
        Assert.Equal(2000 + bonus - riflePrice - incomePrice, saved.safeMoney);
        Assert.Equal((1, 1), (saved.GetUpgradeLevel("soldierRifle"), saved.GetUpgradeLevel("income")));
        // One event for each purchase.
        Assert.Equal(2, bought);

        Click(panel.Transform.Find("Next")!.SceneObject);
        StepSeconds(1.5f);
        Assert.Equal("level-04", World.Scenes.ActiveSceneName);
        var next = SceneObjects.FindFirst<PlayerController>()!;
        // The rifle's second statistics, and a coin worth five more.
        Assert.All(SoldierShooters(next), s => Assert.Equal(28f, s.damage));
        // The wallet is looked up again because the new scene has its own, and its value per coin
        // must have gone from 20 to 25.
        Assert.Equal(25, SceneObjects.FindFirst<MoneyStorage>()!.moneyForPackage);
    }
}
