/*
 * Checks how a ragdoll switches between following its animation and falling under physics, which
 * pushes it accepts and when it freezes. Each test builds a two-bone doll above a floor, steps a
 * frame so that the controller can start, then flips the ragdoll and compares bodies, colliders
 * and animator as one triple. The freeze is observed through the stop event, which the doll
 * counts, and the timing of the checks is proved by stepping to just before and just after them.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Squad;

namespace Game.Tests.Squad;

[Collection(SharedGameState.Name)]
public sealed class RagdollControllerTests : GameTest
{
    private sealed record Doll(RagdollController Ragdoll, RigidBody Hips, RigidBody Leg, Collider HipsCollider, Collider LegCollider, Animator Animator)
    {
        /// <summary>
        /// Raised by the listener that MakeDoll attaches, so a test can tell one freeze from
        /// repeated ones.
        /// </summary>
        public int Stops { get; set; }
    }

    /// <summary>Hips with a leg on a ball-and-socket joint, standing above a floor, and an animator to switch.</summary>
    private static Doll MakeDoll(Action<RagdollController>? configure = null, float height = 1.2f)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);

        var model = new SceneObject("Model");
        var animator = model.AddComponent<Animator>();
        var hips = new SceneObject("Hips");
        hips.Transform.SetParent(model.Transform);
        hips.Transform.Position = new Vector3(0, height, 0);
        var hipsCollider = hips.AddComponent<BoxCollider>();
        hipsCollider.Size = new Vector3(0.4f, 0.3f, 0.3f);
        var hipsBody = hips.AddComponent<RigidBody>();
        var leg = new SceneObject("Leg");
        leg.Transform.SetParent(hips.Transform);
        leg.Transform.Position = new Vector3(0, height - 0.45f, 0);
        var legCollider = leg.AddComponent<CapsuleCollider>();
        legCollider.Radius = 0.08f;
        legCollider.Height = 0.6f;
        var legBody = leg.AddComponent<RigidBody>();
        var joint = leg.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = hipsBody;
        // The anchor is the top of the leg, 0.3 above its centre. The leg hangs 0.45 below the
        // hips, so the joint sits 0.15 under the hips' centre, exactly on the lower face of their
        // 0.3 high box.
        joint.Anchor = new Vector3(0, 0.3f, 0);

        var ragdoll = model.AddComponent<RagdollController>();
        ragdoll.animator = animator;
        ragdoll.mainBody = hipsBody;
        ragdoll.ragdollBodies = [hipsBody, legBody];
        configure?.Invoke(ragdoll);
        var doll = new Doll(ragdoll, hipsBody, legBody, hipsCollider, legCollider, animator);
        // The listener writes to the doll, so the record has to exist before it is attached.
        ragdoll.onRigidbodyStop.AddListener(() => doll.Stops++);
        return doll;
    }

    /// <summary>
    /// Each flag is true only when it holds for both bones. False therefore means at least one is
    /// off, and a test that needs to know which has to ask for the bone itself.
    /// </summary>
    private static (bool Kinematic, bool Colliders, bool Animator) State(Doll d) =>
        (d.Hips.IsKinematic && d.Leg.IsKinematic, d.HipsCollider.Enabled && d.LegCollider.Enabled, d.Animator.Enabled);

    [Fact]
    public void Off_follows_the_animation_on_falls_and_off_again_returns()
    {
        var doll = MakeDoll();
        StepFrames(1);
        Assert.Equal((true, false, true), State(doll));

        doll.Ragdoll.EnableRagdoll(true);
        Assert.Equal((false, true, false), State(doll));
        StepSeconds(0.5f);
        // The leg's lower end starts 1.2 - 0.45 - 0.3 = 0.45 above the floor, which leaves the
        // hips room to drop below 1.1.
        Assert.True(doll.Hips.Transform.Position.Y < 1.1f);

        doll.Ragdoll.EnableRagdoll(false);
        Assert.Equal((true, false, true), State(doll));
    }

    [Fact]
    public void Without_disabling_colliders_the_switch_leaves_them_as_they_are_and_on_at_start_falls_at_once()
    {
        var doll = MakeDoll(r =>
        {
            r.disableCollidersWhenInactive = false;
            r.enableAtStart = true;
        });
        doll.LegCollider.Enabled = false;
        StepFrames(1);

        Assert.Equal((false, false, false), State(doll));
        // The triple reads false because the leg's collider was switched off by hand; the hips'
        // collider still being on proves that the controller touched neither.
        Assert.True(doll.HipsCollider.Enabled);
    }

    [Fact]
    public void The_one_accepted_push_is_used_up_by_a_push_while_alive()
    {
        var doll = MakeDoll();
        StepFrames(1);
        // The push has no effect on a kinematic body, but it still spends the only one accepted,
        // so the later push is ignored.
        doll.Ragdoll.AddForce(new Vector3(0, 0, 4), 1, ForceMode.VelocityChange);
        StepFrames(3);
        Assert.Equal(1.2f, doll.Hips.Transform.Position.Y, 3); // kinematic: the early push moves nothing
        Assert.Equal(0f, doll.Hips.Transform.Position.Z, 3);

        doll.Ragdoll.EnableRagdoll(true);
        doll.Ragdoll.AddForce(new Vector3(0, 0, 4), 2, ForceMode.VelocityChange);
        StepSeconds(0.3f);
        // Had it been taken, 4 × 2 = 8 units a second would carry a free body about 2.4 in 0.3 s,
        // far past the limit of 0.2.
        Assert.True(MathF.Abs(doll.Hips.Transform.Position.Z) < 0.2f, $"the killing push was taken: {doll.Hips.Transform.Position}");
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Pushes_reach_the_main_body_once_or_every_time(bool unlimited, int pushesTaken)
    {
        var doll = MakeDoll(r => r.unlimitedAddForce = unlimited);
        StepFrames(1);
        doll.Ragdoll.EnableRagdoll(true);
        doll.Ragdoll.AddForce(new Vector3(0, 0, 1), 3, ForceMode.VelocityChange);
        doll.Ragdoll.AddForce(new Vector3(0, 0, 1), 3, ForceMode.VelocityChange);

        // The push is direction times strength, 1 × 3, and is visible in the velocity without a
        // step. The limited doll stays at 3 and the unlimited one reaches 6.
        Assert.Equal(3f * pushesTaken, doll.Hips.Velocity.Z, 1);
        Assert.Same(doll.Hips.Transform, doll.Ragdoll.GetTransform());
    }

    [Fact]
    public void A_resting_ragdoll_freezes_at_its_first_check_once()
    {
        // At 0.75 the leg's lower end just touches the floor (0.75 - 0.45 - 0.3 = 0), so the doll
        // has little distance left to fall before the check.
        var doll = MakeDoll(r => r.stopRigidbodyAtLowSpeed = true, height: 0.75f);
        StepFrames(1);
        doll.Ragdoll.EnableRagdoll(true);
        StepSeconds(1.9f);
        // The default first check falls between 1.9 and 2.1 seconds after the switch, so a doll at
        // rest earlier still has to wait for it.
        Assert.Equal(0, doll.Stops);
        StepSeconds(0.2f);

        Assert.Equal(1, doll.Stops);
        // Freezing is not a return to the animation: bodies turn kinematic and colliders go off,
        // but the animator stays off, so the pose on the ground is kept.
        Assert.Equal((true, false, false), State(doll));
        StepSeconds(3f);
        Assert.Equal(1, doll.Stops);
    }

    [Fact]
    public void A_sliding_ragdoll_is_checked_again_every_second_and_without_the_flag_never_freezes()
    {
        var watched = MakeDoll(r =>
        {
            r.stopRigidbodyAtLowSpeed = true;
            r.checkDelay = 0.2f;
            r.minSpeed = 0.5f;
        }, height: 0.75f);
        var free = MakeDoll(height: 0.75f);
        // Moving the hips takes the leg along as their child and keeps the two dolls from
        // colliding.
        free.Hips.Transform.Position += new Vector3(10, 0, 0);
        StepFrames(1);
        watched.Ragdoll.EnableRagdoll(true);
        free.Ragdoll.EnableRagdoll(true);
        watched.Ragdoll.AddForce(new Vector3(0, 0, 1), 5, ForceMode.VelocityChange);
        StepSeconds(0.3f);
        Assert.Equal(0, watched.Stops); // still sliding at the first check

        StepSeconds(4f);
        // The first check, at 0.2 s, found the doll too fast, so this one stop can only come from
        // a later check.
        Assert.Equal(1, watched.Stops);
        Assert.Equal(0, free.Stops);
        Assert.False(free.Hips.IsKinematic);
    }
}
