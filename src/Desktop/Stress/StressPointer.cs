using System.Numerics;
using Desktop.Replay;
using Engine;
using Engine.Input;

namespace Desktop.Stress;

/// <summary>
/// The stress round's steering: the pointer is held all the time and swept slowly from side to side across the
/// lower middle of the screen, so the squad weaves over the track. The same frame number always gives the same pointer.
/// </summary>
internal sealed class StressPointer : IPointerDriver
{
    public const float SweepSeconds = 8f;

    private int _frame;

    public void Drive(World world, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var t = _frame++ * StressMeter.FrameStep;
        var x = input.ScreenWidth * (0.5f + 0.2f * MathF.Sin(t * MathF.Tau / SweepSeconds));
        input.SetPointer(held: true, new Vector2(x, input.ScreenHeight * 0.6f));
    }
}
