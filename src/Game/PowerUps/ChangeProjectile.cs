using Combat;
using Engine;

namespace PowerUps;

/// <summary>Another projectile while it lasts; on removal the unit goes back to the projectile of its weapon.</summary>
public sealed class ChangeProjectile : PowerUpEffect
{
    public ChangeProjectile() => PowerType = PowerType.ChangeProjectile;

    public BaseProjectile? projectile;

    public override void Apply(SceneObject target)
    {
        if (target.GetComponent<ShootModifier>() is { } modifier) modifier.bulletPrefab = projectile;
    }

    public override void Remove(SceneObject target) => target.GetComponent<ShootModifier>()?.RevertBullet();
}
