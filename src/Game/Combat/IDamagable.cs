using Engine;

namespace Combat;

/// <summary>What can be hurt: hitters look it up on the object they hit and call <see cref="TakeDamage"/>.</summary>
public interface IDamagable
{
    /// <summary>The damage taker that holds the health behind this (itself, or the owner of a part).</summary>
    DamageTaker GetDamageTaker();

    /// <summary>The designer event raised by the hit that kills.</summary>
    DesignerEvent GetKillEvent();

    /// <summary>Sets the health and the full health to <paramref name="health"/>.</summary>
    void SetHealth(float health);

    void TakeDamage(float damage);

    bool IsDead();
}
