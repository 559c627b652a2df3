using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class RigidBodyTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_box_dropped_on_the_ground_comes_to_rest_on_it()
    {
        Ground();
        // The collider comes first and the body later, as when a crate piece is broken off at run time.
        var box = Box("Piece", new Vector3(0.3f, 4, 0), Vector3.One);
        box.Transform.EulerAngles = new Vector3(20, 30, 10);
        var body = box.AddComponent<RigidBody>();
        body.Mass = 3;
        Assert.Same(body, box.GetComponent<BoxCollider>()!.AttachedRigidBody);

        Run(_world, 300);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.True(body.Velocity.Length() < 0.05f);
        // Resting bodies stay awake: the library's order of putting bodies to sleep differs from process to process.
        Assert.False(body.IsSleeping);
        // It lies flat on a face.
        Assert.True(MathF.Abs(box.Transform.Up.Y) > 0.99f || MathF.Abs(box.Transform.Right.Y) > 0.99f || MathF.Abs(box.Transform.Forward.Y) > 0.99f);
    }

    [Fact]
    public void Dynamic_bodies_land_on_each_other()
    {
        Ground();
        var lower = Box("Lower", new Vector3(0, 0.5f, 0), Vector3.One);
        lower.AddComponent<RigidBody>();
        var upper = Box("Upper", new Vector3(0, 3, 0), Vector3.One);
        upper.AddComponent<RigidBody>();
        Run(_world, 200);
        // The lower cube's top is at 1, and half the upper cube adds 0.5.
        Assert.Equal(1.5f, upper.Transform.Position.Y, 0.05f);
    }

    /// <summary>
    /// Speeds after one step for a push of 10 on 2 kg: Force 10 / 2 * 0.02 = 0.1, Acceleration 10 *
    /// 0.02 = 0.2, Impulse 10 / 2 = 5, VelocityChange 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Each_force_mode_changes_a_2_kg_body_as_its_definition_says_in_one_step(ForceMode mode, float speed)
    {
        var body = FloatingCube(2f);
        body.AddForce(new Vector3(10, 0, 0), mode);
        _world.Step(Dt);
        Assert.Equal(speed, body.Velocity.X, 4);
        // The step updates velocity first and then moves with the new value; moving with the old
        // one would leave the position at 0.
        Assert.Equal(speed * Dt, body.Transform.Position.X, 4);
    }

    /// <summary>
    /// With an inertia of 1/3, a torque of 1 gives: Force 3 * 0.02 = 0.06, Acceleration 0.02,
    /// Impulse 3, VelocityChange 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.06f)]
    [InlineData(ForceMode.Acceleration, 0.02f)]
    [InlineData(ForceMode.Impulse, 3f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void Each_torque_mode_turns_a_2_kg_unit_cube_by_its_inertia(ForceMode mode, float spin)
    {
        // A 2 kg unit cube has an inertia of 2/6 about each axis.
        var body = FloatingCube(2f);
        body.AddTorque(new Vector3(0, 1, 0), mode);
        _world.Step(Dt);
        // The body's slight angular damping takes half a percent off in the step.
        Assert.Equal(spin, body.AngularVelocity.Y, spin * 0.01f);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_follows_its_transform_until_released()
    {
        var body = FloatingCube(1f);
        body.UseGravity = true;
        body.IsKinematic = true;
        body.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        Run(_world, 10);
        Assert.Equal(Vector3.Zero, body.Transform.Position);

        body.Transform.Position = new Vector3(0, 0, 1);
        _world.Step(Dt);
        // The simulation's own position is read here, to show that the transform was carried into
        // it.
        Assert.Equal(1f, body.Position.Z, 3);

        body.IsKinematic = false;
        Run(_world, 25);
        // Half a second of free fall covers about 1.25 units. Had the impulse from the kinematic
        // phase been kept, the body would fly upwards now.
        Assert.True(body.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_body_made_kinematic_released_where_it_touches_the_ground_lands_on_it()
    {
        // A ragdoll bone of a template: kinematic from the start, lying on the ground as its animation put it, then
        // switched to physics where it is when its unit dies. A kinematic box beside it touches it all along.
        Ground();
        var neighbour = KinematicBox("Neighbour", new Vector3(0.9f, 0.5f, 0));
        var bone = KinematicBox("Bone", new Vector3(0, 0.49f, 0));
        Run(_world, 20);

        bone.IsKinematic = false;
        var lowest = float.MaxValue;
        for (var i = 0; i < 120; i++)
        {
            _world.Step(Dt);
            lowest = MathF.Min(lowest, bone.Transform.Position.Y);
        }
        // It is held up from its first step on, not let sink until it has moved far enough to be looked at again.
        Assert.True(lowest > 0.47f, $"the released body sank to {lowest}");
        Assert.Equal(0.5f, bone.Transform.Position.Y, 0.02f);
        Assert.Equal(0.5f, neighbour.Transform.Position.Y, 0.001f);
    }

    private static RigidBody KinematicBox(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Transform.Position = position;
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        o.SetActive(true);
        return body;
    }

    [Fact]
    public void A_falling_body_put_under_another_object_in_place_keeps_falling()
    {
        // Broken crate pieces gathered under one object as they fly.
        var piece = Box("Piece", new Vector3(100, 20, 80), new Vector3(0.5f, 0.5f, 0.5f));
        var body = piece.AddComponent<RigidBody>();
        body.Velocity = new Vector3(2, 0, 0);
        Run(_world, 25);
        var before = body.Velocity;
        var debris = new SceneObject("Debris");
        debris.Transform.Position = new Vector3(3, 1, 2);
        debris.Transform.EulerAngles = new Vector3(0, 30, 0);
        // The world pose stays the same, but working it out through a turned parent can change its
        // last bits at coordinates as large as 100. Such a difference must not be taken for a move
        // by code, which would stop the body.
        piece.Transform.SetParent(debris.Transform);
        _world.Step(Dt);
        Assert.Equal(before.X, body.Velocity.X, 0.001f);
        // One more step of gravity adds 0.196 to the falling speed, as if nothing had happened.
        Assert.Equal(before.Y - 9.81f * Dt, body.Velocity.Y, 0.01f);

        // Code that puts it somewhere else still places it there, at rest.
        piece.Transform.Position = new Vector3(0, 5, 0);
        _world.Step(Dt);
        Assert.Equal(5f, body.Position.Y, 1);
        // Before the move the piece fell at about 5 units per second. Starting again from rest,
        // one step of gravity gives about 0.2.
        Assert.True(body.Velocity.Length() < 0.5f);
    }

    [Fact]
    public void Colliders_on_a_body_that_is_removed_stay_in_the_world_on_their_own()
    {
        var body = FloatingCube(1f);
        Component.Destroy(body);
        _world.Step(Dt);
        Assert.Null(body.SceneObject.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.True(_world.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit, 10, LayerMask.All));
        Assert.Equal("Cube", hit.Collider.Name);
    }

    [Fact]
    public void A_body_without_a_positive_mass_is_refused_with_a_message()
    {
        var body = FloatingCube(1f);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0);
        Assert.Contains("positive", e.Message, StringComparison.Ordinal);
        // The refused value must not get through: the earlier mass stays in force.
        Assert.Equal(1f, body.Mass);
    }

    [Fact]
    public void Ragdoll_joint_holds_the_bones_together_within_the_swing_limit()
    {
        var torso = Box("Torso", new Vector3(0, 5, 0), new Vector3(0.4f, 0.6f, 0.3f));
        var anchorBody = torso.AddComponent<RigidBody>();
        anchorBody.IsKinematic = true;
        var arm = Capsule("Arm", new Vector3(0.5f, 5, 0), 0.08f, 0.6f);
        // The quarter turn points the arm's local up along -x, so the anchor 0.3 up the arm lies
        // at x = 0.5 - 0.3 = 0.2, on the torso's side.
        arm.Transform.EulerAngles = new Vector3(0, 0, 90);
        arm.AddComponent<RigidBody>();
        var joint = arm.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = anchorBody;
        joint.Anchor = new Vector3(0, 0.3f, 0);
        joint.Axis = Vector3.UnitY;
        joint.SwingLimit = 30f;
        // The joint connects during a step, not when it is added, which leaves time to set the
        // body, anchor, axis and limit first.
        Assert.False(joint.IsConnected);
        Run(_world, 150);
        Assert.True(joint.IsConnected);

        // The shoulder stays where it was and the arm hangs no further than the swing limit allows.
        var shoulder = arm.Transform.TransformPoint(new Vector3(0, 0.3f, 0));
        Assert.True(Vector3.Distance(shoulder, new Vector3(0.2f, 5, 0)) < 0.05f, $"shoulder at {shoulder}");
        // Up started as -x, so this is the angle turned since the start. The clamp keeps a dot
        // product rounded past 1 from making Acos return NaN.
        var swing = MathF.Acos(Math.Clamp(Vector3.Dot(arm.Transform.Up, -Vector3.UnitX), -1, 1)) * MathUtil.Rad2Deg;
        // The lower bound proves that the arm did drop; the upper one grants the 30 degree limit 4
        // degrees of give.
        Assert.InRange(swing, 20f, 34f);
    }

    [Fact]
    public void A_joint_without_a_connected_body_hangs_from_its_anchor_in_the_world_until_given_one()
    {
        // A sign on a chain: its top corner is held where it was, the rest swings below it.
        var sign = Box("Sign", new Vector3(2, 5, 0), new Vector3(0.2f, 1f, 0.2f));
        sign.AddComponent<RigidBody>().AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        var joint = sign.AddComponent<BallSocketJoint>();
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.SwingLimit = 90f;
        Run(_world, 100);
        Assert.True(joint.IsConnected);
        var top = sign.Transform.TransformPoint(joint.Anchor);
        Assert.True(Vector3.Distance(top, new Vector3(2, 5.5f, 0)) < 0.05f, $"the top is at {top}");
        // Hanging straight down from 5.5, the centre would be at 5.
        Assert.True(sign.Transform.Position.Y < 5.3f, $"the sign is at {sign.Transform.Position}");

        // Given a body, it lets go of the world and hangs from that body, which code carries away.
        var hook = Box("Hook", new Vector3(2, 5.6f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        var hookBody = hook.AddComponent<RigidBody>();
        hookBody.IsKinematic = true;
        // The joint is already connected to the world here, so the new body has to replace a live
        // connection.
        joint.ConnectedBody = hookBody;
        for (var i = 0; i < 100; i++)
        {
            hook.Transform.Position += new Vector3(0, 0, 0.02f);
            _world.Step(Dt);
        }
        // The hook travels 100 * 0.02 = 2 units, and the sign may lag behind by up to half a unit.
        Assert.True(sign.Transform.Position.Z > 1.5f, $"the sign stayed at {sign.Transform.Position}");
    }

    [Fact]
    public void Bones_that_are_children_of_each_other_fall_together_and_stay_joined()
    {
        Ground();
        // The child's body is made first, so the simulation hands back the child's pose before its parent's.
        var thigh = Capsule("Thigh", new Vector3(0, 1.55f, 0), 0.08f, 0.6f);
        thigh.AddComponent<RigidBody>();
        var hips = Box("Hips", new Vector3(0, 2, 0), new Vector3(0.4f, 0.3f, 0.3f));
        var hipsBody = hips.AddComponent<RigidBody>();
        thigh.Transform.SetParent(hips.Transform);
        var hip = thigh.AddComponent<BallSocketJoint>();
        hip.ConnectedBody = hipsBody;
        hip.Anchor = new Vector3(0, 0.3f, 0);
        hipsBody.AddForce(new Vector3(2, 0, 1), ForceMode.VelocityChange);
        Run(_world, 20);
        // Both bones are falling freely, the child as fast as its parent.
        Assert.True(thigh.GetComponent<RigidBody>()!.Velocity.Y < -3f, $"the thigh falls at {thigh.GetComponent<RigidBody>()!.Velocity.Y}");
        Run(_world, 230);

        var hipPoint = thigh.Transform.TransformPoint(new Vector3(0, 0.3f, 0));
        var socket = hips.Transform.TransformPoint(new Vector3(0, -0.15f, 0));
        Assert.True(Vector3.Distance(hipPoint, socket) < 0.06f, $"the hip opened to {Vector3.Distance(hipPoint, socket)}");
        Assert.True(thigh.Transform.Position.Y > 0.05f && hips.Transform.Position.Y > 0.1f);
        // The push was given to the hips alone, so the pair travels this far with the thigh in
        // tow.
        Assert.True(hips.Transform.Position.X > 0.5f);
    }

    [Fact]
    public void A_bone_that_follows_its_animation_without_shapes_is_parked_and_falls_on_as_one_that_was_stepped()
    {
        // The same bone twice, 10 apart: one keeps its collider on (and touches nothing), so the library steps it.
        _world.Physics.SetLayerCollision(8, 8, false);
        var parked = KinematicBone("Parked", 0f, colliderOn: false);
        var stepped = KinematicBone("Stepped", 10f, colliderOn: true);
        var offset = new Vector3(10, 0, 0);
        for (var frame = 1; frame <= 30; frame++)
        {
            var t = frame * Dt;
            foreach (var (bone, x) in new[] { (parked, 0f), (stepped, 10f) })
            {
                bone.Transform.Position = new Vector3(x + MathF.Sin(3 * t), 5 + 2 * t, t * t);
                bone.Transform.EulerAngles = new Vector3(20 * t, 90 * t, 0);
            }
            _world.Step(Dt);
        }
        Assert.True(parked.Link!.Parked);
        Assert.False(stepped.Link!.Parked);
        Assert.False(parked.IsSleeping);
        AssertClose(stepped.Velocity, parked.Velocity, 1e-3f);
        AssertClose(stepped.AngularVelocity, parked.AngularVelocity, 1e-3f);
        Assert.True(parked.Velocity.Length() > 1f && parked.AngularVelocity.Length() > 1f);

        // The ragdoll switches on: colliders on, bodies dynamic. Both fly on from the same pose at the same speeds.
        parked.GetComponent<Collider>()!.Enabled = true;
        parked.IsKinematic = false;
        stepped.IsKinematic = false;
        for (var i = 0; i < 20; i++)
        {
            _world.Step(Dt);
            AssertClose(stepped.Transform.Position - offset, parked.Transform.Position, 1e-3f);
            Assert.True(MathF.Abs(Quaternion.Dot(stepped.Transform.Rotation, parked.Transform.Rotation)) > 1 - 1e-5f);
        }
        Assert.False(parked.Link!.Parked);
        Assert.True(parked.Velocity.Y < 0);
    }

    [Fact]
    public void A_parked_ragdoll_asleep_in_the_library_keeps_the_pose_and_hands_over_the_velocities_of_an_awake_one()
    {
        // The same parked two-bone ragdoll twice in one place. One is held by a joint to a body that the library
        // steps, so its island stays awake and the library's steps move its bones; the other's island sleeps and its
        // bones are moved on our side.
        _world.Physics.SetLayerCollision(8, 8, false);
        var asleep = KinematicRagdoll("Asleep");
        var awake = KinematicRagdoll("Awake");
        var holder = KinematicBone("Holder", 3f, colliderOn: true);
        var hold = holder.SceneObject.AddComponent<BallSocketJoint>();
        hold.ConnectedBody = awake.Hips;
        void Animate(float t, bool hipsToo)
        {
            foreach (var (hips, thigh) in new[] { asleep, awake })
            {
                if (hipsToo) hips.Transform.SetPositionAndRotation(new Vector3(MathF.Sin(3 * t), 2 + t, t * t), Quaternion.CreateFromYawPitchRoll(t, 2 * t, 0.5f));
                thigh.Transform.LocalEulerAngles = new Vector3(40 * t, 10, 25 * t);
            }
        }

        // Animated, then standing still while the library's steps keep rounding the awake twin's orientations, then
        // one more frame in which only the thigh moves.
        for (var frame = 1; frame <= 40; frame++)
        {
            if (frame <= 20) Animate(frame * Dt, hipsToo: true);
            else if (frame == 40) Animate(frame * Dt, hipsToo: false);
            _world.Step(Dt);
            Assert.True(asleep.Thigh.Link!.Parked && awake.Thigh.Link!.Parked && awake.Hips.Link!.Parked);
            Assert.False(asleep.Hips.Link!.Body.IsActive || asleep.Thigh.Link.Body.IsActive);
            Assert.True(awake.Hips.Link.Body.IsActive && awake.Thigh.Link.Body.IsActive);
            AssertSameState(awake.Hips, asleep.Hips);
            AssertSameState(awake.Thigh, asleep.Thigh);
        }
        Assert.True(asleep.Thigh.AngularVelocity.Length() > 1f);

        // The ragdolls switch on: the sleeping one wakes at once with the awake one's velocities, and both fall alike.
        hold.Enabled = false;
        foreach (var (hips, thigh) in new[] { asleep, awake })
        {
            foreach (var bone in new[] { hips, thigh })
            {
                bone.GetComponent<Collider>()!.Enabled = true;
                bone.IsKinematic = false;
            }
        }
        Assert.True(asleep.Hips.Link!.Body.IsActive && asleep.Thigh.Link!.Body.IsActive);
        AssertSameState(awake.Hips, asleep.Hips);
        AssertSameState(awake.Thigh, asleep.Thigh);
        for (var i = 0; i < 20; i++)
        {
            _world.Step(Dt);
            AssertClose(awake.Thigh.Transform.Position, asleep.Thigh.Transform.Position, 1e-4f);
            Assert.True(MathF.Abs(Quaternion.Dot(awake.Thigh.Transform.Rotation, asleep.Thigh.Transform.Rotation)) > 1 - 1e-6f);
        }
        Assert.True(asleep.Hips.Velocity.Y < 0);
    }

    private static (RigidBody Hips, RigidBody Thigh) KinematicRagdoll(string name)
    {
        var hips = KinematicBone(name + " hips", 0f, colliderOn: false);
        var thigh = KinematicBone(name + " thigh", 0f, colliderOn: false);
        thigh.Transform.SetParent(hips.Transform);
        thigh.Transform.LocalPosition = new Vector3(0, -0.4f, 0);
        var hip = thigh.SceneObject.AddComponent<BallSocketJoint>();
        hip.ConnectedBody = hips;
        hip.Anchor = new Vector3(0, 0.25f, 0);
        return (hips, thigh);
    }

    /// <summary>Bit for bit: pose and velocities (as parked bodies report them, or as the library holds them).</summary>
    private static void AssertSameState(RigidBody expected, RigidBody actual)
    {
        static int[] Bits(RigidBody body)
        {
            ref var d = ref body.Link!.Body.Data;
            Vector3 v = body.Velocity, w = body.AngularVelocity;
            float[] all = [d.Position.X, d.Position.Y, d.Position.Z, d.Orientation.X, d.Orientation.Y, d.Orientation.Z, d.Orientation.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z];
            return all.Select(BitConverter.SingleToInt32Bits).ToArray();
        }
        Assert.Equal(Bits(expected), Bits(actual));
    }

    private static RigidBody KinematicBone(string name, float x, bool colliderOn)
    {
        var bone = Capsule(name, new Vector3(x, 5, 0), 0.1f, 0.5f, layer: 8);
        var body = bone.AddComponent<RigidBody>();
        body.IsKinematic = true;
        bone.GetComponent<Collider>()!.Enabled = colliderOn;
        return body;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A unit cube at the origin with gravity off and no ground, so that nothing but the test's own
    /// input moves it.
    /// </summary>
    private static RigidBody FloatingCube(float mass)
    {
        var cube = Box("Cube", Vector3.Zero, Vector3.One);
        var body = cube.AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = false;
        return body;
    }
}
