/*
 * Checks that ResetProgress replaces a played record with an empty one, in memory and on disk,
 * then opens the first level and lets time run again. The test starts from the third level with
 * time stopped, so each of these results differs from the state before the call.
 */
using Core;
using Persistence;

namespace Game.Tests.Core;

[Collection(SharedGameState.Name)]
public sealed class ProgressResetTests : GameTest
{
    [Fact]
    public void Resetting_progress_writes_a_new_record_and_opens_the_first_level_at_normal_speed()
    {
        LevelScenes.AddTo(Scenes, 3);
        DataContainer.instance!.data = LevelScenes.List(3);
        WriteSave(new PlayerData { level = 2, safeMoney = 480, levelCompleted = 2, upgradeData = [new UpgradeSaveData("income", 3)] });
        World.Scenes.LoadSceneNow(LevelScenes.Name(3));
        // Proves that the written save was read; without this the zeros below could come from a
        // record that had never been loaded.
        Assert.Equal(2, UserPreferences.instance!.playerData.level);
        // An upgrade panel (or the player's pause) had stopped time.
        World.Clock.TimeScale = 0f;

        ProgressReset.ResetProgress();
        StepFrames(2);

        var saved = ReadSave(SavePath);
        Assert.Equal((0, 0, 0), (saved.level, saved.safeMoney, saved.levelCompleted));
        Assert.Empty(saved.upgradeData);
        Assert.Equal(0, UserPreferences.instance.playerData.level);
        Assert.Equal(LevelScenes.Name(1), World.Scenes.ActiveSceneName);
        Assert.Equal(1f, World.Clock.TimeScale);
    }
}
