using System.Numerics;
using Desktop.Replay;
using Engine;
using Engine.Input;

namespace Desktop.Soak;

/// <summary>
/// The pointer of a long run: the pointer script steers, and once a second the player looks for a button on the
/// screen (a panel's) and taps it, so panels are opened, used and closed over and over.
/// </summary>
internal sealed class SoakPlayer : IPointerDriver
{
    private const int LookEvery = 60;
    private const int GridStep = 24;

    private readonly PointerScript _script = new();
    private int _frame;
    private Vector2? _pressAt;
    private Vector2? _tapAt;

    /// <summary>Taps on buttons so far.</summary>
    public int Taps { get; private set; }

    public void Drive(World world, InputState input)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(input);
        _frame++;
        if (_tapAt is { } at)
        {
            // The second frame of a tap: up again where it went down.
            input.SetPointer(held: false, at);
            _tapAt = null;
            return;
        }
        if (_pressAt is { } press)
        {
            // The pointer was let go on the frame before, so this is a fresh press.
            input.SetPointer(held: true, press);
            _pressAt = null;
            _tapAt = press;
            Taps++;
            return;
        }
        if (_frame % LookEvery == 0 && FindButton(world, input) is { } button)
        {
            // A panel is up: let go of whatever the script held and tap the button on the next frame.
            input.SetPointer(held: false, button);
            _pressAt = button;
            return;
        }
        _script.Drive(world, input);
    }

    /// <summary>The first point of a coarse grid over the screen that lies on an interactable button, scanning from the top.</summary>
    private static Vector2? FindButton(World world, InputState input)
    {
        for (var y = input.ScreenHeight - GridStep / 2; y > 0; y -= GridStep)
        {
            for (var x = GridStep / 2; x < input.ScreenWidth; x += GridStep)
            {
                var p = new Vector2(x, y);
                if (world.UI.ButtonAt(p) is { Interactable: true, IsActiveAndEnabled: true }) return p;
            }
        }
        return null;
    }
}
