/*
 * Plays level-01 from the shipped content, from the loading scene to a win or a loss, with clicks
 * at screen positions. The fresh data folder holds no save, so the game opens its first level. A
 * click on the hint starts the run, RunToPanel carries it to the next upgrade panel, and the panel
 * has to be closed or a card clicked before the squad goes on. Outcomes are checked in the scene,
 * in the raised events and in the save file.
 */
using System.Numerics;
using Combat;
using Core;
using Economy;
using Engine;
using Engine.Data;
using Engine.UI;
using Level;
using PowerUps;
using Squad;

namespace Game.Tests.Level;

/// <summary>Level-01 from the game's own content, played from the loading scene as a player starts it.</summary>
[Collection(SharedGameState.Name)]
public sealed class LevelRoundTests : GameTest
{
    private const float Frame = 1f / 60f;

    private PlayerController Play() => OpenFromLoading("level-01");

    /// <summary>
    /// Coordinates are screen pixels on the 1280 × 720 screen set by OpenFromLoading. Press and
    /// release take one frame each.
    /// </summary>
    private void Click(Vector2 at)
    {
        World.Input.SetPointer(true, at);
        World.Step(Frame);
        World.Input.SetPointer(false, at);
        World.Step(Frame);
    }

    /// <summary>The middle of the button <paramref name="button"/> on the panel <paramref name="panel"/> of the active scene.</summary>
    private static Vector2 Panel(string panel, string button) => World.Current.Scenes.ActiveScene.RootObjects
        .Single(o => o.Name == panel && o.IsLive).Transform.Find(button)!.SceneObject.GetComponent<RectPlacement>()!.ScreenRect.Center;

    /// <summary>Taps the hint, then runs until an upgrade panel opens (or <paramref name="seconds"/> pass).</summary>
    private UpgradeController? RunToPanel(float seconds = 30f)
    {
        // Callers click the hint first, as this loop only steps frames. Unscaled time runs on
        // while the game is paused, so the loop ends even at time scale 0, where a limit in game
        // time would never be reached.
        var end = World.Clock.UnscaledTime + seconds;
        while (World.Clock.UnscaledTime < end)
        {
            World.Step(Frame);
            if (SceneObjects.FindFirst<UpgradeController>() is { } panel) return panel;
        }
        return null;
    }

    [Fact]
    public void A_knocked_down_target_drops_coins_that_fly_to_the_counter_and_raise_the_saved_money_by_the_income_per_piece()
    {
        Play();
        var pieces = 0;
        // Subscribed before the blow so that no piece is missed. The number of pieces varies, and
        // the sums below are built from this count.
        Actions.ConvertMoneyObjectToUI += _ => pieces++;
        var wallet = SceneObjects.FindFirst<MoneyStorage>()!;
        var label = SceneObjects.FindFirst<UI_MoneyDisplay>()!.moneyText!;
        var target = SceneObjects.FindAll<DamageTaker>().First(d => d.SceneObject.Name == "TrainingTarget");

        target.TakeDamage(1000);
        // The hint is left alone, so the squad stays put while the coins drop, fly and are banked.
        StepSeconds(4f);

        Assert.InRange(pieces, 2, 3);
        Assert.Equal(20, wallet.moneyForPackage);
        // A new game starts with no money, so the file holds the pieces alone: 2 pieces make 40
        // and 3 make 60.
        Assert.Equal(20 * pieces, ReadSave(SavePath).safeMoney);
        Assert.Equal((20 * pieces) + "<sprite index=\"0\">", label.Text);
        // Flying coins must be gone from the interface once they have been counted.
        Assert.DoesNotContain(SceneObjects.FindAll<RectPlacement>(), p => p.SceneObject.Name == "UiCoin");
    }

    [Fact]
    public void At_the_first_upgrade_point_the_game_pauses_and_a_click_on_a_card_sends_its_power_to_every_soldier_and_resumes()
    {
        var squad = Play();
        Click(new Vector2(640, 360)); // the hint starts the run
        var granted = new List<PowerUpEffect>();
        Actions.AddPower += granted.Add;
        var point = SceneObjects.FindFirst<LevelController>()!.upgradePoints[0].position;

        var panel = RunToPanel();
        Assert.NotNull(panel);
        // The panel is due one unit before the point. The range leaves 0.1 for rounding on the
        // near side and 0.6 for the distance covered in the frame that crosses the mark.
        Assert.InRange(squad.Transform.Position.Z, point - 1.1f, point - 0.4f);
        Assert.Equal(0f, Time.timeScale);
        World.Step(Frame);
        var z = squad.Transform.Position.Z;
        StepFrames(30);
        Assert.Equal(z, squad.Transform.Position.Z); // paused

        var modifiers = squad.unitSpawner!.SpawnedUnits.Select(u => u.GetComponent<ShootModifier>()!).ToList();
        // ToList takes the values now. Left as a lazy query, they would be read after the click
        // and compare equal to the new ones.
        var before = modifiers.Select(Shooting).ToList();
        var card = panel!.uiUpgradeData[0];
        var offered = card.PowerUp!;
        Assert.Contains(offered, Assets.Load<PowerUpList>("powerups/first-point-offers").PowerUpEffectsList);
        Click(card.GetComponent<RectPlacement>()!.ScreenRect.Center);

        Assert.Equal([offered], granted);
        // Each of the point's offers changes the soldiers' shooting: every rifle now fires differently.
        Assert.NotEmpty(modifiers);
        // The lists keep the same order, so index i is the same soldier before and after.
        for (var i = 0; i < modifiers.Count; i++) Assert.NotEqual(before[i], Shooting(modifiers[i]));
        Assert.Equal(1f, Time.timeScale);
        Assert.True(panel.SceneObject.IsDestroyed);
        StepFrames(30);
        // Half a second after the click the squad must have covered more than 2 units, so the run
        // itself has resumed and not just the clock.
        Assert.True(squad.Transform.Position.Z > z + 2f);
    }

    /// <summary>
    /// Copies the shooting values into a tuple, which compares by value: a change in any one of the
    /// five makes two snapshots differ.
    /// </summary>
    private static (int, Vector2, float, int, float) Shooting(ShootModifier m) =>
        (m.bulletDirections, m.range, m.shootDelay, m.bulletAmount, m.delayBetweenShoot);

    [Fact]
    public void Past_both_points_the_finish_wins_and_Next_saves_level_1_and_opens_level_02()
    {
        var squad = Play();
        Click(new Vector2(640, 360));
        var wins = 0;
        Actions.WinLevel += () => wins++;

        var finish = SceneObjects.FindFirst<LevelController>()!.finishLinePosition;

        // Each call runs until a panel opens, and closing it without a choice lets the run go on
        // to the next point.
        RunToPanel()!.OnClose();
        RunToPanel()!.OnClose();
        // No third panel: the run goes on to the finish.
        for (var frame = 0; frame < 60 * 60 && wins == 0; frame++)
        {
            // The loop is capped at 3600 frames, a minute of unpaused play, so a run that never
            // wins fails below and does not hang.
            World.Step(Frame);
            Assert.Null(SceneObjects.FindFirst<UpgradeController>());
        }
        // At least one win is asked for, not exactly one, because the event repeats while the
        // squad is past the finish.
        Assert.True(wins > 0);
        Assert.True(squad.Transform.Position.Z >= finish - 1f, $"won at z {squad.Transform.Position.Z}, the finish is at {finish}");

        // Gives the win panel time to appear before its button is looked up and clicked.
        StepSeconds(1.5f);
        Click(Panel("WinPanel", "Next"));
        StepSeconds(1.5f);
        Assert.Equal("level-02", World.Scenes.ActiveSceneName);
        // The save holds a list index, so 1 stands for level-02.
        Assert.Equal(1, ReadSave(SavePath).level);
    }

    [Fact]
    public void Losing_the_last_soldier_loses_the_round_and_Retry_starts_level_01_again()
    {
        var squad = Play();
        Click(new Vector2(640, 360));
        StepSeconds(1f);
        var loses = 0;
        Actions.LoseLevel += () => loses++;

        // ToList is needed because soldiers leave SpawnedUnits as they die, and changing a list
        // during its own enumeration throws.
        foreach (var unit in squad.unitSpawner!.SpawnedUnits.ToList()) unit.damageTaker!.TakeDamage(1000);
        StepFrames(2);
        Assert.Equal(1, loses);
        StepSeconds(1.5f);
        Click(Panel("LosePanel", "Retry"));
        StepSeconds(1.5f);

        Assert.Equal("level-01", World.Scenes.ActiveSceneName);
        var again = SceneObjects.FindFirst<PlayerController>()!;
        // The scene name is the same before and after, so a different squad object is the proof
        // that the level was loaded again.
        Assert.NotSame(squad, again);
        Assert.Equal(12, again.unitSpawner!.SpawnedUnits.Count);
        Assert.Equal(0, ReadSave(SavePath).level);
    }
}
