using System.Numerics;

namespace Engine;

/// <summary>
/// A seeded random source. A world has one that every draw of the game goes through, so a seed reproduces a run;
/// its particle effects draw from streams of their own, seeded from the same seed.
/// </summary>
public sealed class GameRandom
{
    private const int FloatSteps = 1 << 24;
    private readonly SubtractiveRandom _random;

    public GameRandom(int seed) => _random = new SubtractiveRandom(seed);

    /// <summary>How many numbers have been drawn so far; two runs that drew differently part here first.</summary>
    public long Draws { get; private set; }

    /// <summary>A float in [0, 1], both ends possible.</summary>
    public float Value => Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>], both ends possible.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An int in [<paramref name="min"/>, <paramref name="max"/>), never <paramref name="max"/>; <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : Next(min, max);

    /// <summary>A uniformly random rotation.</summary>
    public Quaternion Rotation()
    {
        // Shoemake's method: uniform over the unit quaternions.
        var u1 = NextFloat();
        var u2 = NextFloat() * 2f * MathF.PI;
        var u3 = NextFloat() * 2f * MathF.PI;
        var a = MathF.Sqrt(1f - u1);
        var b = MathF.Sqrt(u1);
        return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }

    /// <summary>A point inside the unit sphere, uniformly.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A direction on the unit sphere, uniformly.</summary>
    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var p = InsideUnitSphere();
            var l = p.LengthSquared();
            if (l > 1e-6f) return p / MathF.Sqrt(l);
        }
    }

    /// <summary>A point inside the unit circle, uniformly.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A random version-4 identifier drawn from this source.</summary>
    public Guid NewGuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        Draws++;
        _random.NextBytes(bytes);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40); // version 4
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80); // RFC 4122 variant
        return new Guid(bytes);
    }

    private int Next(int count)
    {
        Draws++;
        return _random.Next(count);
    }

    private int Next(int min, int max)
    {
        Draws++;
        return _random.Next(min, max);
    }

    private float NextFloat()
    {
        Draws++;
        return (float)_random.NextDouble();
    }
}
