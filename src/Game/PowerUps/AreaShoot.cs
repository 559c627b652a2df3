using System.Collections;
using System.Numerics;
using Combat;
using Engine;
using Engine.Routines;

namespace PowerUps;

/// <summary>
/// Rains a grid of projectiles onto the track ahead of its object: rows one behind the other along z, columns side
/// by side along x from <see cref="forcedXPos"/>, one row at a time. Each projectile falls straight down to its
/// template's ground height, can hit on the way, and is removed 5 seconds after landing. Several bombardments may
/// run at once; each belongs to this component and stops with its object.
/// </summary>
public sealed class AreaShoot : Component
{
    private const float LandedLifetime = 5f;

    /// <summary>Pause after each row.</summary>
    public float bulletInstianateDelay = 0.1f;

    /// <summary>World x of the first column.</summary>
    public float forcedXPos;

    /// <summary>World y at which the projectiles appear.</summary>
    public float forcedYPos;

    /// <summary>How far ahead of this object the first row appears.</summary>
    public float zOffset = 5f;

    /// <summary>Random extra z of each landing point beyond its spawn z.</summary>
    public Vector2 bulletZOffsetRange;

    /// <summary>Random x offset of each spawn point.</summary>
    public Vector2 xOffsetRange;

    /// <summary>Random z offset of each spawn point.</summary>
    public Vector2 zOffsetRange;

    /// <summary>Starts a bombardment of <paramref name="bulletAmount"/> (x rows of y projectiles) and returns at once.</summary>
    public void Shoot(Vector2 bulletAmount, BaseProjectile? projectile, float speed, float damage)
    {
        if (projectile is null) return;
        StartRoutine(ShootDelayed(bulletAmount, projectile, speed, damage));
    }

    private IEnumerator ShootDelayed(Vector2 bulletAmount, BaseProjectile projectile, float speed, float damage)
    {
        var startZ = Transform.Position.Z;
        for (var row = 0; row < bulletAmount.X; row++)
        {
            for (var col = 0; col < bulletAmount.Y; col++)
            {
                var rx = Rand.Range(xOffsetRange.X, xOffsetRange.Y);
                var rz = Rand.Range(zOffsetRange.X, zOffsetRange.Y);
                var spawn = new Vector3(forcedXPos + col + rx, forcedYPos, startZ + row + rz + zOffset);
                Drop(projectile, spawn, speed, damage);
            }
            if (bulletInstianateDelay > 0) yield return Wait.Seconds(bulletInstianateDelay);
        }
    }

    private void Drop(BaseProjectile template, Vector3 spawn, float speed, float damage)
    {
        var bullet = Template.Clone(template, spawn, template.Transform.Rotation);
        bullet.damage = damage;
        bullet.lastPosition = bullet.Transform.Position;
        bullet.canHit = true;
        var rb = Rand.Range(bulletZOffsetRange.X, bulletZOffsetRange.Y);
        var landing = new Vector3(spawn.X, template.yGroundPos, spawn.Z + rb);
        var body = bullet.SceneObject;
        // Templates carry their throw; one is added only to a projectile made without it.
        var thrower = body.GetComponent<ParabolaThrow>() ?? body.AddComponent<ParabolaThrow>();
        bullet.parabolaTween = thrower.Throw(spawn, landing, 0f, speed, speedBased: true, () => Destroy(body, LandedLifetime));
    }
}
