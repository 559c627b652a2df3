using System.Numerics;
using Core;
using Engine;
using Engine.Input;

namespace Desktop.Replay;

/// <summary>
/// Everything the host hands the world for one frame: the step, the screen size, the pointer, the two pauses the
/// host decides (the player's pause and the window being away) and a progress reset from the pause menu. Recording
/// these per frame and feeding them back reproduces a run.
/// </summary>
internal readonly record struct InputFrame(float Delta, int Width, int Height, Vector2 Pointer, InputFlags Flags)
{
    /// <summary>What the world was given this frame, read back from its input after the host filled it.</summary>
    public static InputFrame Capture(float delta, InputState input, bool hostPaused, bool appPaused, bool progressReset = false)
    {
        var flags = InputFlags.None;
        if (input.PointerHeld) flags |= InputFlags.Held;
        if (input.PointerPressed) flags |= InputFlags.Pressed;
        if (input.PointerReleased) flags |= InputFlags.Released;
        if (hostPaused) flags |= InputFlags.HostPaused;
        if (appPaused) flags |= InputFlags.AppPaused;
        if (progressReset) flags |= InputFlags.ResetProgress;
        return new InputFrame(delta, input.ScreenWidth, input.ScreenHeight, input.PointerPosition, flags);
    }

    public bool Has(InputFlags flag) => (Flags & flag) != 0;

    /// <summary>
    /// Gives the world this frame as the host first gave it: the player's pause, then the window being away or
    /// back (told to the game only when it changes), a progress reset, then the screen and the pointer.
    /// </summary>
    public void ApplyTo(World world, HostPause pause, ref bool appPaused)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(pause);
        pause.Set(world.Clock, Has(InputFlags.HostPaused));
        var away = Has(InputFlags.AppPaused);
        if (away != appPaused)
        {
            appPaused = away;
            world.RaiseApplicationPause(away);
        }
        if (Has(InputFlags.ResetProgress))
        {
            world.MakeCurrent();
            ProgressReset.ResetProgress();
        }
        ApplyPointer(world.Input);
    }

    /// <summary>Puts the screen size and the pointer of this frame into the world's input.</summary>
    public void ApplyPointer(InputState input)
    {
        input.SetScreenSize(Width, Height);
        input.PointerPosition = Pointer;
        input.PointerHeld = Has(InputFlags.Held);
        input.PointerPressed = Has(InputFlags.Pressed);
        input.PointerReleased = Has(InputFlags.Released);
    }
}

[Flags]
internal enum InputFlags : byte
{
    None = 0,
    Held = 1,
    Pressed = 2,
    Released = 4,
    HostPaused = 8,
    AppPaused = 16,
    ResetProgress = 32,
    All = Held | Pressed | Released | HostPaused | AppPaused | ResetProgress,
}
