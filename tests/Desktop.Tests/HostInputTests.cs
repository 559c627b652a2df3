using System.Numerics;
using Engine;

namespace Desktop.Tests;

public class HostInputTests
{
    [Fact]
    public void Esc_pause_holds_time_and_gives_back_the_game_s_own_time_scale()
    {
        using var world = new World();
        var pause = new HostPause();
        world.Clock.TimeScale = 0.5f;

        pause.Toggle(world.Clock);
        world.Step(0.05f);
        Assert.Equal((true, 0f, 0f), (pause.Paused, world.Clock.TimeScale, world.Clock.Time));

        pause.Toggle(world.Clock);
        Assert.Equal((false, 0.5f), (pause.Paused, world.Clock.TimeScale));

        // A game that paused itself (a panel) stays paused after the player's pause ends.
        world.Clock.TimeScale = 0f;
        pause.Set(world.Clock, true);
        pause.Set(world.Clock, true);
        pause.Set(world.Clock, false);
        Assert.Equal(0f, world.Clock.TimeScale);
    }

    [Theory]
    [InlineData(false, true, false, true, false, false)]
    [InlineData(true, true, false, true, true, false)]
    [InlineData(false, false, true, false, false, true)]
    // Pressed and released between two frames: the tap is not lost.
    [InlineData(true, false, true, false, true, true)]
    public void The_left_button_is_the_finger(bool pressed, bool down, bool released, bool held, bool expectPressed, bool expectReleased)
    {
        using var world = new World();
        PointerReading.Apply(world.Input, new Vector2(100, 20), 1280, 720, pressed, down, released);
        var input = world.Input;
        Assert.Equal((held, expectPressed, expectReleased), (input.PointerHeld, input.PointerPressed, input.PointerReleased));
        // The window's top-left origin becomes the engine's bottom-left origin.
        Assert.Equal(new Vector2(100, 700), input.PointerPosition);
        Assert.Equal((1280, 720), (input.ScreenWidth, input.ScreenHeight));
    }
}
