/*
 * Checks which scene SceneController.LoadLevel opens for a saved level, and the start-up path from
 * the loading scene to the first level. The level is an index from 0 into the list held by
 * DataContainer, and the list, the record and the registered scenes must be set before LoadLevel
 * is called. Tests then step a frame so that the requested load is carried out.
 */
using Core;
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Persistence;

namespace Game.Tests.Core;

[Collection(SharedGameState.Name)]
public sealed class SceneControllerTests : GameTest
{
    /// <summary>
    /// Registers the scenes without touching DataContainer, because asking for its instance would
    /// create it and the start-up test needs to see that none exists yet.
    /// </summary>
    public SceneControllerTests() => LevelScenes.AddTo(Scenes, 5);

    private static void FiveLevels() => DataContainer.instance!.data = LevelScenes.List(5);

    /// <summary>
    /// With five levels the valid indexes are 0 to 4. Anything outside falls back to 0, and that 0
    /// is also written to the file, which held the bad value until then.
    /// </summary>
    [Theory]
    [InlineData(0, "level-01", 0)]
    [InlineData(4, "level-05", 4)]
    [InlineData(5, "level-01", 0)]
    [InlineData(12, "level-01", 0)] // back to 0, not 12 mod 5
    [InlineData(-1, "level-01", 0)] // only an edited file holds one
    public void LoadLevel_opens_the_scene_of_the_saved_level_or_starts_again_at_the_first(int saved, string scene, int level)
    {
        FiveLevels();
        LevelScenes.SavedLevel(saved);

        SceneController.instance!.LoadLevel();
        StepFrames(1);

        Assert.Equal(scene, World.Scenes.ActiveSceneName);
        Assert.Equal(level, UserPreferences.instance!.playerData.level);
        Assert.Equal(level, ReadSave(SavePath).level);
    }

    [Fact]
    public void A_level_within_the_list_does_not_save()
    {
        FiveLevels();
        // Set in memory without saving, so a file at the end could come only from LoadLevel.
        UserPreferences.instance!.playerData.level = 2;

        SceneController.instance!.LoadLevel();
        StepFrames(1);

        Assert.Equal("level-03", World.Scenes.ActiveSceneName);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void An_empty_scene_list_reloads_the_active_scene()
    {
        World.Scenes.LoadSceneNow("level-03");
        DataContainer.instance!.data = new List<SceneData>();
        UserPreferences.instance!.playerData.level = 4;

        SceneController.instance!.LoadLevel();
        StepFrames(1);

        Assert.Equal("level-03", World.Scenes.ActiveSceneName);
        // One build from LoadSceneNow and one from the reload. The level stays 4, so an empty list
        // does not reset progress as an index out of range does.
        Assert.Equal(2, Scenes.BuildsOf("level-03"));
        Assert.Equal(4, UserPreferences.instance.playerData.level);
    }

    [Fact]
    public void A_fresh_install_opens_the_first_level_one_second_after_start_up_with_the_services_kept()
    {
        World.Scenes.LoadSceneNow("loading");
        var loading = SceneObjects.FindFirst<LoadingSceneController>()!;
        // Loading the scene creates no services yet; they appear once frames run. Count looks
        // without creating, unlike the instance property.
        Assert.Equal(0, SceneObjects.Count<DataContainer>());

        StepSeconds(0.98f);
        Assert.Equal("loading", World.Scenes.ActiveSceneName);
        Assert.Same(loading.data, DataContainer.instance!.data);
        Assert.Equal((0, 120, DisplaySettings.NeverSleep), (World.Display.VSyncCount, World.Display.TargetFrameRate, World.Display.SleepTimeout));
        Assert.Contains(World.Log.Entries, e => e.Message == "[PublisherSdk] Setup");

        // Takes the clock from 0.98 s past the one-second wait, and the extra frame performs the
        // load.
        StepSeconds(0.05f);
        StepFrames(1);
        Assert.Equal("level-01", World.Scenes.ActiveSceneName);
        Assert.Contains(Lines(LogLevel.Info), e => e.Message == "User Preferences not exists");
        Assert.False(File.Exists(SavePath));
        // The loading scene is gone by now, so finding the three services shows that they live
        // outside it.
        Assert.NotNull(SceneObjects.FindFirst<SceneController>());
        Assert.NotNull(SceneObjects.FindFirst<DataContainer>());
        Assert.NotNull(SceneObjects.FindFirst<UserPreferences>());
        Assert.Same(loading.data, DataContainer.instance.data);
    }
}
