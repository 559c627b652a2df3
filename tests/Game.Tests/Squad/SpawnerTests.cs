/*
 * Covers how a spawner picks templates, places the clones and keeps its list of living units.
 * Spawn draws a template for each unit, puts the clone on a formation spot under the spawner and
 * appends it to SpawnedUnits, from which ReportUnitDeath later removes it. The choice is tested
 * twice, with given draws through GetUnit and by counting many real spawns.
 */
using System.Numerics;
using Engine;
using Squad;

namespace Game.Tests.Squad;

[Collection(SharedGameState.Name)]
public sealed class SpawnerTests : GameTest
{
    [Fact]
    public void Spawn_clones_units_onto_spots_as_children_and_appends_them()
    {
        var template = SquadFixture.Soldier();
        var spawner = SquadFixture.Spawner((template, 100));
        spawner.Transform.Position = new Vector3(2, 0, 5);

        Assert.Empty(spawner.Spawn(0));
        Assert.Empty(spawner.SpawnedUnits);

        var first = spawner.Spawn(3);
        var second = spawner.Spawn(2);

        // Each call returns only its own units, while SpawnedUnits collects them all in spawn
        // order.
        Assert.Equal(first.Concat(second), spawner.SpawnedUnits);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(spawner.SpotFinder!.GetSpot(i), first[i].Transform.Position);
            Assert.Same(spawner, first[i].mySpawner);
            Assert.Same(spawner.Transform, first[i].Transform.Parent);
            Assert.NotSame(template, first[i]);
        }
        // Spot numbers count from 0 within each call.
        Assert.Equal(spawner.SpotFinder!.GetSpot(1), second[1].Transform.Position);
    }

    [Fact]
    public void Without_a_spot_finder_units_appear_at_the_spawner()
    {
        var spawner = SquadFixture.Spawner((SquadFixture.Soldier(), 100));
        // The finder is optional: without one, every unit takes the spawner's own position.
        spawner._spotFinder = null;
        spawner.Transform.Position = new Vector3(1, 2, 3);

        Assert.All(spawner.Spawn(3), u => Assert.Equal(new Vector3(1, 2, 3), u.Transform.Position));
    }

    /// <summary>
    /// Thresholds are cumulative and inclusive, and the list is read in order without sorting. With
    /// [30, 100] a draw of 30 takes the first and 30.01 the second. With [50, 30] the second can
    /// never win, since a draw it reaches is already reached by 50; at 90 neither reaches, so the
    /// first is the fallback.
    /// </summary>
    public static TheoryData<float[], float, int> Choices => new()
    {
        // thresholds, draw, index of the template chosen
        { [30, 100], 0, 0 },
        { [30, 100], 30, 0 },
        { [30, 100], 30.01f, 1 },
        { [30, 100], 100, 1 },
        { [50, 30], 40, 0 },
        { [50, 30], 20, 0 },
        { [50, 30], 90, 0 },
        { [100], 100, 0 },
        { [10, 20], 99, 0 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_first_template_whose_threshold_reaches_the_draw_is_chosen_else_the_first(float[] thresholds, float draw, int expected)
    {
        var units = thresholds.Select((_, i) => SquadFixture.Soldier("T" + i)).ToArray();
        var spawner = SquadFixture.Spawner(units.Select((u, i) => ((BaseUnit)u, thresholds[i])).ToArray());

        Assert.Same(units[expected], spawner.GetUnit(draw));
    }

    [Fact]
    public void Spawned_templates_follow_the_cumulative_thresholds()
    {
        var a = SquadFixture.Soldier("A");
        var b = SquadFixture.Soldier("B");
        var spawner = SquadFixture.Spawner((a, 30), (b, 100));
        var units = spawner.Spawn(400);
        // Works because a clone's name begins with that of its template.
        var fromA = units.Count(u => u.Name.StartsWith('A'));

        // For an even draw the standard deviation is about 9, so the bounds lie more than four of
        // them from 120 and chance failures are very rare.
        Assert.InRange(fromA, 80, 160); // 30 % of 400 is 120
    }

    [Fact]
    public void Reporting_a_death_removes_the_unit_once_and_a_stranger_changes_nothing()
    {
        var spawner = SquadFixture.Spawner((SquadFixture.Soldier(), 100));
        var units = spawner.Spawn(3);
        spawner.ReportUnitDeath(SquadFixture.Soldier("Stranger"));
        Assert.Equal(3, spawner.SpawnedUnits.Count);

        spawner.ReportUnitDeath(units[1]);
        // The second report finds the unit gone and must neither throw nor remove a neighbour.
        spawner.ReportUnitDeath(units[1]);
        Assert.Equal([units[0], units[2]], spawner.SpawnedUnits);
    }

    [Fact]
    public void A_spawner_without_templates_spawns_nothing_and_says_why()
    {
        var spawner = SquadFixture.Spawner();

        Assert.Empty(spawner.Spawn(2));
        // One warning for the call, not one for each of the two units asked for.
        Assert.Equal(1, CountLines(Engine.Diagnostics.LogLevel.Warning, "no unit template"));
    }
}
