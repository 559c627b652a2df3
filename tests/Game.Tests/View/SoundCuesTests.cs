/*
 * Raises game events by hand and compares the sounds that SoundCues plays with an exact list. The
 * recorder must be the audio output before any event is raised. Loading the second level mid-test
 * shows that the cues object lives on and that the once-per-level limit starts again.
 */
using Core;
using Engine;
using View;

namespace Game.Tests.View;

[Collection(SharedGameState.Name)]
public sealed class SoundCuesTests : GameTest
{
    private sealed class Effect : global::PowerUps.PowerUpEffect
    {
        public override void Apply(SceneObject target)
        {
        }

        public override void Remove(SceneObject target)
        {
        }
    }

    [Fact]
    public void A_win_raised_every_frame_sounds_once_per_level_and_the_cues_survive_scene_loads()
    {
        var audio = new RecordingAudio();
        World.Audio.Output = audio;
        Scenes.Add("level-01").Add("level-02");
        World.Scenes.LoadSceneNow("level-01");
        var cues = new SceneObject("Sound").AddComponent<SoundCues>();

        for (var i = 0; i < 10; i++)
        {
            Actions.RaiseWinLevel();
            StepFrames(1);
        }
        Actions.RaiseAddMoneyPackage();
        Actions.RaiseAddMoneyPackage();
        Actions.RaiseAddPower(new Effect());
        World.Scenes.LoadSceneNow("level-02");
        Actions.RaiseLoseLevel();
        Actions.RaiseLoseLevel();
        Actions.RaiseWinLevel();

        Assert.False(cues.IsDestroyed);
        // Ten wins and two losses each sound once in their level, coins sound every time, and
        // level-02 may sound a win again.
        Assert.Equal(["win", "coin", "coin", "pickup", "lose", "win"], audio.Played);

        // Disabled cues must ignore events, so the count stays at 6.
        cues.Enabled = false;
        Actions.RaiseAddMoneyPackage();
        Assert.Equal(6, audio.Played.Count);
    }
}
