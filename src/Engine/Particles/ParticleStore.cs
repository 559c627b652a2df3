using System.Numerics;

namespace Engine.Particles;

/// <summary>
/// The particles of one effect, split by how often they are touched: the motion (place, speed, age) that every step
/// reads and writes sits in one array of 32-byte entries, the start looks that only emission and drawing need in
/// another, and the full <see cref="Particle"/> records the drawing reads are filled only when asked for. A step of
/// a thousand trails thus walks less than half the bytes it would through whole records.
/// </summary>
internal sealed class ParticleStore(int capacity)
{
    public readonly ParticleMotion[] Motion = new ParticleMotion[capacity];
    public readonly ParticleLook[] Look = new ParticleLook[capacity];
    private Particle[]? _view;

    public int Capacity => Motion.Length;

    /// <summary>The records for reading, made at the first read and kept with the store when it is pooled.</summary>
    public Particle[] View => _view ??= new Particle[Motion.Length];

    /// <summary>Copies the first <paramref name="count"/> particles of <paramref name="other"/> into this store.</summary>
    public void CopyFrom(ParticleStore other, int count)
    {
        Array.Copy(other.Motion, Motion, count);
        Array.Copy(other.Look, Look, count);
    }
}

/// <summary>What a step moves of a particle.</summary>
internal struct ParticleMotion
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
}

/// <summary>A particle's looks at birth; its size and colour at any age follow from them.</summary>
internal struct ParticleLook
{
    public float StartSize;
    public Color StartColor;
}
