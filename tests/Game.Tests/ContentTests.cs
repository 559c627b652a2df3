/*
 * Plays the game's start-up and level flow on the real content folder and checks the outcome in
 * the active scene, the log and the save file. PlayFromContent opens the loading scene, and the
 * frames stepped afterwards carry the flow on to a level. A test that needs earlier progress
 * writes the save before that call, since the flow picks the level from it. The saved level is a
 * zero-based index, so 1 stands for "level-02".
 */
using Core;
using Engine;
using Engine.Data;
using Engine.Diagnostics;
using Persistence;

namespace Game.Tests;

/// <summary>The game's own designer data under content/, played through the content loader.</summary>
[Collection(SharedGameState.Name)]
public sealed class ContentTests : GameTest
{
    /// <summary>
    /// Only the loading scene is open on return; the caller has to step frames before a level is
    /// active.
    /// </summary>
    private void PlayFromContent()
    {
        World.Scenes.Source = new ContentSceneSource(World.Content.Locator!);
        World.Scenes.LoadSceneNow("loading");
    }

    [Fact]
    public void GameSettings_loads_the_unit_settings_and_the_upgrade_catalogue()
    {
        var settings = GameSettings.instance!;

        Assert.Equal(100f, settings.settings!.data.GetUnitHealth(UnitType.Player));
        Assert.Equal(5f, settings.settings.data.GetUnitDamage(UnitType.Enemy));
        Assert.Equal(20f, settings.upgrades!.data.GetUpgradeValue("income"));
        Assert.Equal("ProjectSettings/UpgradeSettings", settings.upgrades.ResourcePath);
    }

    [Fact]
    public void Missing_or_mistyped_settings_assets_leave_the_fields_empty_with_an_error_each()
    {
        var folder = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(Path.Combine(folder, "assets", "ProjectSettings"));
        // The two settings fail in different ways: the upgrade asset exists with the wrong type,
        // and the unit settings have no file at all. That accounts for the two errors counted
        // below.
        File.WriteAllText(Path.Combine(folder, "assets", "ProjectSettings", "UpgradeSettings.json"), "{ \"type\": \"SettingsCreator\" }");
        // A new world becomes the current one, so GameSettings.instance now answers from this
        // temporary folder.
        using var world = new World(new WorldOptions { Content = new ContentLocator(folder) });

        var settings = GameSettings.instance!;

        Assert.Null(settings.settings);
        Assert.Null(settings.upgrades);
        Assert.Equal(2, world.Log.Count(LogLevel.Error));
        Assert.True(world.Log.Contains(LogLevel.Error, "Game settings 'ProjectSettings/UpgradeSettings' couldn't be loaded"));
        // Gives the fixture's own world its place back before the temporary one is disposed at the
        // end of the method.
        World.MakeCurrent();
    }

    [Fact]
    public void A_fresh_install_goes_from_the_loading_scene_to_level_01_saving_only_the_first_levels_the_level_asks_for()
    {
        PlayFromContent();

        StepFrames(120);

        Assert.Equal("level-01", World.Scenes.ActiveSceneName);
        Assert.Contains(Lines(LogLevel.Info), e => e.Message == "User Preferences not exists");
        // The rifles (the soldiers' and the enemy shooters') ask for their upgrade level and the wallet for the coin
        // value: each key enters the record at level 0.
        var saved = ReadSave(SavePath);
        Assert.Equal((0, 0, 0), (saved.level, saved.safeMoney, saved.levelCompleted));
        // Sorting the pairs by id makes the check independent of the order in which the components
        // asked for their levels.
        Assert.Equal([("enemyRifle", 0), ("income", 0), ("soldierRifle", 0)], saved.upgradeData.Select(u => (u.upgradeID, u.level)).Order());
        Assert.Empty(Lines(LogLevel.Error));
        Assert.Equal(6, DataContainer.instance!.data.Count);
    }

    [Fact]
    public void A_saved_level_past_the_list_opens_level_01_and_saves_level_0()
    {
        // The list has six levels, indexes 0 to 5, so 7 points past its end. The money shows that
        // only the level is put back and the rest of the record survives.
        WriteSave(new PlayerData { level = 7, safeMoney = 30 });
        PlayFromContent();

        StepFrames(120);

        Assert.Equal("level-01", World.Scenes.ActiveSceneName);
        var saved = ReadSave(SavePath);
        Assert.Equal((0, 30), (saved.level, saved.safeMoney));
    }

    [Fact]
    public void Winning_every_level_plays_the_six_in_order_and_then_level_01_again()
    {
        PlayFromContent();
        StepFrames(120);

        // Here n is the number of the level expected after the win. At n = 7 the sixth level has
        // been won, so the flow wraps round to "level-01" and saves index 0.
        for (var n = 2; n <= 7; n++)
        {
            Actions.RaiseWinLevel();
            // The win delay, then either the change itself or the win panel, whose Next button makes it.
            StepSeconds(1.2f);
            var panel = World.Scenes.ActiveScene.RootObjects.FirstOrDefault(o => o.Name == "WinPanel" && o.IsLive);
            panel?.GetComponent<LevelFlowButtons>()!.Next();
            StepSeconds(1.5f);
            var expected = n == 7 ? 1 : n;
            Assert.Equal($"level-{expected:00}", World.Scenes.ActiveSceneName);
            Assert.Equal(expected - 1, ReadSave(SavePath).level);
        }
        // The completed count does not wrap with the level index: six wins give 6 although the
        // saved level is 0 again.
        Assert.Equal(6, ReadSave(SavePath).levelCompleted);
    }

    [Fact]
    public void A_loss_reopens_the_same_level_and_leaves_the_save_alone()
    {
        WriteSave(new PlayerData { level = 1 });
        PlayFromContent();
        StepFrames(120);
        var before = SceneObjects.FindFirst<GameRoomController>();
        // Without panels a loss goes straight back to the level.
        before!.gameRoomMode = GameRoomMode.Normal;

        Actions.RaiseLoseLevel();
        StepSeconds(2.5f);

        Assert.Equal("level-02", World.Scenes.ActiveSceneName);
        // The scene name is the same before and after, so only a new controller and the destroyed
        // old one prove that the level was really reopened.
        Assert.NotSame(before, SceneObjects.FindFirst<GameRoomController>());
        Assert.True(before!.IsDestroyed);
        Assert.Equal(1, ReadSave(SavePath).level);
    }

    [Fact]
    public void A_win_in_ShowUI_mode_clones_the_win_panel_template_once()
    {
        PlayFromContent();
        StepFrames(120);
        var room = SceneObjects.FindFirst<GameRoomController>()!;
        room.gameRoomMode = GameRoomMode.ShowUI;

        // The win is raised on every frame until well past the one-second delay, so a flow that
        // started again would leave more than one panel behind.
        for (var i = 0; i < 90; i++)
        {
            Actions.RaiseWinLevel();
            StepFrames(1);
        }

        var clones = World.Scenes.ActiveScene.RootObjects.Where(o => o.Name == "WinPanel").ToList();
        Assert.NotNull(Assert.Single(clones).GetComponentInChildren<Engine.UI.TextLabel>());
        // The panel in the field is the template, which must stay out of the scene; only its clone
        // is live.
        Assert.False(room.winPanel!.IsLive);
        Assert.Equal("level-01", World.Scenes.ActiveSceneName);
    }
}
