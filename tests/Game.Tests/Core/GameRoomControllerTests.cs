/*
 * Drives GameRoomController through wins, losses, resets and skips in scenes built by LevelScenes,
 * and checks its delays, panels and saved record. Open prepares three levels and returns the
 * controller of the one it loads; a test then raises Actions or calls the controller and steps the
 * clock. In Normal mode a win or loss changes the scene after about a second, while ShowUI mode
 * shows a panel and stays on the level. Scene numbers start at 1, but the record's level starts at
 * 0.
 */
using System.Numerics;
using Core;
using Engine;
using Persistence;

namespace Game.Tests.Core;

[Collection(SharedGameState.Name)]
public sealed class GameRoomControllerTests : GameTest
{
    /// <summary>
    /// The scenes, the level list and the record must be in place before the load, because the flow
    /// reads them. Open(2) sets the record to 1 and loads "level-02". The record changes in memory
    /// only, so no save file exists until the flow writes one. The configure action runs while the
    /// scene is built, before the controller's first frame.
    /// </summary>
    private GameRoomController Open(int level, Action<GameRoomController>? configure = null)
    {
        LevelScenes.AddTo(Scenes, 3, configure);
        DataContainer.instance!.data = LevelScenes.List(3);
        UserPreferences.instance!.playerData.level = level - 1;
        World.Scenes.LoadSceneNow(LevelScenes.Name(level));
        return SceneObjects.FindFirst<GameRoomController>()!;
    }

    [Fact]
    public void A_win_raised_every_frame_starts_the_flow_once_and_opens_the_next_level_a_second_later()
    {
        Open(1);

        for (var i = 0; i < 60; i++)
        {
            Actions.RaiseWinLevel();
            StepFrames(1);
        }
        // Sixty frames bring the clock to about one second. The few extra frames absorb rounding,
        // and the loop stops as soon as the load is pending, before a further frame carries it
        // out.
        for (var i = 0; i < 5 && World.Scenes.PendingLoad is null; i++) StepFrames(1);

        Assert.Equal(1, UserPreferences.instance!.playerData.level);
        Assert.Equal(1, ReadSave(SavePath).level);
        Assert.Equal("scenes/level-02", World.Scenes.PendingLoad);
        // The upper limit leaves about one frame of slack, so a delay that began anew with each
        // raised win would fail.
        Assert.InRange(World.Clock.Time, 1f, 1.02f);

        StepSeconds(3f);
        Assert.Equal("level-02", World.Scenes.ActiveSceneName);
        Assert.Equal(1, Scenes.BuildsOf("level-02"));
        Assert.Equal(1, UserPreferences.instance.playerData.level);
    }

    /// <summary>
    /// In Normal mode a win moves on by itself, in ShowUI mode it needs the Next request, and a
    /// Next without a win still opens the level but leaves the completed count at 0.
    /// </summary>
    [Theory]
    [InlineData(GameRoomMode.Normal, true, false, 1)]
    [InlineData(GameRoomMode.ShowUI, true, true, 1)]
    [InlineData(GameRoomMode.Normal, false, true, 0)]
    public void Only_a_won_level_counts_as_completed_when_the_next_one_opens(GameRoomMode mode, bool won, bool next, int completed)
    {
        Open(1, room => room.gameRoomMode = mode);

        if (won) Actions.RaiseWinLevel();
        StepSeconds(1.1f);
        // Next on the win panel, or a skip without a win: only after a win does the level count.
        if (next) Actions.RaiseNextLevel();
        // Long enough for the two-second delay that follows a Next request.
        StepSeconds(2.5f);

        Assert.Equal("level-02", World.Scenes.ActiveSceneName);
        var saved = ReadSave(SavePath);
        Assert.Equal((1, completed), (saved.level, saved.levelCompleted));
    }

    [Fact]
    public void A_loss_reopens_the_same_level_after_a_second_without_touching_the_record()
    {
        Open(2);

        Actions.RaiseLoseLevel();
        // The two steps straddle the delay: nothing is pending at 0.95 s, and the reload is due by
        // 1.05 s.
        StepSeconds(0.95f);
        Assert.Null(World.Scenes.PendingLoad);
        StepSeconds(0.1f);
        StepFrames(1);

        Assert.Equal("level-02", World.Scenes.ActiveSceneName);
        // One build comes from Open and one from the reload, which the unchanged scene name could
        // not show.
        Assert.Equal(2, Scenes.BuildsOf("level-02"));
        Assert.Equal(1, UserPreferences.instance!.playerData.level);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void Calling_ResetLevel_twice_reopens_the_level_once()
    {
        var room = Open(1);

        room.ResetLevel();
        room.ResetLevel();
        Actions.RaiseResetLevel();
        StepSeconds(2f);

        // Open accounts for the first build, so the three reset requests together caused just one
        // more.
        Assert.Equal(2, Scenes.BuildsOf("level-01"));
    }

    [Fact]
    public void In_ShowUI_mode_a_win_shows_its_panel_and_NextLevel_then_moves_on_two_seconds_later()
    {
        var room = Open(1, r =>
        {
            r.gameRoomMode = GameRoomMode.ShowUI;
            r.winPanel = new SceneObject("WinPanel");
            r.winPanel.SetActive(false);
        });

        Actions.RaiseWinLevel();
        StepSeconds(1.05f);
        Assert.True(room.winPanel!.ActiveSelf);
        StepSeconds(2f);
        Assert.Equal("level-01", World.Scenes.ActiveSceneName);
        Assert.Equal(0, UserPreferences.instance!.playerData.level);

        room.NextLevel();
        // The next level is due two seconds after the request: the record still says 0 at 1.95 s
        // and 1 at 2.05 s. The scene itself changes a frame later.
        StepSeconds(1.95f);
        Assert.Equal(0, UserPreferences.instance.playerData.level);
        StepSeconds(0.1f);
        Assert.Equal(1, UserPreferences.instance.playerData.level);
        StepFrames(1);
        Assert.Equal("level-02", World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void With_instianatePanels_each_win_clones_the_panel_once_at_the_controller_with_the_panels_rotation()
    {
        var tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var room = Open(1, r =>
        {
            r.gameRoomMode = GameRoomMode.ShowUI;
            r.instianatePanels = true;
            r.Transform.Position = new Vector3(3, 0, 40);
            r.winPanel = new SceneObject("WinPanel");
            r.winPanel.Transform.Position = new Vector3(-7, 1, 2);
            r.winPanel.Transform.Rotation = tilted;
        });

        for (var i = 0; i < 90; i++)
        {
            Actions.RaiseWinLevel();
            StepFrames(1);
        }

        var panels = World.Scenes.ActiveScene.RootObjects.Where(o => o.Name == "WinPanel").ToList();
        // The source panel was created in the level scene under the same name, so two panels mean
        // the source plus a single clone.
        Assert.Equal(2, panels.Count);
        var clone = panels.Single(p => p != room.winPanel);
        Assert.Equal(new Vector3(3, 0, 40), clone.Transform.Position);
        // For unit quaternions a dot product near 1 means the same rotation, and the margin allows
        // for float rounding.
        Assert.True(Quaternion.Dot(tilted, clone.Transform.Rotation) > 0.9999f);
        Assert.Equal(new Vector3(-7, 1, 2), room.winPanel!.Transform.Position);
    }

    [Fact]
    public void In_ShowUI_mode_a_loss_shows_the_lose_panel_and_stays()
    {
        var room = Open(1, r =>
        {
            r.gameRoomMode = GameRoomMode.ShowUI;
            r.losePanel = new SceneObject("LosePanel");
            r.losePanel.SetActive(false);
        });

        room.LoseLevel();
        StepSeconds(2f);

        Assert.True(room.losePanel!.ActiveSelf);
        Assert.Equal(1, Scenes.BuildsOf("level-01"));
    }

    [Fact]
    public void OnStart_is_raised_once_before_the_first_frame_and_the_flows_follow_the_enabled_controller()
    {
        var starts = 0;
        var room = Open(1, r => r.onStart.AddListener(() => starts++));
        // Switched off before its first frame, the controller holds its start back until it is
        // enabled.
        room.Enabled = false;
        StepFrames(3);
        Assert.Equal(0, starts);

        Actions.RaiseWinLevel(); // disabled: not listening
        room.Enabled = true;
        StepSeconds(2f);
        Assert.Equal(1, starts);
        // The win raised while the controller was disabled is lost, not replayed on enabling, so
        // no flow began.
        Assert.False(room.winLevel);
        Assert.Null(World.Scenes.PendingLoad);
    }
}
