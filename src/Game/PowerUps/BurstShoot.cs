using Combat;
using Engine;

namespace PowerUps;

/// <summary>More bursts per attack, closer together; the wait between bursts may go below 0 (waited as none).</summary>
public sealed class BurstShoot : PowerUpEffect
{
    public BurstShoot() => PowerType = PowerType.BurstShoot;

    /// <summary>Bursts added per attack.</summary>
    public int bulletAmount = 1;

    /// <summary>Seconds taken off the wait between bursts.</summary>
    public float delayBetweenShootDecrease = 0.1f;

    public override void Apply(SceneObject target)
    {
        var modifier = target.GetComponent<ShootModifier>();
        if (modifier is null) return;
        modifier.bulletAmount += bulletAmount;
        modifier.delayBetweenShoot -= delayBetweenShootDecrease;
    }

    public override void Remove(SceneObject target)
    {
        var modifier = target.GetComponent<ShootModifier>();
        if (modifier is null) return;
        modifier.bulletAmount -= bulletAmount;
        modifier.delayBetweenShoot += delayBetweenShootDecrease;
    }
}
