/*
 * Follows a Shooter from its weapon's statistics to the projectiles it launches. Unit builds a
 * soldier with a muzzle, and one stepped frame lets the shooter take up its weapon before a test
 * gives orders through Attack. A default volley takes 0.3 s per shot, with each shot leaving 0.2 s
 * into its slot, and then cools down for 0.5 s; most time spans in the tests follow from these
 * numbers. The last test adds a ShootModifier, which takes over the orders.
 */
using System.Numerics;
using Combat;
using Core;
using Engine;
using Persistence;
using static Game.Tests.Combat.CombatFixtures;

namespace Game.Tests.Combat;

[Collection(SharedGameState.Name)]
public sealed class ShooterTests : GameTest
{
    private const float Fine = 0.001f;

    /// <summary>
    /// The configure callback runs before the weapon is assigned, so settings such as
    /// getWeaponDamage are in place when the weapon's statistics are taken. The weapon comes last
    /// for the same reason.
    /// </summary>
    private static Shooter Unit(Weapon weapon, Action<Shooter>? configure = null, bool withModifier = false)
    {
        var obj = new SceneObject("Soldier");
        obj.Transform.Position = new Vector3(0, 0, 0);
        obj.AddComponent<DamageTaker>();
        if (withModifier) obj.AddComponent<ShootModifier>();
        var muzzle = new SceneObject("Muzzle");
        // World placement is not kept, so the local position below counts from the soldier. With
        // the soldier at the origin, shots start at (0, 1, 0.5).
        muzzle.Transform.SetParent(obj.Transform, keepWorldPlacement: false);
        muzzle.Transform.LocalPosition = new Vector3(0, 1, 0.5f);
        var shooter = obj.AddComponent<Shooter>();
        shooter.shootPoint = muzzle.Transform;
        configure?.Invoke(shooter);
        shooter.currentWeapon = weapon;
        return shooter;
    }

    /// <summary>Steps in 1 ms frames, so moments are seen to within a few milliseconds.</summary>
    private void StepFine(float seconds)
    {
        var end = World.Clock.Time + seconds;
        while (World.Clock.Time < end - 1e-5f) World.Step(Fine);
    }

    [Theory]
    [InlineData(-1, 10f)] // never upgraded: no saved entry
    [InlineData(0, 10f)]
    [InlineData(1, 20f)]
    [InlineData(2, 30f)]
    [InlineData(7, 30f)]
    public void The_saved_upgrade_level_picks_the_statistics_and_levels_beyond_the_last_keep_it(int saved, float damage)
    {
        var probe = ProbeTemplate();
        var weapon = Weapon("rifle", new WeaponStats(probe, damage: 10), new WeaponStats(probe, damage: 20), new WeaponStats(probe, damage: 30));
        // The entry must exist before the first frame, when the shooter reads its level. It is
        // matched by the weapon's name, and a level of 7 with three sets of statistics gives the
        // last one, 30.
        if (saved >= 0) UserPreferences.instance!.playerData.upgradeData.Add(new UpgradeSaveData("rifle", saved));
        var shooter = Unit(weapon);

        StepFrames(1);

        Assert.Equal(damage, shooter.damage);
        // The count includes the base statistics, so three sets are three levels, not two
        // upgrades.
        Assert.Equal(3, weapon.data.UpgradeLevelCount);
    }

    [Fact]
    public void A_bought_upgrade_refreshes_the_statistics_and_a_weapon_set_later_is_taken_at_once()
    {
        var probe = ProbeTemplate();
        var shooter = Unit(Weapon("rifle", new WeaponStats(probe, damage: 10), new WeaponStats(probe, damage: 25)));
        StepFrames(1);

        // The level is saved before the event is raised, because the event makes the shooter read
        // it again. No frame runs from here to the assertion, so the event and the weapon setter
        // must both take effect within their calls.
        UserPreferences.instance!.playerData.AddUpgradeLevel("rifle");
        Actions.RaiseUpgradeBuyed();
        var upgraded = shooter.damage;
        shooter.currentWeapon = Weapon("cannon", new WeaponStats(probe, damage: 70));

        Assert.Equal((25f, 70f), (upgraded, shooter.damage));
    }

    [Theory]
    [InlineData(100f, 0.01f)]
    [InlineData(2f, 0.5f)]
    public void Each_throw_lasts_one_over_the_bullet_speed_whatever_the_range(float speed, float seconds)
    {
        // The range stays at 30 in both cases to show that it plays no part: speed 2 gives 1 / 2 =
        // 0.5 s, not 30 / 2 = 15 s.
        var shooter = Unit(Weapon("rifle", new WeaponStats(ProbeTemplate(), range: 30, bulletSpeed: speed)));
        StepFrames(1);

        shooter.Attack();
        // Steps up to the first shot, at most 1000 frames or one second, so a shooter that never
        // fires fails the Single check and does not hang the test. The extra frame lets the new
        // projectile run once before its tween is read.
        for (var i = 0; i < 1000 && Shots().Count == 0; i++) World.Step(Fine);
        World.Step(Fine);
        var shot = Assert.Single(Shots());

        Assert.Equal(seconds, shot.parabolaTween.Duration, 4);
        Assert.Equal((30f, 1.5f, 20f), (shot.range, shot.height, shot.damage));
        Assert.Same(shooter.SceneObject, shot.unit);
        ParabolaTests.AssertNear(new Vector3(0, 1, 0.5f), shot.launchPosition);
        ParabolaTests.AssertNear(Vector3.UnitZ, shot.launchForward);
    }

    [Fact]
    public void A_volley_of_three_fires_at_its_moments_and_is_ready_again_after_the_cooldown()
    {
        var shooter = Unit(Weapon("rifle", new WeaponStats(ProbeTemplate(), bulletAmount: 3)));
        StepFrames(1);
        var order = World.Clock.Time;

        shooter.Attack();
        // Three slots of 0.3 and the cooldown of 0.5 make 1.4 s, checked at 1.39 and 1.405. The
        // shots fall at 0.2, 0.5 and 0.8.
        StepFine(1.39f);
        var readyEarly = shooter.IsReady;
        StepFine(0.015f);

        var moments = Shots().Select(s => s.launchTime - order).ToArray();
        Assert.Equal(3, moments.Length);
        Assert.InRange(moments[0], 0.2f, 0.205f);
        Assert.InRange(moments[1], 0.5f, 0.505f);
        Assert.InRange(moments[2], 0.8f, 0.805f);
        Assert.False(readyEarly);
        Assert.True(shooter.IsReady);
    }

    [Fact]
    public void Orders_during_a_volley_or_its_cooldown_are_dropped_not_queued()
    {
        var shooter = Unit(Weapon("rifle", new WeaponStats(ProbeTemplate())));
        StepFrames(1);

        shooter.Attack();
        // One shot and its cooldown last 0.3 + 0.5 = 0.8 s, so the orders at 0.5 and 0.75 both
        // come too early. The final second is long enough for a queued order to show itself as a
        // second shot.
        StepFine(0.5f);
        shooter.Attack();
        StepFine(0.25f);
        shooter.Attack();
        StepFine(1f);

        Assert.Single(Shots());
    }

    [Fact]
    public void No_shots_in_a_volley_start_the_cooldown_at_once()
    {
        var shooter = Unit(Weapon("rifle", new WeaponStats(ProbeTemplate(), bulletAmount: 0)));
        StepFrames(1);

        shooter.Attack();
        // With no slots to wait for, only the 0.5 s cooldown is left, checked at 0.49 and 0.505.
        StepFine(0.49f);
        var early = shooter.IsReady;
        StepFine(0.015f);

        Assert.Empty(Shots());
        Assert.False(early);
        Assert.True(shooter.IsReady);
    }

    [Theory]
    [InlineData(true, 20f)]
    [InlineData(false, 35f)]
    public void SetDamage_counts_only_when_the_damage_does_not_come_from_the_weapon(bool getWeaponDamage, float dealt)
    {
        var shooter = Unit(Weapon("rifle", new WeaponStats(ProbeTemplate())), s => s.getWeaponDamage = getWeaponDamage);
        StepFrames(1);

        shooter.SetDamage(35);
        shooter.Attack();
        // Long enough for the single shot at 0.2 s. It carries the weapon's 20 when
        // getWeaponDamage is set, and otherwise the 35 given to SetDamage.
        StepFine(0.25f);

        Assert.Equal(dealt, Assert.Single(Shots()).damage);
    }

    [Fact]
    public void A_unit_that_dies_during_a_volley_fires_no_more_but_becomes_ready_again()
    {
        var shooter = Unit(Weapon("rifle", new WeaponStats(ProbeTemplate(), bulletAmount: 3)));
        StepFrames(1);

        shooter.Attack();
        // Falls between the shots at 0.2 and 0.5, so exactly one has left. The readiness check at
        // 1.5 s lies beyond the 1.4 s of a full volley.
        StepFine(0.3f);
        shooter.GetComponent<DamageTaker>()!.health = 0;
        StepFine(1.2f);

        Assert.Single(Shots());
        Assert.True(shooter.IsReady);
    }

    [Fact]
    public void StopAttack_ends_the_volley_and_the_shooter_stays_silent()
    {
        var shooter = Unit(Weapon("rifle", new WeaponStats(ProbeTemplate(), bulletAmount: 3)));
        StepFrames(1);

        shooter.Attack();
        StepFine(0.3f);
        // Unlike death, stopping is lasting: the order given two seconds later fires nothing, and
        // IsReady is still false at the end.
        shooter.StopAttack();
        StepFine(2f);
        shooter.Attack();
        StepFine(1f);

        Assert.Single(Shots());
        Assert.False(shooter.IsReady);
    }

    [Fact]
    public void With_a_modifier_the_orders_go_to_it_even_after_the_shooter_was_stopped()
    {
        var shooter = Unit(Weapon("rifle", new WeaponStats(ProbeTemplate(), damage: 12)), withModifier: true);
        StepFrames(1);
        var modifier = shooter.shootModifier!;

        // Stopping first shows that the modifier's path does not depend on the shooter's own
        // stopped state. The shot is there within 0.05 s, without the 0.2 s lead of the shooter's
        // own volley, and with the weapon's damage of 12 handed to the modifier.
        shooter.StopAttack();
        shooter.Attack();
        StepFine(0.05f);

        var shot = Assert.Single(Shots());
        Assert.Equal((12f, 1, 1), (modifier.damage, modifier.bulletDirections, modifier.bulletAmount));
        Assert.Equal(12f, shot.damage);
        Assert.False(modifier.canShoot);
    }
}
