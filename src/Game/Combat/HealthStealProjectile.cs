using System.Numerics;
using Engine;

namespace Combat;

/// <summary>
/// A projectile that drains: a damage taker of <see cref="stealMask"/> that it hits takes its damage and a push, and
/// a health orb carries <see cref="stealAmount"/> back to the unit that fired it. Things of <see cref="justHitMask"/>
/// are only hurt. Either way the projectile is gone <see cref="timeToDestroy"/> later, as it is after landing.
/// </summary>
public sealed class HealthStealProjectile : BaseProjectile
{
    /// <summary>Layers whose damage takers are drained.</summary>
    public LayerMask stealMask;

    /// <summary>Layers that are only hit.</summary>
    public LayerMask justHitMask;

    /// <summary>Health carried back by the orb.</summary>
    public float stealAmount = 10f;

    public HealthParticle? healthParticlePrefab;

    /// <summary>Offset of the orb from the drained target.</summary>
    public Vector3 offset;

    /// <summary>Delay of destruction after a hit or after landing, in seconds.</summary>
    public float timeToDestroy = 5f;

    /// <summary>The firing unit's damage taker, taken at launch.</summary>
    public DamageTaker? healTarget;

    public override void Setup(float speed, float damage, float range, float parabolaHeight, SceneObject unit)
    {
        GetSettings(damage);
        Launch(speed, range, parabolaHeight);
        if (unit.GetComponent<DamageTaker>() is { } owner) healTarget = owner;
        canHit = true;
    }

    public override void Castline()
    {
        var steal = Cast(stealMask);
        if (steal is not null) StealHealth(steal.SceneObject);
        else if (Cast(justHitMask) is { } hit) Hit(hit.SceneObject);
        lastPosition = Transform.Position;
    }

    private void StealHealth(SceneObject target)
    {
        if (!Strike(target)) return;
        // Without a unit of its own to heal (it had no damage taker) the orb would fly to nobody: none is sent.
        if (healthParticlePrefab is null || healTarget is null) return;
        var orb = Template.Clone(healthParticlePrefab, target.Transform.Position + offset, healthParticlePrefab.Transform.Rotation);
        orb.Setup(stealAmount, healTarget);
    }

    private void Hit(SceneObject target) => Strike(target);

    /// <summary>Hurts and pushes the target's own damage taker; false when it has none (then nothing happens).</summary>
    private bool Strike(SceneObject target)
    {
        var taker = target.GetComponent<DamageTaker>();
        if (taker is null) return false;
        canHit = false;
        ShowHitFx(target);
        taker.TakeDamage(damage);
        AffectForce(PointAhead(), taker.SceneObject);
        Destroy(SceneObject, timeToDestroy);
        return true;
    }

    protected override void OnLanded() => Destroy(SceneObject, timeToDestroy);
}
