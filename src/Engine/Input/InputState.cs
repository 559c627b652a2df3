using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What the player does and the screen the game is drawn on: filled by the host each frame (the window in the
/// game, a script in tests). Pointer positions are pixels with the origin at the bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private int _screenWidth = 1280;
    private int _screenHeight = 720;

    public bool PointerHeld { get; set; }

    public Vector2 PointerPosition { get; set; }

    /// <summary>True in the frame the pointer went down.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>True in the frame the pointer came up.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>Width in pixels; a window minimised to nothing counts as 1 so that aspect ratios stay finite.</summary>
    public int ScreenWidth
    {
        get => _screenWidth;
        set => _screenWidth = Math.Max(value, 1);
    }

    /// <summary>Height in pixels, at least 1.</summary>
    public int ScreenHeight
    {
        get => _screenHeight;
        set => _screenHeight = Math.Max(value, 1);
    }

    /// <summary>
    /// Sets this frame's pointer from whether it is held and where it is; pressed and released follow from the
    /// change since the last frame. Hosts and test scripts call this once before each step.
    /// </summary>
    public void SetPointer(bool held, Vector2 position)
    {
        PointerPressed = held && !PointerHeld;
        PointerReleased = !held && PointerHeld;
        PointerHeld = held;
        PointerPosition = position;
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }
}
