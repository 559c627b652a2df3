using System.Numerics;

namespace Engine.Particles;

/// <summary>One live particle, in world space.</summary>
/// <remarks>
/// What every step reads and writes (place, speed, age) comes first, so the step touches one run of bytes of each
/// particle; the looks, brought up to date only when the particles are read, follow.
/// </remarks>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float StartSize;
    public Color Color;
    public Color StartColor;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}

/// <summary>Where new particles appear and which way they start.</summary>
public enum ParticleShape
{
    /// <summary>At the effect's position, in every direction.</summary>
    Point,

    /// <summary>Inside a sphere of <see cref="ParticleEffect.ShapeRadius"/>, outwards.</summary>
    Sphere,

    /// <summary>From a disc of <see cref="ParticleEffect.ShapeRadius"/> along the effect's forward axis, spread by <see cref="ParticleEffect.ConeAngle"/>.</summary>
    Cone,
}

/// <summary>What happens to the effect's object once it has stopped and its last particle is gone.</summary>
public enum ParticleStopAction
{
    None,
    Destroy,
    Disable,
}

/// <summary>Particles emitted at once, <see cref="Time"/> seconds into each play-through.</summary>
public sealed class ParticleBurst
{
    public float Time;

    public int Count = 10;
}
