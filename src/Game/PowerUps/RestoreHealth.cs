using Combat;
using Engine;

namespace PowerUps;

/// <summary>Brings the unit back to full health; its removal does nothing.</summary>
public sealed class RestoreHealth : PowerUpEffect
{
    public RestoreHealth() => PowerType = PowerType.RestoreHealth;

    public override void Apply(SceneObject target) => target.GetComponent<DamageTaker>()?.RestoreHealth();

    public override void Remove(SceneObject target)
    {
    }
}
