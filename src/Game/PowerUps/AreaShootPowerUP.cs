using System.Numerics;
using Combat;
using Engine;

namespace PowerUps;

/// <summary>One area bombardment on the track ahead of the unit, run by the unit's <see cref="AreaShoot"/>.</summary>
public sealed class AreaShootPowerUP : PowerUpEffect
{
    public AreaShootPowerUP() => PowerType = PowerType.AreaShoot;

    public BaseProjectile? bulletPrefab;

    /// <summary>Rows (x) and projectiles per row (y).</summary>
    public Vector2 bulletAmount;

    public float bulletDamage = 100f;

    /// <summary>Speed of the fall: every fall lasts 1 / speed seconds.</summary>
    public float bulletSpeed = 2f;

    public override void Apply(SceneObject target) =>
        target.GetComponent<AreaShoot>()?.Shoot(bulletAmount, bulletPrefab, bulletSpeed, bulletDamage);

    public override void Remove(SceneObject target)
    {
    }
}
