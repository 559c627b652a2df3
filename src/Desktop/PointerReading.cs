using System.Numerics;
using Engine.Input;

namespace Desktop;

/// <summary>Turns the window's mouse state into the engine's pointer.</summary>
internal static class PointerReading
{
    /// <param name="mouse">Mouse position in window pixels, origin at the top-left.</param>
    public static void Apply(InputState input, Vector2 mouse, int width, int height, bool pressed, bool down, bool released)
    {
        input.ScreenWidth = width;
        input.ScreenHeight = height;
        // Engine screen points have their origin at the bottom-left with y up.
        input.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        input.PointerPressed = pressed;
        // A press and release inside one frame still counts as a tap: pressed and released together.
        input.PointerReleased = released || (pressed && !down);
        input.PointerHeld = down;
    }
}
