/*
 * Tests the animator by stepping a World by hand and reading back state names, parameters and the
 * yaw of one bone. Each clip holds the hips at a yaw of its own, so the angle shows which clip is
 * playing and how far two are blended. AnimatorFixture supplies the short builders for parameters,
 * states, clips and models. A World is created first in each test, before any model, and animators
 * move only when it is stepped, so the sums of step times decide what must have happened at each
 * assertion.
 */
using System.Numerics;
using Engine.Animation;
using static Engine.Tests.Animation.AnimatorFixture;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Returns a new controller on each call, so a test may change its clips and transitions
    /// freely. The order matters: Speed and Attack are expected as numbers 0 and 1, and other tests
    /// reach Idle as States[0] and Run as States[2].
    /// </summary>
    private static AnimatorController UnitController()
    {
        var c = new AnimatorController();
        c.Parameters.Add(Param("Speed", AnimatorParameterKind.Float));
        c.Parameters.Add(Param("Attack", AnimatorParameterKind.Bool));
        c.Parameters.Add(Param("Shoot", AnimatorParameterKind.Trigger));
        c.Parameters.Add(Param("DeathA", AnimatorParameterKind.Trigger));
        c.States.Add(State("Idle", Yaw(0), On("Shoot", "Shoot", duration: 0.2f), On("Run", "Speed", ConditionMode.Greater, 0.5f)));
        // Leaves when the clip has played once, and with a duration of 0 it snaps back to Idle
        // without a fade.
        c.States.Add(State("Shoot", Yaw(90, loop: false), new AnimatorTransition { To = "Idle", HasExitTime = true, ExitTime = 1, Duration = 0 }));
        c.States.Add(State("Run", Yaw(45)));
        c.States.Add(State("DeathA", Yaw(180, loop: false)));
        c.AnyStateTransitions.Add(On("DeathA", "DeathA"));
        return c;
    }

    [Fact]
    public void A_damped_float_follows_a_critically_damped_spring_and_settles()
    {
        using var world = new World();
        var (animator, _) = Model(UnitController());
        const float damp = 1f, dt = 0.1f;
        animator.SetFloat("Speed", 1f, damp, dt);
        // One frame of the exact solution x(t) = 1 - (1 + wt) e^(-wt), w = 2 / damp.
        Assert.Equal(1f - (1f + 0.2f) * MathF.Exp(-0.2f), animator.GetFloat("Speed"), 5);
        // With the call above this makes ten frames, so t = 1 and wt = 2, and the value is 1 -
        // 3e^(-2), about 0.594. After one frame it was only about 0.018.
        for (var i = 1; i < 10; i++) animator.SetFloat("Speed", 1f, damp, dt);
        Assert.Equal(1f - 3f * MathF.Exp(-2f), animator.GetFloat("Speed"), 4);
        // Now t = 5 and wt = 10, which leaves a gap of about 0.0005 to the target.
        for (var i = 0; i < 40; i++) animator.SetFloat("Speed", 1f, damp, dt);
        Assert.Equal(1f, animator.GetFloat("Speed"), 3);
        // The form without damping takes effect at once, whatever speed the spring had.
        animator.SetFloat("Speed", -1f);
        Assert.Equal(-1f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void Parameters_set_by_number_act_as_by_name_and_numbers_follow_the_controller()
    {
        using var world = new World();
        var (animator, _) = Model(UnitController());
        var (named, _) = Model(UnitController());
        var speed = animator.ParameterId("Speed");
        var attack = animator.ParameterId("Attack");
        Assert.Equal((0, 1, -1), (speed, attack, animator.ParameterId("Missing")));

        // Both animators get the same calls, one by number and one by name, so their values must
        // agree exactly and not just closely.
        for (var i = 0; i < 5; i++)
        {
            animator.SetFloat(speed, 1f, 0.5f, 0.1f);
            named.SetFloat("Speed", 1f, 0.5f, 0.1f);
        }
        animator.SetBool(attack, true);
        Assert.Equal(named.GetFloat("Speed"), animator.GetFloat("Speed"));
        Assert.True(animator.GetBool("Attack"));

        // Numbers of another kind, or out of range, change nothing.
        animator.SetFloat(attack, 5f, 0, 0.1f);
        animator.SetBool(speed, false);
        animator.SetBool(99, true);
        // -1 is also what ParameterId gives for an unknown name, so a caller may pass that result
        // on without checking it.
        animator.SetFloat(-1, 3f, 0, 0.1f);
        Assert.True(animator.GetBool("Attack"));
        Assert.Equal(named.GetFloat("Speed"), animator.GetFloat("Speed"));

        var other = new AnimatorController();
        other.Parameters.Add(Param("Attack", AnimatorParameterKind.Bool));
        // Attack was number 1 and is now 0: numbers belong to the controller and must be looked up
        // again after a change.
        animator.Controller = other;
        Assert.Equal(0, animator.ParameterId("Attack"));
    }

    [Fact]
    public void A_transition_fires_after_frames_without_one_when_its_condition_comes_to_hold()
    {
        using var world = new World();
        var c = new AnimatorController();
        c.Parameters.Add(Param("Speed", AnimatorParameterKind.Float));
        c.Parameters.Add(Param("Go", AnimatorParameterKind.Bool));
        c.Parameters.Add(Param("Next", AnimatorParameterKind.Bool));
        c.Parameters.Add(Param("Blend", AnimatorParameterKind.Float));
        c.States.Add(State("A", Yaw(0), On("B", "Go", duration: 0.3f), On("Fast", "Speed", ConditionMode.Greater, 0.5f)));
        c.States.Add(State("B", Yaw(90), On("C", "Next")));
        c.States.Add(State("C", Yaw(180)));
        c.States.Add(State("Fast", Yaw(45)));
        // Both animators share one controller but keep their own parameters and state; moving one
        // to Fast leaves the other in A.
        var (fast, _) = Model(c);
        var (faded, _) = Model(c);
        var speed = fast.ParameterId("Speed");
        // 0.4 stays below the 0.5 that the transition asks for. These idle frames matter because
        // an animator that skipped its checks while nothing fired could miss the later change to
        // 0.6.
        for (var i = 0; i < 20; i++)
        {
            // A parameter no condition tests changes every frame; nothing fires.
            fast.SetFloat("Blend", i);
            fast.SetFloat(speed, 0.4f, 0f, 0.05f);
            world.Step(0.05f);
        }
        Assert.Equal("A", fast.CurrentStateName);
        fast.SetFloat(speed, 0.6f, 0f, 0.05f);
        world.Step(0.05f);
        Assert.Equal("Fast", fast.CurrentStateName);

        // B's own transition holds from the start but waits for the cross-fade into B; it fires once the fade ends.
        faded.SetBool("Next", true);
        faded.SetBool("Go", true);
        world.Step(0.05f);
        Assert.Equal(("B", true), (faded.CurrentStateName, faded.IsInTransition));
        // The step that fires adds nothing to the fade, so these five bring it to 0.25 s of 0.3 s
        // and B must hold. The next two finish the fade and let B's own transition fire.
        for (var i = 0; i < 5; i++) world.Step(0.05f);
        Assert.Equal("B", faded.CurrentStateName);
        world.Step(0.05f);
        world.Step(0.05f);
        Assert.Equal("C", faded.CurrentStateName);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed_and_the_cross_fade_blends()
    {
        using var world = new World();
        var (animator, hips) = Model(UnitController());
        world.Step(0.05f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, YawOf(hips), 2);

        animator.SetTrigger("Shoot");
        world.Step(0.05f);
        Assert.Equal("Shoot", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Shoot"));
        Assert.True(animator.IsInTransition);
        // Two steps of 0.05 s are half of the 0.2 s fade, which puts the hips halfway from 0° to
        // 90°.
        world.Step(0.05f);
        world.Step(0.05f);
        Assert.Equal(45f, YawOf(hips), 1);
        world.Step(0.1f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(90f, YawOf(hips), 2);

        // The one-shot clip ends and its exit-time transition returns to idle.
        for (var i = 0; i < 10; i++) world.Step(0.1f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, YawOf(hips), 2);
    }

    [Fact]
    public void Any_state_transitions_leave_every_state_but_do_not_restart_their_own()
    {
        using var world = new World();
        var (animator, hips) = Model(UnitController());
        // Speed above 0.5 takes the animator out of Idle, so the death transition is seen to start
        // from a state that does not list it.
        animator.SetFloat("Speed", 1);
        world.Step(0.05f);
        Assert.Equal("Run", animator.CurrentStateName);
        animator.SetTrigger("DeathA");
        world.Step(0.05f);
        Assert.Equal("DeathA", animator.CurrentStateName);
        for (var i = 0; i < 5; i++) world.Step(0.1f);
        // A restart would throw the normalised time back towards zero. It must go on growing
        // instead, and the trigger stays set because no transition used it up.
        var time = animator.NormalizedTime;
        animator.SetTrigger("DeathA");
        world.Step(0.1f);
        Assert.True(animator.NormalizedTime > time);
        Assert.True(animator.IsTriggerSet("DeathA"));
        Assert.Equal(180f, YawOf(hips), 2);
    }

    [Fact]
    public void Clip_events_fire_once_per_loop_at_their_time_and_once_for_a_one_shot()
    {
        using var world = new World();
        var c = new AnimatorController();
        c.Parameters.Add(Param("Hit", AnimatorParameterKind.Trigger));
        c.States.Add(State("Swing", Yaw(0, loop: true, length: 1f, (0.5f, "ApplyDamage")), On("Once", "Hit")));
        c.States.Add(State("Once", Yaw(0, loop: false, length: 0.5f, (0f, "ApplyDamage"))));
        var (animator, _) = Model(c);
        var receiver = animator.SceneObject.AddComponent<BlowCounter>();
        // 31 steps make 3.1 s, which passes the blows at 0.5, 1.5 and 2.5 s but not the one at 3.5
        // s.
        for (var i = 0; i < 31; i++) world.Step(0.1f);
        Assert.Equal(3, receiver.Times.Count);
        // An event fires in the step that reaches or passes its time, so it may come up to one
        // step of 0.1 s late; the extra 0.001 allows for rounding in the summed time.
        for (var i = 0; i < 3; i++) Assert.InRange(receiver.Times[i], i + 0.5f - 0.001f, i + 0.6f + 0.001f);

        animator.SetTrigger("Hit");
        // Two seconds are four times the length of the one-shot clip. Its event at time 0 must
        // fire on entry and not again, which adds exactly one blow.
        for (var i = 0; i < 20; i++) world.Step(0.1f);
        Assert.Equal(4, receiver.Times.Count);
    }

    [Fact]
    public void A_disabled_animator_keeps_its_pose_state_and_events()
    {
        using var world = new World();
        var c = UnitController();
        c.States[0].Clip!.Events.Add(new ClipEvent { Time = 0.5f, Method = "ApplyDamage" });
        // The events were changed directly on the clip, so Invalidate has to follow the change,
        // before the model is built and played.
        c.States[0].Clip!.Invalidate();
        var (animator, hips) = Model(c);
        var receiver = animator.SceneObject.AddComponent<BlowCounter>();
        world.Step(0.05f);
        animator.Enabled = false;
        // A running animator would write the clip's yaw over this. Finding 10° two seconds later
        // shows that the disabled one leaves the bone alone.
        hips.LocalRotation = MathUtil.FromEuler(0, 10, 0);
        animator.SetFloat("Speed", 1);
        for (var i = 0; i < 20; i++) world.Step(0.1f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Empty(receiver.Times);
        Assert.Equal(10f, YawOf(hips), 2);
        // Speed was set while the animator was disabled and has been kept, so the first step after
        // enabling goes to Run.
        animator.Enabled = true;
        world.Step(0.05f);
        Assert.Equal("Run", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, 0.5f, 0f)]
    public void A_two_parameter_blend_picks_run_forward_backward_or_sideways(float direction, float speed, float yaw)
    {
        using var world = new World();
        var c = new AnimatorController();
        c.Parameters.Add(Param("Speed", AnimatorParameterKind.Float));
        c.Parameters.Add(Param("Direction", AnimatorParameterKind.Float));
        // Direction is X and Speed is Y, so (1, 0) lands on the sideways clip at 90°. At (0, 0.5)
        // the point lies between the forward and the centre clip, both at 0°, so the mix is 0°
        // too.
        var blend = new BlendTree { ParameterX = "Direction", ParameterY = "Speed" };
        blend.Motions.Add(new BlendMotion { Clip = Yaw(0), Position = new Vector2(0, 1) });
        blend.Motions.Add(new BlendMotion { Clip = Yaw(180), Position = new Vector2(0, -1) });
        blend.Motions.Add(new BlendMotion { Clip = Yaw(90), Position = new Vector2(1, 0) });
        blend.Motions.Add(new BlendMotion { Clip = Yaw(270), Position = new Vector2(-1, 0) });
        blend.Motions.Add(new BlendMotion { Clip = Yaw(0), Position = Vector2.Zero });
        c.States.Add(new AnimatorState { Name = "Move", Blend = blend });
        var (animator, hips) = Model(c);
        animator.SetFloat("Direction", direction);
        animator.SetFloat("Speed", speed);
        world.Step(0.05f);
        Assert.Equal(yaw, YawOf(hips), 1);
    }

    [Fact]
    public void A_one_parameter_blend_mixes_neighbouring_clips()
    {
        using var world = new World();
        var c = new AnimatorController();
        c.Parameters.Add(Param("Speed", AnimatorParameterKind.Float));
        var blend = new BlendTree { ParameterX = "Speed" };
        // The higher threshold is added first, so the blend may not rely on the order of its
        // motions. 0.5 gives the mean of 0° and 90°, and 3 is held at the last threshold.
        blend.Motions.Add(new BlendMotion { Clip = Yaw(90), Threshold = 1 });
        blend.Motions.Add(new BlendMotion { Clip = Yaw(0), Threshold = 0 });
        c.States.Add(new AnimatorState { Name = "Move", Blend = blend });
        var (animator, hips) = Model(c);
        animator.SetFloat("Speed", 0.5f);
        world.Step(0.05f);
        Assert.Equal(45f, YawOf(hips), 1);
        animator.SetFloat("Speed", 3f);
        world.Step(0.05f);
        Assert.Equal(90f, YawOf(hips), 1);
    }

    [Fact]
    public void Faulty_controller_data_is_reported_once_and_ignored()
    {
        using var world = new World();
        var c = UnitController();
        // Both faults sit in Run, which is never entered, yet each must still be reported.
        c.States[2].Transitions.Add(new AnimatorTransition { To = "Nowhere", HasExitTime = true });
        c.States[2].Clip!.Tracks.Add(new BoneTrack { Path = "Missing/Bone" });
        var (animator, _) = Model(c);
        // Three frames meet the same faults, so a warning repeated per frame would break the
        // Single checks below.
        for (var i = 0; i < 3; i++)
        {
            animator.SetFloat("Speeed", 1);
            world.Step(0.05f);
        }
        var warnings = world.Log.Entries.Select(e => e.Message).ToList();
        Assert.Single(warnings, m => m.Contains("\"Nowhere\"", StringComparison.Ordinal));
        Assert.Single(warnings, m => m.Contains("\"Missing/Bone\"", StringComparison.Ordinal));
        Assert.Single(warnings, m => m.Contains("\"Speeed\"", StringComparison.Ordinal));
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    /// <summary>
    /// Receives clip events on the animator's own scene object. The clips name ApplyDamage as a
    /// string, so renaming the method here would cut the link without a compile error.
    /// </summary>
    private sealed class BlowCounter : Component
    {
        internal List<float> Times { get; } = [];

        private void ApplyDamage() => Times.Add(Time.time);
    }
}
