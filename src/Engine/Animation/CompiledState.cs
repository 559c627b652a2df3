/*
 * Turns the current blend parameter values into one weight per motion and a blended length.
 * ComputeWeights is the way in: it reuses the last result while the parameters stay the same, and
 * otherwise has Compute pick a single motion, a blend along a line or a blend on a plane. The
 * result stays in the Weights array, which each recomputation overwrites, so Dominant reflects the
 * latest ComputeWeights call and must come after it.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>A state of a bound controller: its clips, blend parameters, transitions and the blend weights of the current frame.</summary>
internal sealed class CompiledState
{
    internal CompiledState(string name, float speed, MotionBinding[] motions, int parameterX, int parameterY, CompiledTransition[] transitions)
    {
        Name = name;
        Speed = speed;
        Motions = motions;
        ParameterX = parameterX;
        ParameterY = parameterY;
        Transitions = transitions;
        Weights = new float[motions.Length];
        // The first motion alone decides looping for the whole state; a state without motions
        // doesn't loop.
        Looping = motions.Length > 0 && motions[0].Clip.Loop;
    }

    internal string Name { get; }
    internal float Speed { get; }
    internal MotionBinding[] Motions { get; }
    internal int ParameterX { get; }
    internal int ParameterY { get; }
    internal CompiledTransition[] Transitions { get; }
    internal float[] Weights { get; }
    internal bool Looping { get; }

    /// <summary>Fills <see cref="Weights"/> (summing to 1) from the blend parameters; returns the weighted length in seconds.</summary>
    internal float ComputeWeights(float[] floats)
    {
        var n = Motions.Length;
        if (n == 0) return 1f;
        // The weights follow from the blend parameters alone, and most frames (most soldiers) ask with the same ones.
        var x = ParameterX >= 0 ? BitConverter.SingleToInt32Bits(floats[ParameterX]) : 0;
        var y = ParameterY >= 0 ? BitConverter.SingleToInt32Bits(floats[ParameterY]) : 0;
        // Weights still holds the earlier result here, so writing to it elsewhere would break this
        // shortcut. Comparing bits lets a NaN match itself.
        if (_computed && x == _lastX && y == _lastY) return _lastLength;
        _lastLength = Compute(floats);
        (_lastX, _lastY, _computed) = (x, y, true);
        return _lastLength;
    }

    private bool _computed;
    private int _lastX;
    private int _lastY;
    private float _lastLength;

    private float Compute(float[] floats)
    {
        var n = Motions.Length;
        // Blend1D writes two entries at most, so weights of an earlier blend would otherwise
        // linger.
        Array.Clear(Weights);
        if (n == 1 || ParameterX < 0)
        {
            Weights[0] = 1;
        }
        else if (ParameterY < 0)
        {
            Blend1D(floats[ParameterX]);
        }
        else
        {
            Blend2D(new Vector2(floats[ParameterX], floats[ParameterY]));
        }
        var length = 0f;
        for (var i = 0; i < n; i++) length += Weights[i] * Motions[i].Clip.SafeLength;
        // The floor keeps the length above zero for callers that divide by it.
        return length > 1e-4f ? length : 1e-4f;
    }

    /// <summary>The motion with the largest weight (whose clip events fire).</summary>
    internal int Dominant()
    {
        var best = 0;
        for (var i = 1; i < Weights.Length; i++)
        {
            // The strict comparison gives ties to the lower index.
            if (Weights[i] > Weights[best]) best = i;
        }
        return best;
    }

    private void Blend1D(float v)
    {
        var n = Motions.Length;
        // Needs thresholds in ascending order; values beyond either end hold the end motion.
        if (v <= Motions[0].Threshold)
        {
            Weights[0] = 1;
            return;
        }
        if (v >= Motions[n - 1].Threshold)
        {
            Weights[n - 1] = 1;
            return;
        }
        for (var i = 0; i < n - 1; i++)
        {
            float a = Motions[i].Threshold, b = Motions[i + 1].Threshold;
            if (v < a || v > b) continue;
            // With thresholds 0, 2 and 6, a value of 3 gives f = 0.25: weights 0, 0.75 and 0.25.
            var f = b - a > 1e-6f ? (v - a) / (b - a) : 0f;
            Weights[i] = 1 - f;
            Weights[i + 1] = f;
            return;
        }
    }

    /// <summary>Gradient-band blending: each motion's influence falls off linearly towards every other motion.</summary>
    private void Blend2D(Vector2 p)
    {
        var n = Motions.Length;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var pi = Motions[i].Position;
            var w = 1f;
            for (var j = 0; j < n && w > 0; j++)
            {
                if (j == i) continue;
                var edge = Motions[j].Position - pi;
                var lenSq = edge.LengthSquared();
                // Motions at the same place don't limit each other, which also avoids dividing by
                // zero.
                if (lenSq < 1e-8f) continue;
                // The term is 1 at this motion and 0 at the other; the smallest wins. For motions
                // at (0,0) and (1,0), the point (0.25,0) gives 0.75 and 0.25.
                w = MathF.Min(w, MathUtil.Clamp01(1f - Vector2.Dot(p - pi, edge) / lenSq));
            }
            Weights[i] = w;
            total += w;
        }
        if (total <= 1e-6f)
        {
            Weights[0] = 1;
            return;
        }
        for (var i = 0; i < n; i++) Weights[i] /= total;
    }
}
