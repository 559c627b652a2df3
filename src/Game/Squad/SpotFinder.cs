using System.Numerics;
using Engine;

namespace Squad;

/// <summary>
/// Turns a spot number into a world position in a formation of concentric rings around this object: spot 0 is the
/// centre, ring k has radius <see cref="betweenSpace"/> × k and holds as many spots as fit at that arc spacing
/// (6, 12, 18, 25, …). The formation lives in the object's local frame, so it moves, turns and scales with it.
/// </summary>
public sealed class SpotFinder : Component
{
    /// <summary>Single-precision 2π.</summary>
    private const float TwoPi = 6.2831855f;

    /// <summary>Distance between rings, and the arc length reserved for one spot on a ring.</summary>
    public float betweenSpace = 0.5f;

    /// <summary>Stretch of every ring along the local x axis (sideways).</summary>
    public float circleXScaler = 1;

    /// <summary>Stretch of every ring along the local z axis (forward).</summary>
    public float circleZScaler = 1;

    // Spots in the formation's local frame, worked out once for the spacing and stretches they were made with:
    // the squad asks for every spot of every soldier each frame.
    private Vector3[] _localSpots = [];
    private int _localSpotCount;
    private float _spotsSpace;
    private float _spotsXScaler;
    private float _spotsZScaler;

    /// <summary>The world position of spot <paramref name="index"/> (0 or more).</summary>
    public Vector3 GetSpot(int index)
    {
        if (betweenSpace == 0 || index <= 0) return Transform.Position;
        return Transform.TransformPoint(LocalSpot(index));
    }

    private Vector3 LocalSpot(int index)
    {
        if (Differs(betweenSpace, _spotsSpace) || Differs(circleXScaler, _spotsXScaler) || Differs(circleZScaler, _spotsZScaler))
        {
            _spotsSpace = betweenSpace;
            _spotsXScaler = circleXScaler;
            _spotsZScaler = circleZScaler;
            _localSpotCount = 0;
        }
        if (index >= _localSpots.Length) Array.Resize(ref _localSpots, Math.Max(index + 1, _localSpots.Length * 2));
        while (_localSpotCount <= index)
        {
            _localSpots[_localSpotCount] = ComputeLocalSpot(_localSpotCount);
            _localSpotCount++;
        }
        return _localSpots[index];
    }

    private Vector3 ComputeLocalSpot(int index)
    {
        if (index <= 0) return Vector3.Zero;
        var ring = FindPlaceShell(index);
        var n = ShellPlaces(ring);
        var theta = TwoPi / n * (index % n);
        var r = betweenSpace * ring;
        return new Vector3(circleXScaler * r * MathF.Sin(theta), 0, circleZScaler * r * MathF.Cos(theta));
    }

    /// <summary>The ring that holds spot <paramref name="index"/> (1 for spots 1 to 6).</summary>
    public int FindPlaceShell(int index)
    {
        var ring = 1;
        var total = ShellPlaces(1);
        while (total < index)
        {
            ring++;
            total += ShellPlaces(ring);
        }
        return ring;
    }

    /// <summary>How many spots ring <paramref name="shell"/> holds.</summary>
    public int ShellPlaces(int shell) => Places(betweenSpace, Circumference(betweenSpace * shell));

    private static bool Differs(float a, float b) => BitConverter.SingleToInt32Bits(a) != BitConverter.SingleToInt32Bits(b);

    private static float Circumference(float radius) => radius * TwoPi;

    private static int Places(float space, float circumference) => (int)MathF.Floor(circumference / space);
}
