using Engine;

namespace Combat;

/// <summary>
/// The plain projectile: the first thing of <see cref="whoCanTrigger"/> on its path takes its damage and a push, and
/// the projectile is gone <see cref="hitDestroyDelay"/> later; it flies on harmless meanwhile. One that touches
/// nothing lands and is gone <see cref="timeToDestroy"/> after landing.
/// </summary>
public sealed class Projectile : BaseProjectile
{
    /// <summary>Layers that stop the projectile.</summary>
    public LayerMask whoCanTrigger;

    /// <summary>Delay of destruction after landing, in seconds.</summary>
    public float timeToDestroy = 5f;

    /// <summary>Delay of destruction after a hit, in seconds.</summary>
    public float hitDestroyDelay = 0.5f;

    public override void Castline()
    {
        var hit = Cast(whoCanTrigger);
        if (hit is not null)
        {
            canHit = false;
            Hit(hit.SceneObject);
        }
        lastPosition = Transform.Position;
    }

    /// <summary>Deals the damage and has the projectile destroyed <see cref="hitDestroyDelay"/> later.</summary>
    public override void GiveDamage(IDamagable damagable)
    {
        base.GiveDamage(damagable);
        Destroy(SceneObject, hitDestroyDelay);
    }

    private void Hit(SceneObject obj)
    {
        if (debugHit) Debug.Log(obj.Name);
        ShowHitFx(obj);
        var damagable = obj.GetComponent<IDamagable>();
        if (damagable is null)
        {
            Destroy(SceneObject, hitDestroyDelay);
            return;
        }
        GiveDamage(damagable);
        AffectForce(PointAhead(), obj);
    }

    protected override void OnLanded() => Destroy(SceneObject, timeToDestroy);
}
