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
}
