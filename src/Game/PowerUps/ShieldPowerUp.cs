using Combat;
using Engine;

namespace PowerUps;

/// <summary>Switches on the unit's shield for the effect's duration.</summary>
public sealed class ShieldPowerUp : PowerUpEffect
{
    public ShieldPowerUp() => PowerType = PowerType.Shield;

    /// <summary>Health of the shield.</summary>
    public float shieldAmount = 5f;

    public override void Apply(SceneObject target) => target.GetComponentInChildren<Shield>()?.EnableShield(shieldAmount);

    public override void Remove(SceneObject target) => target.GetComponentInChildren<Shield>()?.DisableShield();
}
