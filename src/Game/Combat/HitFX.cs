using Engine;
using Engine.Particles;

namespace Combat;

/// <summary>The hit effect a projectile shows on the layers of <see cref="hitMask"/>.</summary>
public sealed class HitFX
{
    public LayerMask hitMask;

    public ParticleEffect? particlePrefab;
}
