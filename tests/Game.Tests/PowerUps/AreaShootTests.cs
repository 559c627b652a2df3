/*
 * Checks the timing, grid and clean-up of a bombardment started with AreaShoot.Shoot, whose first
 * argument holds the number of rows in X and the shells per row in Y. The first row appears during
 * the call itself and later rows come from a routine that waits between them. Tests therefore
 * count shells right after Shoot, step the clock and count again. Landing points are read from
 * lastPosition, so a shell need not have landed to be checked.
 */
using System.Numerics;
using Combat;
using Engine;
using PowerUps;

namespace Game.Tests.PowerUps;

[Collection(SharedGameState.Name)]
public sealed class AreaShootTests : GameTest
{
    private readonly BaseProjectile _shell;

    /// <summary>
    /// xUnit builds the class anew for each test, so the template is loaded each time. Its own
    /// projectile does not show up in Shells(), which the exact counts below depend on.
    /// </summary>
    public AreaShootTests() => _shell = Template.Load("templates/powerups/rain-shell").Root.GetComponent<BaseProjectile>()!;

    /// <summary>
    /// A delay of 0 makes the rows appear within the Shoot call, so such tests need no stepping.
    /// </summary>
    private static AreaShoot Rain(float delay = 0.1f)
    {
        var unit = new SceneObject("Soldier");
        unit.Transform.Position = new Vector3(1.5f, 0, 20);
        return unit.Add(new AreaShoot { bulletInstianateDelay = delay, forcedYPos = 8 });
    }

    private static List<BaseProjectile> Shells() => SceneObjects.FindAll<BaseProjectile>().ToList();

    /// <summary>
    /// From a unit at z 20 the rows land at z 25, 26 and 27, with columns at x 0 to 3. Both sides
    /// are sorted because the order in which shells are found is not part of the check.
    /// </summary>
    [Fact]
    public void Three_rows_of_four_land_on_a_grid_ahead_one_row_a_tenth_of_a_second_after_the_other()
    {
        var rain = Rain();
        rain.Shoot(new Vector2(3, 4), _shell, 2, 100);
        var spawns = Shells().Select(s => s.Transform.Position).ToList();
        Assert.Equal(4, spawns.Count);

        // If a later row read the unit's position again, it would land 50 further on and miss the
        // expected grid.
        rain.Transform.Position += new Vector3(0, 0, 50); // later rows keep the z the rain started at
        StepSeconds(0.1f);
        Assert.Equal(8, Shells().Count);
        StepSeconds(0.1f);
        var shells = Shells();
        Assert.Equal(12, shells.Count);

        var expected = from z in Enumerable.Range(25, 3) from x in Enumerable.Range(0, 4) select ((float)x, (float)z);
        Assert.Equal(expected.Order(), shells.Select(s => (s.lastPosition.X, s.lastPosition.Z)).Order());
        Assert.All(shells, s => Assert.Equal(100f, s.damage));
        Assert.All(shells, s => Assert.True(s.canHit));
        Assert.All(spawns, p => Assert.Equal(8f, p.Y));
    }

    /// <summary>
    /// The fall ends at 0.5 s and the shell goes 5 s later, at about 5.5 s. The steps add up to
    /// 0.25, 0.55, 5.4 and 5.55 s, so the last two stand on either side of that moment.
    /// </summary>
    [Fact]
    public void Each_shell_falls_straight_down_in_half_a_second_and_is_gone_five_seconds_after_landing()
    {
        var rain = Rain();
        rain.Shoot(new Vector2(1, 1), _shell, 2, 100);
        var shell = Shells().Single();
        StepSeconds(0.25f);
        Assert.InRange(shell.Transform.Position.Y, 0.5f, 7.5f);
        Assert.Equal(0f, shell.Transform.Position.X, 0.001f);
        StepSeconds(0.3f);
        Assert.Equal(new Vector3(0, _shell.yGroundPos, 25), shell.Transform.Position);
        StepSeconds(4.85f);
        Assert.False(shell.SceneObject.IsDestroyed);
        StepSeconds(0.15f);
        Assert.True(shell.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// 2.5 rows become 3, and 3 × 2 gives 6 shells. A zero or negative row count, or zero shells
    /// per row, gives none.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f, 3, 6)]
    [InlineData(0f, 4f, 0, 0)]
    [InlineData(-1f, 4f, 0, 0)]
    [InlineData(3f, 0f, 0, 0)]
    public void Fractional_counts_round_up_to_whole_rows_and_empty_counts_spawn_nothing(float rows, float perRow, int rowsSpawned, int total)
    {
        var rain = Rain(delay: 0f);
        rain.Shoot(new Vector2(rows, perRow), _shell, 2, 100);

        Assert.Equal(total, Shells().Count);
        Assert.Equal(rowsSpawned, Shells().Select(s => s.lastPosition.Z).Distinct().Count());
    }

    [Fact]
    public void Empty_rows_still_wait_between_them_and_a_rain_stops_with_its_unit()
    {
        var rain = Rain();
        // Routines may already be running, so the later counts are compared with this number and
        // not with zero.
        var running = World.Routines.Count;
        rain.Shoot(new Vector2(3, 0), _shell, 2, 100);
        // Three rows of nothing still wait 0.1 s after each: the bombardment runs for 0.3 s.
        Assert.Equal(running + 1, World.Routines.Count);
        StepSeconds(0.25f);
        Assert.Equal(running + 1, World.Routines.Count);
        // This brings the total to 0.32 s, just past the three waits of 0.1 s.
        StepSeconds(0.07f);
        Assert.Equal(running, World.Routines.Count);
        Assert.Empty(Shells());

        var other = Rain();
        other.Shoot(new Vector2(5, 2), _shell, 2, 100);
        // Only the first row of two was spawned before the unit went, so 2 of the possible 10
        // shells exist. They are still there after one second because a shell lasts about 5.5 s.
        Component.Destroy(other.SceneObject);
        StepSeconds(1f);
        Assert.Equal(2, Shells().Count);
        Assert.Equal(running, World.Routines.Count);
    }

    /// <summary>
    /// One bombardment of 2 × 3 makes 6 shells; a second start would show up as 12. With no delay
    /// they can be counted straight after ApplyPower.
    /// </summary>
    [Fact]
    public void The_rain_power_starts_one_bombardment_on_the_units_area_shoot()
    {
        var rain = Rain(delay: 0f);
        var affector = rain.SceneObject.AddComponent<PowerUPAffector>();
        affector.ApplyPower(new AreaShootPowerUP { bulletPrefab = _shell, bulletAmount = new Vector2(2, 3), bulletDamage = 40 });

        Assert.Equal(6, Shells().Count);
        Assert.All(Shells(), s => Assert.Equal(40f, s.damage));
    }
}
