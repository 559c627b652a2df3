/*
 * Tests the camera and view helpers one by one on small hand-built scenes: field of view, X lock,
 * culling, billboards, delayed destruction and shaking. Most tests arrange the objects, step one
 * or a few frames so that the components run, and compare transforms or active flags. The lock is
 * also called directly, without a frame, to tell the camera stages apart. Directions are compared
 * by two helpers that normalise both vectors, so length plays no part.
 */
using System.Numerics;
using Engine;
using Engine.Cameras;
using View;

namespace Game.Tests.View;

[Collection(SharedGameState.Name)]
public sealed class ViewHelperTests : GameTest
{
    [Theory]
    [InlineData(1000, 1000, 90f, 90f)]
    [InlineData(1080, 1920, 90f, 121.28f)]
    [InlineData(1000, 2000, 90f, 126.87f)]
    [InlineData(1920, 1080, 90f, 58.72f)]
    public void The_scaler_sets_the_rigs_vertical_field_of_view_for_the_screen_shape_at_creation(int width, int height, float scale, float expected)
    {
        World.Input.SetScreenSize(width, height);
        var cameraObject = new SceneObject("Rig");
        // The rig goes on first, since the scaler sets the rig's field of view at the moment it is
        // added.
        var rig = cameraObject.AddComponent<CameraRig>();
        cameraObject.Add(new CameraScaler { scale = scale });

        // The expected angle is 2 * atan(tan(scale / 2) * height / width). For 1080 x 1920 at 90
        // degrees that is 2 * atan(1.778), about 121.28.
        Assert.Equal(expected, rig.FieldOfView, 0.01f);

        // A later change of screen shape must leave the angle alone, because it is worked out only
        // at creation.
        World.Input.SetScreenSize(width * 2, height);
        StepFrames(2);
        Assert.Equal(expected, rig.FieldOfView, 0.01f);
    }

    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(-4f, -2f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 3f)]
    public void The_camera_x_is_held_within_its_range_after_the_position_stage(float squadX, float cameraX)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var squad = new SceneObject("Squad");
        var rigObject = new SceneObject("Rig");
        var rig = rigObject.AddComponent<CameraRig>();
        rig.Follow = squad.Transform;
        rig.FollowOffset = new Vector3(0, 8, -10);
        // Without damping the camera reaches its place in the single frame stepped below.
        rig.Damping = Vector3.Zero;
        rigObject.Add(new LockCameraX { xRange = new Vector2(-2, 3) });

        squad.Transform.Position = new Vector3(squadX, 0, 20);
        StepFrames(1);

        // Follow position plus offset, with X then held to -2..3: a squad at (5, 0, 20) gives (5,
        // 8, 10), which becomes (3, 8, 10).
        Assert.Equal(new Vector3(cameraX, 8, 10), camera.Transform.Position);
    }

    [Fact]
    public void The_lock_leaves_the_aim_stage_alone_and_holds_x_at_zero_by_default()
    {
        var lockX = new SceneObject("Rig").AddComponent<LockCameraX>();
        var state = new CameraState { RawPosition = new Vector3(4, 1, 2) };

        // The stage is passed by hand, so no camera or frame is needed. The position may change
        // only in the body stage, and there only in X.
        lockX.PostStage(null!, CameraRig.AimStage, ref state, 0f);
        Assert.Equal(new Vector3(4, 1, 2), state.RawPosition);

        lockX.PostStage(null!, CameraRig.BodyStage, ref state, 0f);
        Assert.Equal(new Vector3(0, 1, 2), state.RawPosition);
    }

    [Fact]
    public void Culling_switches_the_object_with_the_view_only_while_active_and_keeps_the_last_state_after()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = Vector3.Zero;
        var holder = new SceneObject("Crate");
        holder.Transform.Position = new Vector3(0, 0, 20);
        var box = holder.AddComponent<Engine.Physics.BoxCollider>();
        var model = new SceneObject("Model");
        model.Transform.SetParent(holder.Transform);
        var culling = holder.Add(new ObjectCulling { myCollider = box, objectToCull = model });

        camera.Transform.Forward = -Vector3.UnitZ; // looking away
        StepFrames(3);
        Assert.True(model.ActiveSelf); // not active: the level's state stays

        // From here on the object follows the view: off while the camera looks away, on again when
        // it turns back.
        culling.Activate(true);
        StepFrames(1);
        Assert.False(culling.ICanSee());
        Assert.False(model.ActiveSelf);

        camera.Transform.Forward = Vector3.UnitZ;
        StepFrames(1);
        Assert.True(culling.ICanSee());
        Assert.True(model.ActiveSelf);

        // Switched off while the model is visible, so looking away again must leave it visible.
        culling.Activate(false);
        camera.Transform.Forward = -Vector3.UnitZ;
        StepFrames(2);
        Assert.True(model.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_billboard_looks_along_the_camera_once_or_after_every_frame(bool rotateOnce)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Forward = new Vector3(0, -1, 1);
        var bar = new SceneObject("Bar").Add(new RotateToCamera { rotateOnce = rotateOnce });
        StepFrames(1);
        // The bar takes the camera's own forward; it doesn't turn to face the camera's position.
        AssertSameDirection(new Vector3(0, -1, 1), bar.Transform.Forward);

        camera.Transform.Forward = new Vector3(1, 0, 0);
        StepFrames(1);
        // With rotateOnce the first direction stays for good; otherwise the bar takes up the new
        // one a frame later.
        AssertSameDirection(rotateOnce ? new Vector3(0, -1, 1) : new Vector3(1, 0, 0), bar.Transform.Forward);
        if (rotateOnce) return;

        // The unit under the bar turns while the camera stays: the bar turns back to the camera's way.
        var unit = new SceneObject("Unit");
        bar.Transform.SetParent(unit.Transform);
        // Lets the bar settle under its new parent, so that the turn below is the only thing that
        // moves it.
        StepFrames(1);
        unit.Transform.Forward = new Vector3(-1, 0, 1);
        // As a child, the bar is carried round by its unit and is wrong until its next update.
        AssertNotSameDirection(new Vector3(1, 0, 0), bar.Transform.Forward);
        StepFrames(1);
        AssertSameDirection(new Vector3(1, 0, 0), bar.Transform.Forward);
    }

    /// <summary>
    /// A dot product of 0.99 is about 8 degrees, so the vectors must differ clearly, not just by
    /// rounding.
    /// </summary>
    private static void AssertNotSameDirection(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Dot(Vector3.Normalize(expected), Vector3.Normalize(actual)) < 0.99f, $"{actual} still points along {expected}");

    [Fact]
    public void DestroyMe_with_no_delay_removes_the_object_at_the_end_of_the_frame_that_asks()
    {
        var target = new SceneObject("Spent");
        var destroyer = target.AddComponent<ObjectDestroyer>();
        // The request is made from inside an Update, so the object has to be gone once that same
        // frame has ended.
        var caller = new SceneObject("Caller").Add(new CallOnce(() => destroyer.DestroyMe(0)));
        StepFrames(1);
        Assert.True(target.IsDestroyed);
        Assert.NotNull(caller);

        var later = new SceneObject("Later");
        later.AddComponent<ObjectDestroyer>().DestroyMe(0.5f);
        // Checks both sides of the 0.5 s delay: still there at 0.45 s, gone at 0.55 s.
        StepSeconds(0.45f);
        Assert.False(later.IsDestroyed);
        StepSeconds(0.1f);
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void A_shake_turns_the_model_and_ends_where_it_began()
    {
        var model = new SceneObject("Model");
        var shaker = new SceneObject("Crate").Add(new Shaker { modelToShake = model.Transform });
        shaker.Shake();
        // At 0.2 s the shake is under way; by 0.6 s it must be over.
        StepSeconds(0.2f);
        Assert.NotEqual(Quaternion.Identity, model.Transform.LocalRotation);
        StepSeconds(0.4f);
        // Compares by angle with a small tolerance, as rotations may not return to the exact same
        // numbers.
        Assert.True(MathUtil.Angle(Quaternion.Identity, model.Transform.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// Stricter than its counterpart: 0.9999 allows less than 1 degree between the two directions.
    /// </summary>
    private static void AssertSameDirection(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Dot(Vector3.Normalize(expected), Vector3.Normalize(actual)) > 0.9999f, $"{actual} is not along {expected}");

    private sealed class CallOnce(Action action) : Component
    {
        private bool _done;

        protected override void Update()
        {
            if (_done) return;
            // Set before the action runs, so the action is not tried again on later frames even if
            // it throws.
            _done = true;
            action();
        }
    }
}
