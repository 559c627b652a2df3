using System.Numerics;

namespace Combat;

/// <summary>Points of the arcs that every thrown thing of the game flies along.</summary>
public static class Parabola
{
    /// <summary>
    /// The point at <paramref name="t"/> of a vertical arc from <paramref name="start"/> to <paramref name="end"/>:
    /// the straight line (t clamped to 0..1) lifted by 4·h·(t − t²), which is 0 at both ends and h half way.
    /// A negative height dips below the line.
    /// </summary>
    public static Vector3 ParabolaThrow(Vector3 start, Vector3 end, float height, float t)
    {
        var p = Vector3.Lerp(start, end, Math.Clamp(t, 0f, 1f));
        return new Vector3(p.X, p.Y + Lift(height, t), p.Z);
    }

    /// <summary>
    /// The point at <paramref name="t"/> of a flat arc that bulges sideways by the same lift, to the right of the
    /// path (+x for a path along +z). A path of no length gives its start at every t.
    /// </summary>
    public static Vector3 ParabolaThrowSide(Vector3 start, Vector3 end, float height, float t)
    {
        var d = end - start;
        var length = d.Length();
        var p = start + d * Math.Clamp(t, 0f, 1f);
        var n = length > 1e-5f ? d / length : Vector3.Zero;
        var f = Lift(height, t);
        return new Vector3(p.X + f * n.Z, p.Y, p.Z - f * n.X);
    }

    private static float Lift(float height, float t) => 4f * (height * t - height * t * t);
}
