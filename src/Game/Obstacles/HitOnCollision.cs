using System.Numerics;
using Combat;
using Core;
using Engine;
using Engine.Physics;

namespace Obstacles;

/// <summary>
/// Contact damage: whatever of <see cref="hitMask"/> enters the trigger volume on this object takes
/// <see cref="damage"/> once per entry. As an attack component it can be given its damage by unit stats, and
/// <see cref="StopAttack"/> makes it harmless for good.
/// </summary>
public sealed class HitOnCollision : Component, IAttackable
{
    public LayerMask hitMask;
    public float damage = 10f;
    public SceneObject? hitFxPrefab;
    public Vector3 hitFxOffset;

    /// <summary>Raised at every contact of a hit layer, whether or not the contact could be damaged.</summary>
    public DesignerEvent onHit = new();

    public bool canAttack = true;

    public void SetDamage(float damage) => this.damage = damage;

    public Transform GetAttackPoint() => Transform;

    public void StopAttack() => canAttack = false;

    /// <summary>Contact damage needs no order.</summary>
    public void Attack()
    {
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!canAttack || !ExtensionMethods.Contains(hitMask, other.SceneObject.Layer)) return;
        AttackOnHit(other.SceneObject);
    }

    private void AttackOnHit(SceneObject target)
    {
        if (target.GetComponent<IDamagable>() is { } damagable)
        {
            if (hitFxPrefab is not null) Template.Clone(hitFxPrefab, Transform.Position + hitFxOffset, hitFxPrefab.Transform.Rotation);
            damagable.TakeDamage(damage);
        }
        onHit.Invoke();
    }
}
