using Engine;

namespace Combat;

/// <summary>A separately hit piece of a larger body: it forwards every hit to the damage taker of its owner.</summary>
public sealed class DamagablePart : Component, IDamagable
{
    /// <summary>The owner that receives this part's damage; set up by the owner at its creation.</summary>
    public DamageTaker? damageTaker;

    public void Setup(DamageTaker damageTaker) => this.damageTaker = damageTaker;

    public void TakeDamage(float damage) => damageTaker?.TakeDamage(damage);

    /// <summary>The owner; a part that was never set up has none and fails.</summary>
    public DamageTaker GetDamageTaker() =>
        damageTaker ?? throw new InvalidOperationException($"The part '{Name}' has no damage taker.");

    /// <summary>A part has no health of its own.</summary>
    public void SetHealth(float health) => throw new NotImplementedException("A damagable part has no health of its own.");

    /// <summary>A part has no kill event of its own.</summary>
    public DesignerEvent GetKillEvent() => throw new NotImplementedException("A damagable part has no kill event of its own.");

    /// <summary>A part is not alive or dead on its own.</summary>
    public bool IsDead() => throw new NotImplementedException("A damagable part is not alive or dead on its own.");
}
