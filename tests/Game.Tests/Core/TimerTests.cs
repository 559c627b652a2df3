/*
 * Checks Core.Timer, which notes the time on each frame while enabled and is ready once strictly
 * more than its delay has passed since. The alias settles the clash with System.Threading.Timer.
 */
using Engine;
using Timer = Core.Timer;

namespace Game.Tests.Core;

[Collection(SharedGameState.Name)]
public sealed class TimerTests : GameTest
{
    [Fact]
    public void A_timer_is_ready_only_once_more_than_its_delay_has_passed_since_its_last_frame()
    {
        var exact = (Timer)new SceneObject("Exact").AddComponent(new Timer(0f));
        var half = (Timer)new SceneObject("Half").AddComponent(new Timer(0.5f));
        StepFrames(3);
        Assert.False(exact.IsReady); // no time since its last frame: not more than a delay of 0

        // Disabling freezes the noted time. One frame later 0.0167 s have passed: more than 0,
        // less than 0.5.
        exact.Enabled = false;
        half.Enabled = false;
        StepFrames(1);
        Assert.True(exact.IsReady);
        Assert.False(half.IsReady);

        StepSeconds(0.5f);
        Assert.True(half.IsReady);
        // Enabled again, the timer notes the time on the next frame and the wait starts over.
        half.Enabled = true;
        StepFrames(1);
        Assert.False(half.IsReady);
    }
}
