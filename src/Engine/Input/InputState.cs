using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What the player does and the screen the game is drawn on: filled by the host each frame (the window in the
/// game, a script in tests). Pointer positions are pixels with the origin at the bottom-left, y up.
/// </summary>
public sealed class InputState
{
    public bool PointerHeld { get; set; }

    public Vector2 PointerPosition { get; set; }

    /// <summary>True in the frame the pointer went down.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>True in the frame the pointer came up.</summary>
    public bool PointerReleased { get; set; }

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;
}
