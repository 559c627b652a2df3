/*
 * Exercises ShootModifier alone, with no Shooter in the scene. Unit builds a soldier and runs
 * Setup with the statistics of the test, which may then change fields before or after calling
 * Shoot. StepFine moves the World clock in small frames, and the outcome is read from the
 * projectiles Shots returns and from canShoot. Timing tests look at canShoot twice, just before
 * and just after the moment the cooldown should end, so both an early and a late finish fail.
 */
using System.Numerics;
using Combat;
using Engine;
using static Game.Tests.Combat.CombatFixtures;

namespace Game.Tests.Combat;

[Collection(SharedGameState.Name)]
public sealed class ShootModifierTests : GameTest
{
    /// <summary>
    /// Frame length in seconds. The timing checks allow only a few milliseconds, so longer frames
    /// would push shots and cooldowns outside their windows.
    /// </summary>
    private const float Fine = 0.001f;

    /// <summary>A unit at (2, 0, 3) with a modifier set up from <paramref name="stats"/> (as its shooter does at its first frame).</summary>
    private static ShootModifier Unit(WeaponStats stats, float yaw = 0f)
    {
        var obj = new SceneObject("Soldier");
        obj.Transform.SetPositionAndRotation(new Vector3(2, 0, 3), MathUtil.FromEuler(0, yaw, 0));
        obj.AddComponent<DamageTaker>();
        var modifier = obj.AddComponent<ShootModifier>();
        // Radius and height decide the launch point: from (2, 0, 3) facing +Z, 2 ahead and 1 up
        // gives (2, 1, 5).
        modifier.radius = 2f;
        modifier.shootPointYPos = 1f;
        modifier.damage = 15f;
        // Setup does not replace the damage set above: the shots of this unit carry 15, not the
        // damage of the statistics.
        modifier.Setup(stats);
        return modifier;
    }

    /// <summary>
    /// The small tolerance absorbs rounding in the summed frame times; without it a clock just
    /// short of the end would run one frame too many.
    /// </summary>
    private void StepFine(float seconds)
    {
        var end = World.Clock.Time + seconds;
        while (World.Clock.Time < end - 1e-5f) World.Step(Fine);
    }

    /// <summary>
    /// Atan2 takes X first, so 0 degrees is +Z and 90 is +X, the same sense as yaw. Negative angles
    /// wrap into 0 to 360: pointing to -X gives -90, returned as 270. Height is ignored.
    /// </summary>
    private static float Heading(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var deg = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        return deg < 0 ? deg + 360f : deg;
    }

    /// <summary>
    /// Columns are the number of directions, the range in degrees relative to the facing, the yaw
    /// and the expected headings. Point i lies at yaw + X + i * |Y - X| / (directions - 1): the
    /// first row starts at 90 - 30 = 60 and steps by 60 / 2 = 30.
    /// </summary>
    public static TheoryData<int, Vector2, float, float[]> Fans => new()
    {
        { 3, new Vector2(-30, 30), 90f, [60f, 90f, 120f] },
        { 3, new Vector2(30, -30), 0f, [30f, 60f, 90f] },   // the sweep always runs towards larger angles
        { 2, new Vector2(10, 10), 0f, [10f, 10f] },         // equal ends: one point twice
        { 1, new Vector2(0, 0), 0f, [0f] },
        { 0, new Vector2(-30, 30), 0f, [] },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void The_fan_spreads_its_points_on_the_circle_from_the_facing(int directions, Vector2 range, float yaw, float[] headings)
    {
        var modifier = Unit(new WeaponStats(ProbeTemplate()), yaw);

        var points = modifier.CalculateShootPoints(directions, range, 2f);

        Assert.Equal(headings.Length, points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            // Height is removed so that the distance is the circle's radius of 2; with the height
            // of 1 left in, it would be about 2.24.
            var flat = new Vector3(points[i].X, 0, points[i].Z);
            Assert.Equal(headings[i], Heading(new Vector3(2, 0, 3), flat), 2);
            Assert.Equal(2f, Vector3.Distance(new Vector3(2, 0, 3), flat), 3);
            Assert.Equal(1f, points[i].Y);
        }
    }

    [Fact]
    public void Set_up_from_default_statistics_one_shot_goes_straight_ahead_then_half_a_second_of_cooldown()
    {
        var modifier = Unit(new WeaponStats(ProbeTemplate(), range: 12, parabolaHeight: 2, bulletSpeed: 4));

        modifier.Shoot();
        var shot = Assert.Single(Shots());
        // 0.49 s and then 0.505 s lie on either side of the 0.5 s cooldown. The shot itself was
        // found before any frame ran, so Shoot launches the first burst within the call.
        StepFine(0.49f);
        var readyEarly = modifier.canShoot;
        StepFine(0.015f);

        ParabolaTests.AssertNear(new Vector3(2, 1, 5), shot.launchPosition);
        ParabolaTests.AssertNear(Vector3.UnitZ, shot.launchForward);
        Assert.Equal((4f, 15f, 12f, 2f), (shot.speed, shot.damage, shot.range, shot.height));
        Assert.Equal((1, 1, 0.5f), (modifier.bulletDirections, modifier.bulletAmount, modifier.shootDelay));
        Assert.False(readyEarly);
        Assert.True(modifier.canShoot);
    }

    [Fact]
    public void Each_projectile_of_a_fan_faces_out_from_the_unit_through_its_point()
    {
        var modifier = Unit(new WeaponStats(ProbeTemplate()), yaw: 90f);
        modifier.bulletDirections = 3;
        modifier.range = new Vector2(-30, 30);

        modifier.Shoot();

        // launchForward is a direction, not a point, so its heading is taken from the origin.
        // Rounding lets the arrays be compared exactly.
        var headings = Shots().Select(s => Heading(Vector3.Zero, s.launchForward)).ToArray();
        Assert.Equal([60f, 90f, 120f], headings.Select(h => MathF.Round(h, 2)).ToArray());
    }

    [Theory]
    [InlineData(2, 0.3f, 0.3f)]     // burst, wait, burst, wait, then the cooldown
    [InlineData(3, -1f, 0f)]        // a spacing driven below zero is no wait at all
    public void Bursts_are_spaced_and_the_last_one_waits_too(int bursts, float spacing, float gap)
    {
        // Each burst is followed by its gap, the last included, so the unit is ready after bursts
        // * gap + 0.5. With 2 bursts and 0.3 that is 1.1 s, checked at 1.09 and 1.114.
        var modifier = Unit(new WeaponStats(ProbeTemplate(), bulletAmount: bursts, delayBetweenShot: spacing, shootDelay: 0.5f));
        var order = World.Clock.Time;

        modifier.Shoot();
        StepFine(bursts * gap + 0.49f);
        var readyEarly = modifier.canShoot;
        StepFine(0.02f + bursts * 0.002f);

        var moments = Shots().Select(s => s.launchTime - order).ToArray();
        Assert.Equal(bursts, moments.Length);
        // A wait can only end on a frame, so lateness adds up from burst to burst and the window
        // widens by 3 ms each: the second burst may come between 0.3 and 0.306.
        for (var i = 0; i < bursts; i++) Assert.InRange(moments[i], i * gap, i * gap + 0.003f * (i + 1));
        Assert.False(readyEarly);
        Assert.True(modifier.canShoot);
    }

    [Fact]
    public void No_directions_fire_nothing_but_the_waits_and_the_cooldown_still_run()
    {
        // Two waits of 0.2 and the cooldown of 0.5 make 0.9 s, checked at 0.88 and 0.91.
        var modifier = Unit(new WeaponStats(ProbeTemplate(), bulletAmount: 2, delayBetweenShot: 0.2f, shootDelay: 0.5f));
        modifier.bulletDirections = 0;

        modifier.Shoot();
        StepFine(0.88f);
        var readyEarly = modifier.canShoot;
        StepFine(0.03f);

        Assert.Empty(Shots());
        Assert.False(readyEarly);
        Assert.True(modifier.canShoot);
    }

    [Fact]
    public void A_unit_that_dies_during_an_attack_fires_no_more_and_becomes_ready_again()
    {
        var modifier = Unit(new WeaponStats(ProbeTemplate(), bulletAmount: 3, delayBetweenShot: 0.2f));

        modifier.Shoot();
        StepFine(0.1f);
        // The first burst has gone and the second is due at 0.2, so death at 0.1 falls between
        // them. The later check at 1.3 s lies beyond a full attack of 3 * 0.2 + 0.5 = 1.1 s.
        modifier.GetComponent<DamageTaker>()!.health = -5;
        StepFine(1.2f);

        Assert.Single(Shots());
        Assert.True(modifier.canShoot);
    }

    [Fact]
    public void Changes_during_an_attack_reach_its_remaining_bursts_and_the_projectile_can_be_reverted()
    {
        var first = ProbeTemplate();
        var other = ProbeTemplate();
        other.hitForce = 7f;
        var modifier = Unit(new WeaponStats(first, bulletAmount: 2, delayBetweenShot: 0.2f));

        modifier.Shoot();
        // The first burst has already left with the first template and one direction. The second,
        // at 0.2 s, uses the new values and adds two shots, which makes three in all.
        modifier.bulletPrefab = other;
        modifier.bulletDirections = 2;
        StepFine(0.25f);
        modifier.RevertBullet();

        var shots = Shots();
        Assert.Equal(3, shots.Count);
        Assert.Equal([200f, 7f, 7f], shots.Select(s => s.hitForce).ToArray());
        Assert.Same(first, modifier.bulletPrefab);
    }

    [Fact]
    public void A_negative_shoot_delay_is_stored_as_zero()
    {
        // Covers both ways in: the value taken by Setup and a direct assignment to the property.
        var modifier = Unit(new WeaponStats(ProbeTemplate(), shootDelay: -2f));

        Assert.Equal(0f, modifier.shootDelay);
        modifier.shootDelay = -1f;
        Assert.Equal(0f, modifier.shootDelay);
    }
}
