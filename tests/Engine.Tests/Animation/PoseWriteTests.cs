using System.Numerics;
using Engine.Animation;
using static Engine.Tests.Animation.AnimatorFixture;

namespace Engine.Tests.Animation;

public class PoseWriteTests
{
    /// <summary>"Stand" turns the hips only; "Lift" turns them and raises them, so fading into it weights the position partly.</summary>
    private static AnimatorController LiftController()
    {
        var c = new AnimatorController();
        c.Parameters.Add(Param("Go", AnimatorParameterKind.Trigger));
        var lift = Yaw(90);
        lift.Tracks[0].Positions.Add(new Keyframe { Time = 0, Value = new Vector3(0, 2, 0) });
        lift.Tracks[0].Positions.Add(new Keyframe { Time = 1, Value = new Vector3(0, 2, 0) });
        c.States.Add(State("Stand", Yaw(0), On("Lift", "Go", duration: 0.2f)));
        c.States.Add(State("Lift", lift));
        return c;
    }

    [Fact]
    public void A_cross_fade_blends_sampled_channels_with_the_bones_own_values_and_moves_the_bones_below()
    {
        using var world = new World();
        var (animator, hips) = Model(LiftController());
        hips.LocalPosition = new Vector3(0, 1, 0);
        var head = new SceneObject("Head").Transform;
        head.SetParent(hips, false);
        head.LocalPosition = new Vector3(0, 1, 0);
        world.Step(0.05f);
        // Only the rotation is animated: the position stays the bone's own.
        Assert.Equal(new Vector3(0, 1, 0), hips.LocalPosition);

        animator.SetTrigger("Go");
        world.Step(0.05f);
        world.Step(0.05f);
        // A follower (a collider on the bone) notes the version as it reads the placement.
        var seen = head.Version;
        _ = head.Position;
        world.Step(0.05f);
        Assert.True(animator.IsInTransition);
        // Half way the rotation is half of each state's clip. The height only "Lift" animates: each frame takes the
        // fade's share of the clip's 2 and keeps the rest of what the bone held, 1.25 after the frame at a quarter.
        Assert.Equal(45f, YawOf(hips), 1);
        Assert.Equal(1.625f, hips.LocalPosition.Y, 4);
        Assert.NotEqual(seen, head.Version);
        Assert.Equal(2.625f, head.Position.Y, 4);

        world.Step(0.2f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(90f, YawOf(hips), 2);
        Assert.Equal(new Vector3(0, 2, 0), hips.LocalPosition);
        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), head.Position) < 1e-4f);
    }

    [Fact]
    public void A_still_pose_leaves_the_bones_and_their_versions_alone_and_a_bone_moved_by_others_is_set_back()
    {
        using var world = new World();
        var (animator, hips) = Model(LiftController());
        var head = new SceneObject("Head").Transform;
        head.SetParent(hips, false);
        world.Step(0.05f);

        // "Stand" holds one yaw: later frames find the bone at the sampled value and change nothing.
        var (hipsSeen, headSeen) = (hips.Version, head.Version);
        world.Step(0.05f);
        world.Step(0.05f);
        Assert.Equal(hipsSeen, hips.Version);
        Assert.Equal(headSeen, head.Version);

        // Turned by something else, the bone is turned back in the next frame, and what hangs below follows.
        hips.LocalRotation = MathUtil.FromEuler(0, 30, 0);
        headSeen = head.Version;
        world.Step(0.05f);
        Assert.Equal(0f, YawOf(hips), 3);
        Assert.NotEqual(headSeen, head.Version);

        // A cross-fade changes the pose every frame; once "Lift" alone plays (still too), nothing changes again.
        animator.SetTrigger("Go");
        world.Step(0.05f);
        hipsSeen = hips.Version;
        world.Step(0.05f);
        Assert.NotEqual(hipsSeen, hips.Version);
        world.Step(0.3f);
        world.Step(0.05f);
        hipsSeen = hips.Version;
        world.Step(0.05f);
        Assert.Equal(hipsSeen, hips.Version);
        Assert.Equal(new Vector3(0, 2, 0), hips.LocalPosition);
        Assert.Equal(90f, YawOf(hips), 2);
    }
}
