/*
 * Covers pointer edges, display settings and screen size. InputState is driven alone, one
 * SetPointer call per frame; the other tests create a World first, because the static Screen reads
 * and writes that world's state.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class InputTests
{
    [Fact]
    public void A_scripted_pointer_reports_presses_and_releases_in_their_frames_only()
    {
        var input = new InputState();
        var seen = new List<(bool Held, bool Pressed, bool Released)>();
        // Pressed and released come from comparing a call with the one before, so a held pointer
        // reports its press once: false, true, true gives a single press.
        foreach (var held in new[] { false, true, true, false, false })
        {
            input.SetPointer(held, new Vector2(100, 50));
            seen.Add((input.PointerHeld, input.PointerPressed, input.PointerReleased));
        }
        Assert.Equal([(false, false, false), (true, true, false), (true, false, false), (false, false, true), (false, false, false)], seen);
        Assert.Equal(new Vector2(100, 50), input.PointerPosition);
    }

    /// <summary>
    /// Vertical sync ends within 0 to 4, a frame rate of 0 or less becomes -1, and a sleep timeout
    /// of -7 rises to -2.
    /// </summary>
    [Theory]
    [InlineData(0, 120, -1, 0, 120, -1)]
    [InlineData(7, 0, 30, 4, -1, 30)]
    [InlineData(-3, -50, -7, 0, -1, -2)]
    public void Display_settings_keep_values_the_platform_can_apply(int vsync, int fps, int sleep, int expectedVsync, int expectedFps, int expectedSleep)
    {
        using var world = new World();
        Screen.VSyncCount = vsync;
        Screen.TargetFrameRate = fps;
        Screen.SleepTimeout = sleep;
        Assert.Equal((expectedVsync, expectedFps, expectedSleep), (world.Display.VSyncCount, world.Display.TargetFrameRate, world.Display.SleepTimeout));
        Assert.True(world.Display.Version > 0);
    }

    [Fact]
    public void The_screen_size_never_falls_to_zero()
    {
        using var world = new World();
        world.Input.SetScreenSize(0, 0);
        Assert.Equal((1, 1), (Screen.Width, Screen.Height));
    }
}
