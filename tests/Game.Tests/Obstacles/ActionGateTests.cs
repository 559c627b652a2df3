/*
 * Runs a squad along a test track through gates and checks the head count, which soldiers stay,
 * the effects played and the pass events. The constructor prepares the screen, the track and the
 * death counter before each case, and Gate places a gate at a chosen spot. The tests then advance
 * simulated time until the squad has crossed and compare its units with a copy taken earlier.
 * Parenting matters: gates side by side under one parent act as a pair, while gates at different
 * depths under one parent do not.
 */
using System.Numerics;
using Core;
using Engine;
using Obstacles;
using Squad;
using static Game.Tests.Obstacles.SquadOnTrack;

namespace Game.Tests.Obstacles;

[Collection(SharedGameState.Name)]
public sealed class ActionGateTests : GameTest
{
    private int _deaths;

    public ActionGateTests()
    {
        World.Input.SetScreenSize(1280, 720);
        Actions.PlayerDead += CountDeath;
        Track();
    }

    private void CountDeath() => _deaths++;

    /// <summary>
    /// With a width of 4, gates centred at x −2 and x 2 cover −4 to 0 and 0 to 4, so a pair meets
    /// at x 0 without a gap.
    /// </summary>
    private static ActionGate Gate(GateType type, int amount, float x = 0, float z = 5, Transform? parent = null, int maxUnits = 340)
    {
        var obj = new SceneObject($"Gate {type} {amount}");
        if (parent is not null) obj.Transform.SetParent(parent);
        // The world position is set after parenting, so x and z mean track coordinates whether or
        // not there is a parent.
        obj.Transform.Position = new Vector3(x, 0, z);
        var gate = obj.AddComponent<ActionGate>();
        gate.gateData = new GateData { type = type, amount = amount };
        gate.width = 4;
        gate.maxUnits = maxUnits;
        return gate;
    }

    /// <summary>
    /// The gate's result is held to at least 1 and at most the cap, unless the squad was already
    /// larger. For example 3 − 5 gives −2 and becomes 1, 5 × 100 gives 500 and becomes 40, and 45 +
    /// 2 stays at 45.
    /// </summary>
    [Theory]
    [InlineData(GateType.Multiplication, 3, 5, 340, 15)]
    [InlineData(GateType.Subtraction, 5, 3, 340, 1)]
    [InlineData(GateType.Addition, 10, 5, 340, 15)]
    [InlineData(GateType.Division, 2, 7, 340, 3)]
    [InlineData(GateType.Addition, -10, 5, 340, 1)] // a gate never takes the last soldier
    [InlineData(GateType.Multiplication, 100, 5, 40, 40)] // the cap
    [InlineData(GateType.Multiplication, int.MaxValue, 5, 40, 40)] // a product past the 32-bit range is capped too
    [InlineData(GateType.Addition, 2, 45, 40, 45)] // a squad already above the cap keeps its size
    public void Crossing_the_gate_changes_the_squad_to_the_gates_result(GateType type, int amount, int start, int cap, int expected)
    {
        var squad = RunningSquad(start);
        var gate = Gate(type, amount, maxUnits: cap);
        var pop = HazardFixture.EffectTemplate();
        var puff = HazardFixture.EffectTemplate();
        // The two templates get different names because Clones tells their copies apart by name
        // alone.
        pop.Name = "Pop";
        puff.Name = "Puff";
        gate.spawnEffect = pop;
        gate.removeEffect = puff;
        var passes = 0;
        gate.onPass.AddListener(() => passes++);
        StepFrames(2);
        // A copy taken before the crossing, so the order and identity of the soldiers can be
        // compared afterwards.
        var before = Units(squad).ToList();

        StepSeconds(1f);

        var units = Units(squad);
        Assert.Equal((expected, 1, true), (units.Count, passes, gate.passed));
        // The soldiers that stay are the first of the list, in their order; the removed ones are gone.
        Assert.Equal(before.Take(Math.Min(start, expected)), units.Take(Math.Min(start, expected)));
        // One small effect where each new soldier appears, one where each removed soldier stood.
        Assert.Equal(Math.Max(expected - start, 0), Clones(pop).Count);
        Assert.Equal(Math.Max(start - expected, 0), Clones(puff).Count);
        StepFrames(1);
        // Skipping the expected count leaves just the removed soldiers: from 3 down to 1 it checks
        // two. When the squad grew nothing is left to check.
        Assert.All(before.Skip(expected), u => Assert.True(u.IsDestroyed));
    }

    /// <summary>
    /// Also compares names, unlike HazardFixture.EffectClones, because two tagged templates are in
    /// the scene at once and their copies must be counted separately.
    /// </summary>
    private static List<Vector3> Clones(SceneObject effect) =>
        SceneObjects.FindAll<Effect>().Where(e => e.SceneObject != effect && e.Name == effect.Name).Select(e => e.Transform.Position).ToList();

    [Fact]
    public void New_soldiers_stand_on_the_next_ring_spots_and_count_for_the_squads_death()
    {
        var squad = RunningSquad(5, moveSpeed: 6);
        Gate(GateType.Multiplication, 3, z: 1);
        StepFrames(2);
        var before = Units(squad).ToList();
        var finder = squad.unitSpawner!.SpotFinder!;
        // Run up to the frame that crosses the line.
        while (Units(squad).Count == 5) StepFrames(1);

        var units = Units(squad);
        Assert.Equal(15, units.Count);
        Assert.Equal(before, units.Take(5));
        // Indexes 5 to 14 are the ten new soldiers. Height is left out of the distance, since
        // spots are compared on the ground plane.
        for (var i = 5; i < 15; i++)
        {
            var at = units[i].Transform.Position;
            var spot = finder.GetSpot(i);
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(spot.X, spot.Z)) < 0.25f, $"soldier {i} at {at}, spot {spot}");
        }

        // After some running time all fifteen must still keep to their spots; the wider tolerance
        // leaves room for soldiers that trail a little while moving.
        StepSeconds(1.5f);
        for (var i = 0; i < 15; i++)
        {
            var at = units[i].Transform.Position;
            var spot = finder.GetSpot(i);
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(spot.X, spot.Z)) < 0.6f, $"soldier {i} at {at}, spot {spot}");
        }

        // Loops over a copy because a killed soldier may leave the squad's list while the loop is
        // still running.
        foreach (var unit in units.ToList()) unit.damageTaker!.TakeDamage(1000);
        // One death event for fifteen kills, and a squad that can no longer move, show that the
        // added soldiers belong to the same death count as the first five.
        Assert.Equal((1, false), (_deaths, squad.canMove));
    }

    [Fact]
    public void A_gate_applies_once_even_when_the_squad_crosses_its_line_again()
    {
        var squad = RunningSquad(2);
        Gate(GateType.Addition, 3);
        StepSeconds(1f);
        Assert.Equal(5, Units(squad).Count);

        // Puts the squad back in front of the gate at z 5, so it runs over the line a second time;
        // a second use would turn 5 into 8.
        squad.Transform.Position = new Vector3(0, 0.05f, 0);
        StepSeconds(1f);

        Assert.Equal(5, Units(squad).Count);
    }

    [Theory]
    [InlineData(2.0f, 7, false, true)] // through the right gate of the pair
    [InlineData(-2.0f, 15, true, false)] // through the left one
    [InlineData(0.05f, 7, false, true)] // just right of the seam between them: only the right one
    [InlineData(8.0f, 5, false, false)] // beside the pair: neither
    public void Of_a_gate_pair_only_the_chosen_gate_applies(float x, int expected, bool leftApplies, bool rightApplies)
    {
        var squad = RunningSquad(5, x: x);
        // The shared parent together with the equal z makes the two gates a pair.
        var pair = new SceneObject("Pair").Transform;
        var left = Gate(GateType.Multiplication, 3, x: -2, parent: pair);
        var right = Gate(GateType.Addition, 2, x: 2, parent: pair);
        var applied = new List<string>();
        left.onPass.AddListener(() => applied.Add("left"));
        right.onPass.AddListener(() => applied.Add("right"));

        StepSeconds(1.5f);

        Assert.Equal(expected, Units(squad).Count);
        Assert.Equal((leftApplies, rightApplies), (applied.Contains("left"), applied.Contains("right")));
        Assert.True(applied.Count <= 1);
        // Crossing one gate of the pair marks both as passed, which is what keeps the other from
        // applying later. Beside the pair nothing applies, and the two must not both be marked.
        Assert.Equal(applied.Count == 1, left.passed && right.passed);
    }

    [Fact]
    public void Gates_grouped_under_one_object_further_along_the_track_are_choices_of_their_own()
    {
        var squad = RunningSquad(4);
        var group = new SceneObject("Gates").Transform;
        Gate(GateType.Addition, 2, z: 4, parent: group);
        Gate(GateType.Multiplication, 2, z: 9, parent: group);

        StepSeconds(1.5f);

        // Both gates apply in turn: 4 + 2 = 6, then 6 × 2 = 12. Treated as a pair, the second
        // would be spent and the count would stop at 6.
        Assert.Equal(12, Units(squad).Count);
    }

    /// <summary>
    /// A negative addition is labelled with a minus sign alone and counts as harmful, while
    /// dividing by 1 counts as helpful because it costs no soldier.
    /// </summary>
    [Theory]
    [InlineData(GateType.Multiplication, 3, "×3", true)]
    [InlineData(GateType.Addition, 10, "+10", true)]
    [InlineData(GateType.Addition, -4, "−4", false)]
    [InlineData(GateType.Subtraction, 5, "−5", false)]
    [InlineData(GateType.Division, 2, "÷2", false)]
    [InlineData(GateType.Division, 1, "÷1", true)]
    public void The_view_shows_the_rule_and_whether_it_helps(GateType type, int amount, string label, bool helps)
    {
        var data = new GateData { type = type, amount = amount };

        Assert.Equal((label, helps), (ActionGateView.Label(data), ActionGateView.Helps(data)));
    }
}
