using System.Numerics;
using Engine;
using Engine.Input;

namespace Desktop.Replay;

/// <summary>
/// A fixed pointer script that exercises play without looking at it: in every six-second round it holds the
/// pointer for five seconds, sweeping it from side to side across the lower half of the screen, lets go, and
/// taps the middle of the screen once, where panels put their buttons. The same frame number always gives the
/// same pointer.
/// </summary>
internal sealed class PointerScript : IPointerDriver
{
    public const float RoundSeconds = 6f;
    public const float HoldSeconds = 5f;
    public const float SweepSeconds = 3f;
    private const float Step = 1f / 60f;

    private int _frame;

    public void Drive(World world, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var t = _frame++ * Step % RoundSeconds;
        var w = input.ScreenWidth;
        var h = input.ScreenHeight;
        if (t < HoldSeconds)
        {
            var x = w * (0.5f + 0.35f * MathF.Sin(t * MathF.Tau / SweepSeconds));
            input.SetPointer(held: true, new Vector2(x, h * 0.3f));
            return;
        }
        // One frame down, the next up: a tap in the middle of the screen.
        var tap = t >= HoldSeconds + 0.5f && t < HoldSeconds + 0.5f + Step;
        input.SetPointer(held: tap, new Vector2(w * 0.5f, h * 0.5f));
    }
}
