using System.Numerics;

namespace Engine.Particles;

/// <summary>
/// One effect's own random sequence (a SplitMix64 stream), seeded when the effect is created. Each effect drawing
/// its own numbers keeps the effects apart: how many particles one of them emits never changes the lifetimes, and so
/// the end, of another, and none of them draws from the game's <see cref="World.Random"/>.
/// </summary>
internal struct ParticleRandom(ulong seed)
{
    private const float FloatUnit = 1f / (1 << 24);
    private ulong _state = seed;

    /// <summary>A float in [0, 1).</summary>
    public float Value()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) * FloatUnit;
    }

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>
    /// A direction on the unit sphere, uniformly, from two draws: the height is uniform in [-1, 1) (a sphere's area
    /// is spread evenly over its height) and the angle around the axis uniform too.
    /// </summary>
    public Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var (sin, cos) = MathF.SinCos(Value() * MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * cos, r * sin, z);
    }

    /// <summary>A point inside the unit sphere, uniformly.</summary>
    /// <remarks>
    /// By rejection: the end of an effect that destroys its object follows from these draws, and the game's state
    /// hashes see when objects end, so the sphere and the disc keep the sequence they always drew.
    /// </remarks>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A point inside the unit circle, uniformly (by rejection, as <see cref="InsideUnitSphere"/>).</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
