/*
 * Checks single soldiers built by SquadFixture, from finding their parts through movement and
 * animator orders to death. Parts are available as soon as a soldier is created, while values set
 * at the start, such as its forward, need one stepped frame first. The death tests add a model
 * with transparent materials and read the fade from the alpha values. Random choices are tested by
 * drawing many times and checking ranges, not exact results.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Squad;

namespace Game.Tests.Squad;

[Collection(SharedGameState.Name)]
public sealed class UnitTests : GameTest
{
    [Fact]
    public void Creation_finds_the_units_parts_and_the_start_captures_its_forward()
    {
        var unit = SquadFixture.Soldier();
        // Turned before the first frame, because the start captures whatever forward the unit has
        // by then.
        unit.Transform.Forward = new Vector3(1, 0, 0);

        Assert.NotNull(unit.damageTaker);
        Assert.IsType<CountingAttack>(unit.attackable);
        Assert.NotNull(unit.unitAnimator);
        Assert.NotNull(unit.agent);
        StepFrames(1);
        Assert.Equal(1f, unit.startForward.X, 5);

        unit.Attack();
        Assert.Equal(1, unit.GetComponent<CountingAttack>()!.attacks);
    }

    [Fact]
    public void A_stopped_soldier_stands_until_its_next_position_order()
    {
        var unit = SquadFixture.Soldier();
        // The fixture puts its soldiers at Y -500, so this one is brought to the origin before it
        // is ordered to move.
        unit.Transform.Position = Vector3.Zero;
        StepFrames(1);
        Assert.False(unit.agent!.Enabled);

        unit.UpdatePosition(new Vector3(0, 0, 5));
        StepSeconds(0.5f);
        var moved = unit.Transform.Position.Z;
        Assert.True(unit.agent.Enabled);
        Assert.True(moved > 0.1f);

        unit.StopUnit();
        StepSeconds(0.5f);
        // Exact equality is meant: a stopped soldier may not drift at all, even though its last
        // order at Z 5 was not withdrawn.
        Assert.Equal(moved, unit.Transform.Position.Z);

        unit.UpdatePosition(new Vector3(0, 0, 5));
        StepSeconds(0.5f);
        Assert.True(unit.Transform.Position.Z > moved);
    }

    [Fact]
    public void Each_unit_draws_its_own_playback_speed_within_range()
    {
        var speeds = Enumerable.Range(0, 40).Select(i => SquadFixture.Soldier("S" + i)).ToList();
        StepFrames(1);
        var drawn = speeds.Select(u => u.unitAnimator!.anim!.Speed).ToList();

        Assert.All(drawn, s => Assert.InRange(s, 0.8f, 1.0f));
        // Forty draws must give more than 20 different speeds, so one value shared by all the
        // soldiers would fail.
        Assert.True(drawn.Distinct().Count() > 20);
    }

    [Fact]
    public void Dead_fires_exactly_one_of_four_death_triggers_each_about_a_quarter_of_the_time()
    {
        var unit = SquadFixture.Soldier();
        var anim = unit.unitAnimator!.anim!;
        string[] names = ["DeathA", "DeathB", "DeathC", "DeathD"];
        var counts = new int[4];
        for (var i = 0; i < 800; i++)
        {
            unit.unitAnimator.Dead();
            var set = names.Select(anim.IsTriggerSet).ToArray();
            Assert.Equal(1, set.Count(s => s));
            counts[Array.IndexOf(set, true)]++;
            // Triggers stay set until they are reset, so without this the next round would count
            // the earlier ones too.
            foreach (var n in names) anim.ResetTrigger(n);
        }

        // An even split of 800 draws is 200 each. The spread is about 12, so a margin of 50 leaves
        // room for chance but catches a skewed choice.
        Assert.All(counts, c => Assert.InRange(c, 150, 250));
    }

    [Fact]
    public void Animator_orders_set_the_named_parameters_with_damping()
    {
        var unit = SquadFixture.Soldier();
        var animator = unit.unitAnimator!;
        // The fixture turns damping off. With 1 here, a single order moves the value only part of
        // the way, hence the small ranges below instead of 1 and -1.
        animator.speedDamping = 1;
        animator.dirDamping = 1;
        var anim = animator.anim!;
        StepFrames(1);
        animator.SetSpeed(1);
        animator.SetDir(-1);
        animator.Attack(true);
        animator.Run(true);
        animator.Hit();

        Assert.InRange(anim.GetFloat("Speed"), 0.0001f, 0.1f);
        Assert.InRange(anim.GetFloat("Direction"), -0.1f, -0.0001f);
        Assert.True(anim.GetBool("Attack") && anim.GetBool("Run") && anim.IsTriggerSet("Hit"));
    }

    /// <summary>
    /// Builds one child part per argument, with that many materials, all starting at alpha 0.
    /// Model(1, 3) gives Part0 one material and Part1 three.
    /// </summary>
    private static (SceneObject Model, MeshRenderer[] Renderers) Model(params int[] materialCounts)
    {
        var model = new SceneObject("Model");
        var renderers = materialCounts.Select((count, i) =>
        {
            var part = new SceneObject("Part" + i);
            part.Transform.SetParent(model.Transform);
            var r = part.AddComponent<MeshRenderer>();
            for (var m = 0; m < count; m++) r.Materials.Add(new Material(Color.White.WithAlpha(0)));
            return r;
        }).ToArray();
        return (model, renderers);
    }

    [Fact]
    public void The_death_colour_fades_in_only_the_second_material()
    {
        var (model, renderers) = Model(1, 3);
        var change = model.AddComponent<MaterialChange>();
        change.ChangeMaterial(1f);
        StepSeconds(1.1f);

        Assert.Equal(0f, renderers[0].Materials[0].Alpha);
        // Only index 1 becomes opaque. The part with a single material has no such index and must
        // come through unchanged.
        Assert.Equal((0f, 1f, 0f), (renderers[1].Materials[0].Alpha, renderers[1].Materials[1].Alpha, renderers[1].Materials[2].Alpha));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KillMe_marks_the_unit_fades_it_and_takes_it_out_of_its_spawner(bool changeMaterialOnDeath)
    {
        var template = SquadFixture.Soldier();
        var spawner = SquadFixture.Spawner((template, 100));
        var units = spawner.Spawn(2);
        var (model, renderers) = Model(2);
        model.Transform.SetParent(units[0].Transform);
        // Set on the spawned copy, not the template, so only the first of the two units has a
        // model to fade.
        units[0].materialChange = model.AddComponent<MaterialChange>();
        units[0].changeMaterialOnDeath = changeMaterialOnDeath;

        // 1000 exceeds the fixture's health of 100, so the kill event wired there calls KillMe;
        // the test doesn't call it directly.
        units[0].damageTaker!.TakeDamage(1000);
        StepSeconds(3.1f);

        Assert.True(units[0].isDead);
        Assert.Equal([units[1]], spawner.SpawnedUnits);
        // The fade is expected for both values of changeMaterialOnDeath.
        Assert.Equal(1f, renderers[0].Materials[1].Alpha);
        Assert.False(units[0].SceneObject.IsDestroyed);

        // A second call fades again and finds nothing to remove.
        units[0].KillMe();
        Assert.Equal([units[1]], spawner.SpawnedUnits);
    }
}
