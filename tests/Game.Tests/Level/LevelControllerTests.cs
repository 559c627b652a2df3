/*
 * Tests the level controller on a small scene built by code: a squad, a level and whatever upgrade
 * points the test passes in. Level builds the scene without stepping a frame, and Started also
 * steps the one in which the level takes the squad's start. MoveTo then places the squad at a z
 * and steps one frame, so each call is one check of the points and the finish. Results are read
 * from the open panel, the time scale and the win and lose events gathered in _events.
 */
using System.Numerics;
using Core;
using Engine;
using Engine.UI;
using Game.Tests.PowerUps;
using Level;
using PowerUps;
using Squad;

namespace Game.Tests.Level;

[Collection(SharedGameState.Name)]
public sealed class LevelControllerTests : GameTest
{
    /// <summary>
    /// Holds one entry per raised event in order, so tests can check how often the level was won as
    /// well as whether it was.
    /// </summary>
    private readonly List<string> _events = [];
    /// <summary>
    /// Set by Level, so MoveTo may only be called after Level or Started.
    /// </summary>
    private PlayerController _squad = null!;

    /// <summary>
    /// The base constructor resets the event hub before this body runs, so these handlers stay
    /// attached for the test. The reset in Dispose clears the hub again.
    /// </summary>
    public LevelControllerTests()
    {
        Actions.WinLevel += () => _events.Add("win");
        Actions.LoseLevel += () => _events.Add("lose");
    }

    private LevelController Level(float startZ, float finish, params UpgradePoint[] points)
    {
        var squad = new SceneObject("Squad");
        squad.Transform.Position = new Vector3(0, 0, startZ);
        _squad = squad.AddComponent<PlayerController>();
        var level = new SceneObject("Level").Add(new LevelController
        {
            playerController = _squad,
            uiUpgradesPrefab = Template.Load("templates/panels/upgrade-panel").Root.GetComponent<UpgradeController>(),
            defaultPowerUpList = List("default-a", "default-b", "default-c"),
            finishLinePosition = finish,
        });
        // The points are in place before the caller steps the first frame, which can already open
        // a panel.
        level.upgradePoints.AddRange(points);
        return level;
    }

    /// <summary>The level as above after its first frame, which takes the squad's start.</summary>
    private LevelController Started(float startZ, float finish, params UpgradePoint[] points)
    {
        var level = Level(startZ, finish, points);
        World.Step(1f / 60f);
        return level;
    }

    /// <summary>
    /// Each effect records what is done to it and carries its name as its description, which is how
    /// tests tell which list a card came from.
    /// </summary>
    private PowerUpList List(params string[] names)
    {
        var list = new PowerUpList();
        foreach (var n in names) list.powerUpEffectsList.Add(new RecordingEffect(World, PowerType.BurstShoot, n));
        return list;
    }

    private void MoveTo(float z)
    {
        _squad.Transform.Position = new Vector3(0, 0, z);
        World.Step(1f / 60f);
    }

    /// <summary>
    /// Null means that no panel is open.
    /// </summary>
    private static UpgradeController? OpenPanel() => SceneObjects.FindFirst<UpgradeController>();

    [Fact]
    public void Points_at_50_and_120_open_their_panels_at_49_and_119_and_the_finish_at_300_wins_from_299_every_frame()
    {
        Level(0, 300, new UpgradePoint { position = 50 }, new UpgradePoint { position = 120 });
        // This first frame fixes the start at 0, so point positions and world z agree for the rest
        // of the test.
        MoveTo(0);

        // A panel opens one unit before its point: 48.9 is still 0.1 short of 49.
        MoveTo(48.9f);
        Assert.Null(OpenPanel());
        MoveTo(49f);
        var first = OpenPanel();
        Assert.NotNull(first);
        Assert.Equal(0f, Time.timeScale);
        first!.OnClose();
        // The squad stays where it is for a frame after closing. The scale returns to 1 and the
        // point just used must not open again.
        MoveTo(49f);
        Assert.Equal(1f, Time.timeScale);

        MoveTo(118.9f);
        Assert.Null(OpenPanel());
        MoveTo(119f);
        OpenPanel()!.OnClose();
        MoveTo(119f);

        MoveTo(298.9f);
        Assert.Empty(_events);
        MoveTo(299f);
        MoveTo(305f);
        // The win is raised in each frame spent at 299 or beyond, so the two moves give two
        // entries.
        Assert.Equal(["win", "win"], _events);
    }

    [Theory]
    [InlineData(49.5f)]
    [InlineData(60f)]
    public void A_squad_that_starts_within_a_unit_of_a_point_or_past_it_gets_the_panel_in_the_first_frame(float startZ)
    {
        // Positions count from the squad's start, so this puts the point at world z 50 in both
        // cases. A start at 49.5 gives position 0.5, just ahead, and a start at 60 gives -10,
        // already behind.
        Level(startZ, 300, new UpgradePoint { position = -startZ + 50 });
        StepFrames(1);

        Assert.NotNull(OpenPanel());
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_point_offers_its_own_list_and_a_point_without_one_offers_the_default()
    {
        var own = List("own-a", "own-b", "own-c");
        Started(0, 300, new UpgradePoint { position = 10, pointUpgrades = own }, new UpgradePoint { position = 20 });

        MoveTo(10);
        var first = OpenPanel()!;
        // Three effects fill three cards, and sorting the descriptions keeps the order of the
        // cards out of the comparison.
        Assert.Equal(["own-a", "own-b", "own-c"], first.uiUpgradeData.Select(b => b.PowerUp!.descrytprion).Order());
        first.OnClose();
        MoveTo(10);

        MoveTo(20);
        var second = OpenPanel()!;
        Assert.Equal(["default-a", "default-b", "default-c"], second.uiUpgradeData.Select(b => b.PowerUp!.descrytprion).Order());
    }

    [Fact]
    public void A_squad_already_at_the_next_point_when_a_panel_closes_gets_the_next_panel_in_the_following_frame()
    {
        // The second point opens from 9.5, so a squad at 10 has reached both. Only one panel may
        // open at a time, and the second has to wait for the first to close.
        Started(0, 300, new UpgradePoint { position = 10 }, new UpgradePoint { position = 10.5f });
        MoveTo(10);
        var first = OpenPanel()!;
        first.OnClose();
        World.Step(1f / 60f);
        var second = OpenPanel();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void The_finish_check_runs_while_the_last_panel_is_open()
    {
        // Point and finish share position 10, so both are reached from z 9. Two frames at 10 must
        // leave the panel open and give exactly one win.
        Started(0, 10, new UpgradePoint { position = 10 });
        MoveTo(10);
        Assert.NotNull(OpenPanel());
        MoveTo(10);
        Assert.Equal(["win"], _events);
    }

    [Fact]
    public void Without_a_panel_template_a_point_is_passed_without_pausing_for_good_and_the_finish_still_wins()
    {
        var level = Started(0, 30, new UpgradePoint { position = 10 });
        // The template is removed after the first frame and before any point is reached. The point
        // must still be used up, or it would keep blocking the way to the finish.
        level.uiUpgradesPrefab = null;

        MoveTo(10);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(level.upgradePoints);
        Assert.Null(OpenPanel());

        MoveTo(29);
        Assert.Equal(["win"], _events);
    }

    [Fact]
    public void The_squads_death_loses_the_level()
    {
        Level(0, 300);
        // The level goes through its first frame before the death is raised.
        StepFrames(1);
        Actions.RaisePlayerDead();
        Assert.Equal(["lose"], _events);
    }

    [Fact]
    public void A_click_on_a_card_while_paused_grants_its_power_to_the_squad_and_resumes()
    {
        // The card's screen rectangle depends on the screen size, so it is set before the panel is
        // laid out.
        World.Input.SetScreenSize(1280, 720);
        Started(0, 300, new UpgradePoint { position = 5 });
        var soldier = _squad.SceneObject.Child("Soldier");
        // The soldier needs this component to receive the power. Its object name is what the
        // effect's journal reports as the target.
        soldier.AddComponent<PowerUPAffector>();
        MoveTo(5);
        World.Step(1f / 60f); // the panel is laid out
        var panel = OpenPanel()!;
        var card = panel.uiUpgradeData[2];
        var effect = (RecordingEffect)card.PowerUp!;
        // Read after the layout frame, because the click has to land on the card's final place.
        var centre = card.GetComponent<RectPlacement>()!.ScreenRect.Center;

        // Press and release each get their own frame, which makes them a click. Both frames run at
        // time scale 0, so this also shows that input works during the pause.
        World.Input.SetPointer(true, centre);
        World.Step(1f / 60f);
        World.Input.SetPointer(false, centre);
        World.Step(1f / 60f);

        Assert.Equal(("apply", "Soldier"), (effect.Journal.Single().What, effect.Journal.Single().Target));
        Assert.Equal(1f, Time.timeScale);
        Assert.True(panel.SceneObject.IsDestroyed);
        // The effects on the cards not chosen must have recorded nothing.
        Assert.All(panel.uiUpgradeData.Where(b => b != card), b => Assert.Empty(((RecordingEffect)b.PowerUp!).Journal));
    }
}
