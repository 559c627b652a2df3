/*
 * Checks how a camera rig places, aims and hands over the camera as the world is stepped. The
 * constructor builds a fresh world with a camera, a squad object to follow and one undamped rig,
 * and the tests change these parts and then step the world. A step computes the rig's position
 * stage first and its aim stage second, and extensions on the rig's object are called after each
 * of them. The results are read back from the camera, so nothing can be asserted before a step has
 * run.
 */
using System.Numerics;
using Engine.Cameras;

namespace Engine.Tests.Cameras;

public sealed class CameraRigTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Created by the field initialiser, before the constructor body makes the scene objects, which
    /// are given no world of their own.
    /// </summary>
    private readonly World _world = new();
    private readonly Camera _camera;
    private readonly SceneObject _squad;
    private readonly CameraRig _rig;

    public CameraRigTests()
    {
        _camera = new SceneObject("Main Camera").AddComponent<Camera>();
        _squad = new SceneObject("Squad");
        var rigObject = new SceneObject("Rig");
        _rig = rigObject.AddComponent<CameraRig>();
        _rig.Follow = _squad.Transform;
        _rig.LookAt = _squad.Transform;
        _rig.FollowOffset = new Vector3(0, 8, -10);
        // Without damping the camera reaches its goal in one step, so tests can compare positions
        // exactly after a single frame.
        _rig.Damping = Vector3.Zero;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Holds the camera's x in a range, after the position stage only, and counts the stages it saw.</summary>
    private sealed class HoldX : CameraRigExtension
    {
        public List<int> Stages { get; } = [];

        public override void PostStage(CameraRig rig, int stage, ref CameraState state, float deltaTime)
        {
            // Recorded before the early return, so the aim stage is counted too although it
            // changes nothing.
            Stages.Add(stage);
            if (stage != CameraRig.BodyStage) return;
            var p = state.RawPosition;
            p.X = Math.Clamp(p.X, -2f, 3f);
            // The state arrives by reference, so writing the clamped copy back is what carries the
            // change on to the aim stage.
            state.RawPosition = p;
        }
    }

    [Fact]
    public void The_rig_puts_the_camera_at_the_offset_looking_at_the_target_with_its_lens()
    {
        _rig.FieldOfView = 50f;
        _squad.Transform.Position = new Vector3(1, 0, 20);
        _world.Step(Frame);
        Assert.Equal(new Vector3(1, 8, 10), _camera.Transform.Position);
        // Target minus camera: (1, 0, 20) - (1, 8, 10) = (0, -8, 10).
        var toTarget = Vector3.Normalize(new Vector3(0, -8, 10));
        // Both vectors have length 1, so a dot product above 0.9999 means they differ by less than
        // about 0.8 degrees.
        Assert.True(Vector3.Dot(_camera.Transform.Forward, toTarget) > 0.9999f);
        Assert.Equal(50f, _camera.FieldOfView);
    }

    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(-4f, -2f)]
    [InlineData(1f, 1f)]
    public void An_extension_that_changes_x_after_stage_0_moves_the_camera_and_the_aim_follows(float squadX, float cameraX)
    {
        // The offset has x 0, so the unclamped camera x equals the squad's: 5 is held at 3, -4 at
        // -2, and 1 passes unchanged.
        var hold = _rig.SceneObject.AddComponent<HoldX>();
        _squad.Transform.Position = new Vector3(squadX, 0, 0);
        _world.Step(Frame);
        Assert.Equal([CameraRig.BodyStage, CameraRig.AimStage], hold.Stages);
        Assert.Equal(cameraX, _camera.Transform.Position.X, 4);
        // The aim stage ran after the change: the camera still looks straight at the squad.
        var toTarget = Vector3.Normalize(_squad.Transform.Position - _camera.Transform.Position);
        Assert.True(Vector3.Dot(_camera.Transform.Forward, toTarget) > 0.9999f);
    }

    [Fact]
    public void Damping_eases_the_camera_towards_a_moved_target_and_pausing_holds_it()
    {
        _rig.Damping = new Vector3(0.3f, 0.3f, 0.3f);
        _world.Step(Frame);
        _squad.Transform.Position = new Vector3(0, 0, 10);
        _world.Step(Frame);
        var z = _camera.Transform.Position.Z;
        // The goal moved from z -10 to 0, so the camera must have left -10 without having arrived.
        Assert.InRange(z, -10f + 0.01f, -1f);

        _world.Clock.TimeScale = 0;
        _world.Step(Frame);
        Assert.Equal(z, _camera.Transform.Position.Z);

        _world.Clock.TimeScale = 1;
        // 180 frames are 3 seconds, ten times the damping value of 0.3, which leaves less than
        // 0.01 to go.
        for (var i = 0; i < 180; i++) _world.Step(Frame);
        Assert.Equal(0f, _camera.Transform.Position.Z, 0.01f);
    }

    /// <summary>Switches its own rig off after the position stage, as a hand-over to another rig would.</summary>
    private sealed class HandOver : CameraRigExtension
    {
        public override void PostStage(CameraRig rig, int stage, ref CameraState state, float deltaTime)
        {
            // The rig goes off halfway through its own computation, with the aim stage still to
            // come.
            if (stage == CameraRig.BodyStage) rig.Enabled = false;
        }
    }

    [Fact]
    public void A_rig_switched_off_by_its_own_extension_hands_over_in_the_same_frame()
    {
        _rig.SceneObject.AddComponent<HandOver>();
        var next = new SceneObject("Next").AddComponent<CameraRig>();
        next.Follow = _squad.Transform;
        next.FollowOffset = new Vector3(0, 2, -3);
        next.Damping = Vector3.Zero;

        _world.Step(Frame);

        Assert.Equal(new Vector3(0, 2, -3), next.State.RawPosition);
        // The offset (0, 2, -3) shows that the second rig drove the camera; the first would have
        // left it at (0, 8, -10).
        Assert.Equal(new Vector3(0, 2, -3), _camera.Transform.Position);
    }

    [Fact]
    public void The_rig_of_highest_priority_drives_the_camera()
    {
        var other = new SceneObject("Close-up").AddComponent<CameraRig>();
        other.Follow = _squad.Transform;
        other.FollowOffset = new Vector3(0, 2, -3);
        other.Damping = Vector3.Zero;
        _rig.Priority = 5;
        _world.Step(Frame);
        Assert.Equal(new Vector3(0, 8, -10), _camera.Transform.Position);
        // Raising the priority above 5 is enough to take over at the next step, with neither rig
        // switched off.
        other.Priority = 6;
        _world.Step(Frame);
        Assert.Equal(new Vector3(0, 2, -3), _camera.Transform.Position);
    }
}
