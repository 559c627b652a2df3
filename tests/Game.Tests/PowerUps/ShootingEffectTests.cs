/*
 * Checks what the shooting effects change on a ShootModifier and what their removal gives back.
 * Some tests call Apply and Remove directly to look at the arithmetic alone; others go through
 * PowerUPAffector or the add-power action, where removal follows 2 s later and depends on the
 * stepped clock. Effects are shared objects, and MultipleDirectionShoot keeps the values it found
 * on itself, so the order in which units receive it matters.
 */
using System.Numerics;
using Combat;
using Core;
using Engine;
using PowerUps;

namespace Game.Tests.PowerUps;

[Collection(SharedGameState.Name)]
public sealed class ShootingEffectTests : GameTest
{
    private static ShootModifier Modifier(string name = "Soldier")
    {
        var unit = new SceneObject(name);
        unit.AddComponent<PowerUPAffector>();
        return unit.AddComponent<ShootModifier>();
    }

    private static Projectile Bullet(string name) => new SceneObject(name).AddComponent<Projectile>();

    /// <summary>
    /// Adding joins the fans so that one direction is shared: 1 + 3 − 1 = 3 and 3 + 2 − 1 = 4. The
    /// range ends are summed, so −10 and −15 make −25. Replacing ignores the starting values and
    /// takes the effect's own 5 and ±30.
    /// </summary>
    [Theory]
    [InlineData(true, 3, -20f, 20f, 1, 0f, 0f, 3, -20f, 20f)]
    [InlineData(false, 5, -30f, 30f, 2, -10f, 10f, 5, -30f, 30f)]
    [InlineData(true, 2, -15f, 15f, 3, -10f, 10f, 4, -25f, 25f)]
    public void A_multi_direction_effect_adds_or_replaces_the_fan_and_its_removal_puts_it_back(
        bool additive, int dirs, float rx, float ry, int startDirs, float sx, float sy, int appliedDirs, float ax, float ay)
    {
        var modifier = Modifier();
        modifier.bulletDirections = startDirs;
        modifier.range = new Vector2(sx, sy);
        var effect = new MultipleDirectionShoot { additive = additive, bulletDirections = dirs, range = new Vector2(rx, ry) };

        effect.Apply(modifier.SceneObject);
        Assert.Equal((appliedDirs, new Vector2(ax, ay)), (modifier.bulletDirections, modifier.range));
        effect.Remove(modifier.SceneObject);
        Assert.Equal((startDirs, new Vector2(sx, sy)), (modifier.bulletDirections, modifier.range));
        // The effect's own numbers must come through unchanged, since the same object can be
        // applied again.
        Assert.Equal(dirs, effect.BulletDircetions);
        Assert.Equal(new Vector2(rx, ry), effect.Range);
    }

    /// <summary>
    /// Both units hear the same effect, A first. It has one place for the earlier values, so what
    /// it read from A (1 direction) is overwritten by what it read from B (2 directions, ±10). Both
    /// removals then write B's values, and A ends with 2 directions.
    /// </summary>
    [Fact]
    public void A_shared_replacing_asset_heard_by_several_units_restores_the_values_of_the_last_application_on_each()
    {
        var a = Modifier("A");
        a.bulletDirections = 1;
        var b = Modifier("B");
        b.bulletDirections = 2;
        b.range = new Vector2(-10, 10);
        var effect = new MultipleDirectionShoot { additive = false, bulletDirections = 5, range = new Vector2(-30, 30) };

        Actions.RaiseAddPower(effect);
        Assert.Equal((2, new Vector2(-10, 10)), (effect.bulletDirectionsBeforeApply, effect.rangeBeforeApply));
        StepSeconds(2.1f);

        Assert.Equal((2, new Vector2(-10, 10)), (a.bulletDirections, a.range));
        Assert.Equal((2, new Vector2(-10, 10)), (b.bulletDirections, b.range));
    }

    /// <summary>
    /// The cooldown stops at zero on the way down, but removal adds the full value: 0.4 − 1 gives
    /// 0, and 0 + 1 gives 1, not 0.4. From 1.5 the floor is not reached and the start value
    /// returns. A negative value works the other way, 0.4 to 1.4 and back.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1f, 0f, 1f)]
    [InlineData(1.5f, 1f, 0.5f, 1.5f)]
    [InlineData(0.4f, -1f, 1.4f, 0.4f)]
    public void Faster_fire_takes_its_value_off_the_cooldown_without_going_below_zero_and_adds_it_back(float start, float value, float applied, float removed)
    {
        var modifier = Modifier();
        modifier.shootDelay = start;
        var effect = new IncreaseShootSpeed { value = value };

        effect.Apply(modifier.SceneObject);
        Assert.Equal(applied, modifier.shootDelay, 0.0001f);
        effect.Remove(modifier.SceneObject);
        Assert.Equal(removed, modifier.shootDelay, 0.0001f);
    }

    /// <summary>
    /// Starting at 3 leaves room for both reductions without reaching the floor: 3 − 1 − 1 = 1. The
    /// first comes off at 2 s and the second at 3 s, checked at about 2.05 s and 3.05 s.
    /// </summary>
    [Fact]
    public void Two_faster_fire_effects_a_second_apart_each_come_off_two_seconds_after_their_own_start()
    {
        var modifier = Modifier();
        var affector = modifier.GetComponent<PowerUPAffector>()!;
        modifier.shootDelay = 3f;
        var effect = new IncreaseShootSpeed { value = 1 };

        affector.ApplyPower(effect);
        StepSeconds(1f);
        affector.ApplyPower(effect);
        Assert.Equal(1f, modifier.shootDelay, 0.0001f);
        StepSeconds(1.05f);
        Assert.Equal(2f, modifier.shootDelay, 0.0001f);
        StepSeconds(1f);
        Assert.Equal(3f, modifier.shootDelay, 0.0001f);
    }

    /// <summary>
    /// One burst is added and 0.1 s is taken off the wait, so 0.05 becomes −0.05. Because this
    /// value is not cut off at zero, removal lands exactly on the start value.
    /// </summary>
    [Fact]
    public void A_burst_effect_adds_a_burst_and_shortens_the_wait_without_a_floor_then_gives_both_back()
    {
        var modifier = Modifier();
        modifier.bulletAmount = 1;
        modifier.delayBetweenShoot = 0.05f;
        var effect = new BurstShoot();

        effect.Apply(modifier.SceneObject);
        Assert.Equal(2, modifier.bulletAmount);
        Assert.Equal(-0.05f, modifier.delayBetweenShoot, 0.0001f);
        effect.Remove(modifier.SceneObject);
        Assert.Equal(1, modifier.bulletAmount);
        Assert.Equal(0.05f, modifier.delayBetweenShoot, 0.0001f);
    }

    [Fact]
    public void Projectile_B_after_A_lasts_until_two_seconds_after_B_then_the_weapons_own_returns()
    {
        var modifier = Modifier();
        var own = Bullet("Rifle");
        // Setup gives the modifier the weapon's own projectile, the one it must fall back to when
        // the last effect ends.
        modifier.Setup(new WeaponStats(own));
        var affector = modifier.GetComponent<PowerUPAffector>()!;
        var a = new ChangeProjectile { projectile = Bullet("A") };
        var b = new ChangeProjectile { projectile = Bullet("B") };
        // Cancelling goes by kind, so both effects need this one for B to displace A's pending
        // removal.
        a.PowerType = b.PowerType = PowerType.ChangeProjectile;

        affector.ApplyPower(a);
        Assert.Same(a.projectile, modifier.bulletPrefab);
        StepSeconds(1f);
        affector.ApplyPower(b);
        // Now at 2.5 s, half a second after A would have been removed. Had that removal run, the
        // weapon's own projectile would already be back.
        StepSeconds(1.5f);
        Assert.Same(b.projectile, modifier.bulletPrefab); // A's removal at 2 s never ran
        StepSeconds(0.55f);
        Assert.Same(own, modifier.bulletPrefab);
    }

    /// <summary>
    /// The unit has neither a ShootModifier nor an AreaShoot, and the effects are left with their
    /// default fields. Stepping past 2 s covers the removals as well as the applications, and the
    /// last check shows that no modifier was added along the way.
    /// </summary>
    [Fact]
    public void Shooting_effects_on_a_unit_without_a_shoot_modifier_do_nothing()
    {
        var unit = new SceneObject("Knight").AddComponent<PowerUPAffector>();
        PowerUpEffect[] effects = [new MultipleDirectionShoot(), new IncreaseShootSpeed(), new BurstShoot(), new ChangeProjectile(), new AreaShootPowerUP()];
        foreach (var e in effects) unit.ApplyPower(e);
        StepSeconds(2.1f);
        Assert.Empty(unit.SceneObject.GetComponents<ShootModifier>());
    }
}
