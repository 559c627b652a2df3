/*
 * Loads the real animator controller and soldier template and checks that they fit what the game
 * code asks of them. One test compares parameters, blend positions and clips by name; the other
 * clones the soldier, kills it and follows it from animated pose to ragdoll to inactive object.
 * Bones are found by their path in the template, so renaming or moving one there breaks these
 * tests.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Data;
using Engine.Physics;
using Engine.Rendering;
using Squad;

namespace Game.Tests.Squad;

/// <summary>The soldier of content/: the animation it offers the squad, and its death as a ragdoll.</summary>
[Collection(SharedGameState.Name)]
public sealed class SoldierContentTests : GameTest
{
    private static readonly string[] Deaths = ["DeathA", "DeathB", "DeathC", "DeathD"];
    /// <summary>
    /// The body comes first on purpose: the second test takes index 0 as the hub and expects each
    /// of the others to be jointed to it.
    /// </summary>
    private static readonly string[] Bones = ["Model/Body", "Model/Body/Head", "Model/Body/ArmL", "Model/Body/ArmR", "Model/Body/LegL", "Model/Body/LegR"];

    [Fact]
    public void The_soldiers_state_machine_offers_every_parameter_the_game_sets_and_a_clip_for_each_motion()
    {
        var controller = Assets.Load<AnimatorController>("squad/soldier-controller");

        var kinds = controller.Parameters.ToDictionary(p => p.Name, p => p.Kind);
        Assert.Equal(AnimatorParameterKind.Float, kinds["Speed"]);
        Assert.Equal(AnimatorParameterKind.Float, kinds["Direction"]);
        foreach (var flag in new[] { "Run", "Aim", "Attack" }) Assert.Equal(AnimatorParameterKind.Bool, kinds[flag]);
        foreach (var trigger in new[] { "Shoot", "Hit", "DeathA", "DeathB", "DeathC", "DeathD" }) Assert.Equal(AnimatorParameterKind.Trigger, kinds[trigger]);

        // Idle in the middle, running forward, backwards and to either side around it, blended by Direction and Speed.
        var locomotion = controller.States.Single(s => s.Blend is not null).Blend!;
        Assert.Equal(("Direction", "Speed"), (locomotion.ParameterX, locomotion.ParameterY));
        // Both sides are sorted, so the order in which the motions are listed does not matter.
        Assert.Equal(
            new[] { Vector2.Zero, new(0, 1), new(0, -1), new(1, 0), new(-1, 0) }.OrderBy(p => (p.X, p.Y)),
            locomotion.Motions.Select(m => m.Position).OrderBy(p => (p.X, p.Y)));
        var clips = locomotion.Motions.Select(m => m.Clip!)
            .Concat(Deaths.Prepend("Hit").Prepend("Aim").Select(n => controller.States.Single(s => s.Name == n).Clip!))
            .ToList();
        Assert.All(clips, c => Assert.NotEmpty(c.Tracks));
        // Five motions plus Aim, Hit and four deaths make eleven clips, and no two states or
        // motions may share one.
        Assert.Equal(clips.Count, clips.Distinct().Count());
    }

    [Fact]
    public void A_living_soldier_follows_its_animation_and_its_death_drops_it_as_a_ragdoll_that_greys_and_freezes()
    {
        var ground = new SceneObject("Ground") { Layer = LayerNames.NameToLayer("Ground") };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var soldier = Template.Clone(Template.Load("templates/squad/soldier"), Vector3.Zero, Quaternion.Identity);
        var unit = soldier.GetComponent<PlayerUnit>()!;
        var animator = soldier.GetComponent<Animator>()!;
        var bodies = Bones.Select(b => soldier.Transform.Find(b)!.SceneObject.GetComponent<RigidBody>()!).ToList();
        var colliders = Bones.Select(b => soldier.Transform.Find(b)!.SceneObject.GetComponent<Collider>()!).ToList();
        // The second material of the body lies over the first and carries the death colour, whose
        // alpha is read below.
        var overlay = soldier.Transform.Find("Model/Body")!.SceneObject.GetComponent<MeshRenderer>()!.Materials[1];
        StepSeconds(0.5f);

        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        Assert.All(colliders, c => Assert.False(c.Enabled));
        Assert.True(animator.Enabled);
        Assert.All(Bones.Skip(1), b => Assert.True(soldier.Transform.Find(b)!.SceneObject.GetComponent<BallSocketJoint>()!.ConnectedBody == bodies[0], b));
        // Fetched while the soldier lives, because the bar is destroyed after death and the test
        // needs the reference to see that.
        var bar = unit.damageTaker!.healthBar!;
        var standing = bodies[0].Transform.Position.Y;

        unit.damageTaker.TakeDamage(1000);

        Assert.True(unit.isDead);
        // Exactly one of the four death triggers is set, whichever is picked, so the test does not
        // depend on the choice.
        Assert.Equal(1, Deaths.Count(animator.IsTriggerSet));
        Assert.False(animator.Enabled);
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        Assert.All(colliders, c => Assert.True(c.Enabled));
        // The soldier's own capsule goes off just as the bones' colliders come on, so the ragdoll
        // does not collide with the shape that enclosed it alive.
        Assert.False(soldier.GetComponent<CapsuleCollider>()!.Enabled);
        StepSeconds(1.5f);
        // The drop is measured against the height noted before death, so it holds for other body
        // sizes too.
        Assert.True(bodies[0].Transform.Position.Y < standing - 0.3f, $"the body stands at {bodies[0].Transform.Position.Y}, from {standing}");
        Assert.InRange(overlay.Alpha, 0.2f, 0.9f); // half way into its three seconds of death colour
        Assert.True(bar.IsDestroyed);

        // At rest, the ragdoll is frozen and the soldier goes.
        StepSeconds(4f);
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        Assert.False(soldier.ActiveSelf);
    }
}
