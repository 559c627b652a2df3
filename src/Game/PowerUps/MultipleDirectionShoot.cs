using System.Numerics;
using Combat;
using Engine;

namespace PowerUps;

/// <summary>
/// More shooting directions: adds its directions and fan to the unit's shoot modifier, or (not additive) replaces
/// them and puts the recorded values back on removal. The recorded values are kept on the shared asset itself, so the
/// last application sets what every later removal restores.
/// </summary>
public sealed class MultipleDirectionShoot : PowerUpEffect
{
    public MultipleDirectionShoot() => PowerType = PowerType.MultipleDirectionShoot;

    public bool additive = true;

    /// <summary>Projectiles per burst: added (less the one the unit already fires) or set.</summary>
    public int bulletDirections = 1;

    /// <summary>Fan of directions in degrees (x = leftmost, y = rightmost).</summary>
    public Vector2 range;

    /// <summary>The modifier's fan before the last replacing application.</summary>
    public Vector2 rangeBeforeApply;

    /// <summary>The modifier's directions before the last replacing application.</summary>
    public int bulletDirectionsBeforeApply;

    public int BulletDircetions => bulletDirections;

    public Vector2 Range => range;

    public override void Apply(SceneObject target)
    {
        var modifier = target.GetComponent<ShootModifier>();
        if (modifier is null) return;
        if (additive)
        {
            modifier.range += range;
            modifier.bulletDirections = modifier.bulletDirections + bulletDirections - 1;
            return;
        }
        rangeBeforeApply = modifier.range;
        bulletDirectionsBeforeApply = modifier.bulletDirections;
        modifier.range = range;
        modifier.bulletDirections = bulletDirections;
    }

    public override void Remove(SceneObject target)
    {
        var modifier = target.GetComponent<ShootModifier>();
        if (modifier is null) return;
        if (additive)
        {
            modifier.range -= range;
            modifier.bulletDirections = modifier.bulletDirections - bulletDirections + 1;
            return;
        }
        modifier.range = rangeBeforeApply;
        modifier.bulletDirections = bulletDirectionsBeforeApply;
    }
}
