using Engine;

namespace Combat;

/// <summary>What attacks: a shooter, a melee attacker or a damaging hazard.</summary>
public interface IAttackable
{
    /// <summary>Sets the damage that later hits deal.</summary>
    void SetDamage(float damage);

    /// <summary>The transform attacks start from.</summary>
    Transform GetAttackPoint();

    void StopAttack();

    void Attack();
}
