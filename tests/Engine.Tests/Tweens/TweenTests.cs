/*
 * Drives tweens and sequences by stepping a world by hand and checks the values, callbacks and
 * handle states that follow. Each test creates its world first, because tweens are started without
 * naming one and move only when that world steps. Expected values come from adding up the step
 * times and putting the result through the ease, which is why many tests choose linear easing.
 * Steps of 0.0625 add up exactly in binary; where steps of 0.1 are used, tests tend to allow a
 * tolerance or run a step past the end.
 */
using System.Numerics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void Float_tween_follows_its_ease_and_completes_once()
    {
        using var world = new World();
        var value = -1f;
        var completions = 0;
        Tween.Float(0, 10, 1, v => value = v).SetEase(Ease.InQuad).OnComplete(() => completions++);
        // Five steps of 0.1 reach half time, where InQuad gives 0.5 * 0.5 = 0.25 of the way to 10.
        world.Step(0.5f / 5);
        for (var i = 0; i < 4; i++) world.Step(0.1f);
        Assert.Equal(2.5f, value, 3);
        // Six more steps make 1.1 s in total, so rounding in the sum can't leave the tween just
        // short of its end. The end value must then be exactly 10, not an eased value close to it.
        for (var i = 0; i < 6; i++) world.Step(0.1f);
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void Speed_based_tweens_read_the_duration_as_a_rate()
    {
        using var world = new World();
        var done = 0;
        // With a rate of 4 units per second, the distance of 1 takes 0.25 s: still active after
        // four steps of 0.05, complete on the fifth. Duration then reports the computed time, not
        // the 4 that was passed in.
        var t = Tween.Float(0, 1, 4, _ => { }).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() => done++);
        for (var i = 0; i < 4; i++) world.Step(0.05f);
        Assert.True(t.IsActive);
        Assert.Equal(0.25f, t.Duration, 5);
        world.Step(0.05f);
        Assert.Equal(1, done);

        var mover = new SceneObject("mover");
        // The distance is 10 units at 5 per second, so the move takes 2 s and is halfway, at z =
        // 5, after the ten steps.
        mover.Transform.TweenPosition(new Vector3(0, 0, 10), 5).SetSpeedBased().SetEase(Ease.Linear);
        for (var i = 0; i < 10; i++) world.Step(0.1f);
        Assert.Equal(5f, mover.Transform.Position.Z, 3);
    }

    [Fact]
    public void Looping_sequence_up_wait_down_wait_repeats_with_the_exact_period()
    {
        using var world = new World();
        var spike = new SceneObject("spike");
        var seq = Sequence.Create()
            .Append(spike.Transform.TweenLocalY(1, 1).SetEase(Ease.Linear))
            .AppendInterval(1)
            .Append(spike.Transform.TweenLocalY(0, 1).SetEase(Ease.Linear))
            .AppendInterval(1)
            .SetLoops(-1);
        Assert.Equal(4f, seq.Duration);
        var time = 0f;
        // 192 steps of 0.0625 s make 12 s, three full periods of 4 s. Any time lost or gained
        // where one cycle hands over to the next would add up and show in the later periods.
        for (var i = 0; i < 192; i++)
        {
            world.Step(0.0625f);
            time += 0.0625f;
            var phase = time % 4f;
            // Rises during the first second, rests at 1, falls during the third (phase 2.5 gives
            // 0.5) and rests at 0.
            var expected = phase <= 1 ? phase : phase <= 2 ? 1 : phase <= 3 ? 3 - phase : 0;
            Assert.True(MathF.Abs(expected - spike.Transform.LocalPosition.Y) < 1e-4f, $"at {time}s y was {spike.Transform.LocalPosition.Y}, expected {expected}");
        }
        Assert.True(seq.IsActive);
    }

    /// <summary>
    /// After 2.5 s the third cycle is half done. Incremental keeps the two finished turns, 2 * 90 +
    /// 45 = 225; Restart begins again from 0 and gives 45; Yoyo is on a forward swing again in its
    /// third cycle, also 45.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Incremental, 225f)]
    [InlineData(LoopType.Restart, 45f)]
    [InlineData(LoopType.Yoyo, 45f)]
    public void Rotation_loops_add_restart_or_swing(LoopType loopType, float yawAfter2_5s)
    {
        using var world = new World();
        var pickup = new SceneObject("pickup");
        pickup.Transform.TweenRotateBy(new Vector3(0, 90, 0), 1).SetEase(Ease.Linear).SetLoops(-1, loopType);
        for (var i = 0; i < 40; i++) world.Step(0.0625f);
        Assert.Equal(yawAfter2_5s, MathUtil.Wrap360(pickup.Transform.EulerAngles.Y), 2);
    }

    [Fact]
    public void An_incremental_full_turn_keeps_adding_360_degrees_in_world_axes()
    {
        using var world = new World();
        var pickup = new SceneObject("pickup");
        // The tilt of 20 degrees makes world and local axes differ, so a turn about the object's
        // own axis would not give the expected yaw and pose.
        pickup.Transform.Rotation = MathUtil.FromEuler(20, 0, 0);
        var seq = Sequence.Create().Append(pickup.Transform.TweenRotateBy(new Vector3(0, 360, 0), 2, worldAxes: true).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Incremental);
        for (var loop = 0; loop < 5; loop++)
        {
            // Ten steps of 0.05 are a quarter of the 2 s turn, so yaw is 90; the thirty steps
            // below finish the turn and must bring back the starting pose. Five rounds show that
            // no error builds up from loop to loop.
            world.Step(0.05f);
            for (var i = 0; i < 9; i++) world.Step(0.05f);
            Assert.Equal(90f, MathUtil.Wrap360(pickup.Transform.EulerAngles.Y), 1);
            for (var i = 0; i < 30; i++) world.Step(0.05f);
            Assert.Equal(0f, MathUtil.Angle(pickup.Transform.Rotation, MathUtil.FromEuler(20, 0, 0)), 1);
        }
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_timeline_backwards_on_odd_cycles()
    {
        using var world = new World();
        var obj = new SceneObject("o");
        Sequence.Create()
            .Append(obj.Transform.TweenLocalY(1, 1).SetEase(Ease.Linear))
            .Append(obj.Transform.TweenScaleX(2, 1).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // Samples are taken at 0.5, 1.5, 2.5, 3.5 and 4 s of a 2 s timeline played twice. At 2.5 s
        // it runs backwards and stands at 1.5 s, so the scale is 1.5 while y is still 1; only
        // after that does y come down.
        var expected = new (float Y, float ScaleX)[] { (0.5f, 1), (1, 1.5f), (1, 1.5f), (0.5f, 1), (0, 1) };
        for (var k = 0; k < expected.Length; k++)
        {
            for (var i = 0; i < (k is 0 or 4 ? 8 : 16); i++) world.Step(0.0625f);
            Assert.Equal(expected[k].Y, obj.Transform.LocalPosition.Y, 4);
            Assert.Equal(expected[k].ScaleX, obj.Transform.LocalScale.X, 4);
        }
    }

    [Fact]
    public void A_killed_tween_runs_no_callback_and_stops_where_it_is()
    {
        using var world = new World();
        var value = 0f;
        var completed = false;
        var t = Tween.Float(0, 1, 1, v => value = v).SetEase(Ease.Linear).OnComplete(() => completed = true);
        world.Step(0.1f);
        t.Kill();
        for (var i = 0; i < 20; i++) world.Step(0.1f);
        Assert.False(completed);
        Assert.Equal(0.1f, value, 4);
        Assert.False(t.IsActive);

        var endedAtEnd = 0f;
        // Killing with complete set jumps to the end value and runs the callback at once, before
        // any step.
        Tween.Float(0, 5, 1, v => endedAtEnd = v).OnComplete(() => completed = true).Kill(complete: true);
        Assert.True(completed);
        Assert.Equal(5f, endedAtEnd);
    }

    [Fact]
    public void Callbacks_may_kill_complete_and_start_tweens_and_stale_handles_do_nothing()
    {
        using var world = new World();
        var log = new List<string>();
        var other = Tween.Float(0, 1, 5, _ => { }).OnComplete(() => log.Add("other completed"));
        Tween first = default;
        // The handle is declared before it is assigned so that the callback can capture it and
        // kill its own tween while that tween is completing.
        first = Tween.Float(0, 1, 0.2f, _ => { }).OnComplete(() =>
        {
            log.Add("first completed");
            other.Kill();
            first.Kill();
            // Started from within a callback, at about 0.2 s, this tween must still be picked up
            // and finish within the ten steps.
            Tween.Float(0, 1, 0.2f, _ => { }).OnComplete(() => log.Add("second completed"));
        });
        for (var i = 0; i < 10; i++) world.Step(0.1f);
        Assert.Equal(["first completed", "second completed"], log);

        // The node of the finished first tween is reused; its old handle must not reach the new tween.
        var fresh = Tween.Float(0, 1, 1, _ => { }).OnComplete(() => log.Add("fresh completed"));
        first.Kill();
        other.Kill();
        for (var i = 0; i < 11; i++) world.Step(0.1f);
        Assert.Equal("fresh completed", log[^1]);
        Assert.False(fresh.IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillAll_between_frames_stops_every_tween(bool complete)
    {
        using var world = new World();
        var completions = 0;
        var handles = new Tween[5];
        for (var i = 0; i < handles.Length; i++) handles[i] = Tween.Float(0, 1, 1, _ => { }).OnComplete(() => completions++);
        world.Step(0.1f);

        // Called between steps, so handles and the active count must be right straight away,
        // without another step to tidy up.
        world.Tweens.KillAll(complete);

        Assert.All(handles, h => Assert.False(h.IsActive));
        Assert.Equal(0, world.Tweens.ActiveCount);
        Assert.Equal(complete ? handles.Length : 0, completions);
    }

    [Fact]
    public void A_throwing_callback_is_logged_in_a_players_build_and_the_other_tweens_go_on()
    {
        // Exceptions are caught only because this option is set here; the broken callback then
        // ends up in the log as an error.
        using var world = new World(new WorldOptions { CatchExceptions = true });
        var other = 0f;
        Tween.Float(0, 1, 0.1f, _ => { }).OnComplete(() => throw new InvalidOperationException("broken callback"));
        Tween.Float(0, 1, 0.5f, v => other = v).SetEase(Ease.Linear);
        for (var i = 0; i < 10; i++) world.Step(0.1f);
        Assert.Equal(1f, other);
        Assert.Contains(world.Log.Entries, e => e.Level == Diagnostics.LogLevel.Error && e.Message.Contains("broken callback", StringComparison.Ordinal));
    }

    [Fact]
    public void Tweens_on_destroyed_objects_stop_silently()
    {
        using var world = new World();
        var obj = new SceneObject("doomed");
        var completed = false;
        obj.Transform.TweenScale(0, 1).OnComplete(() => completed = true);
        // A plain float tween has no object of its own, so SetLink ties its life to one. The scale
        // tween above needs no link, since it already acts on the object's transform.
        Tween.Float(0, 1, 1, _ => { }).SetLink(obj).OnComplete(() => completed = true);
        world.Step(0.1f);
        SceneObject.Destroy(obj);
        for (var i = 0; i < 20; i++) world.Step(0.1f);
        Assert.False(completed);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    /// <summary>
    /// A time scale of 0 stops scaled time, so the first tween stays at 0 while the unscaled one
    /// covers 5 * 0.1 = 0.5.
    /// </summary>
    [Fact]
    public void Only_unscaled_tweens_move_while_the_game_is_paused()
    {
        using var world = new World();
        world.Clock.TimeScale = 0;
        float scaled = 0, unscaled = 0;
        Tween.Float(0, 1, 1, v => scaled = v).SetEase(Ease.Linear);
        Tween.Float(0, 1, 1, v => unscaled = v).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        for (var i = 0; i < 5; i++) world.Step(0.1f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
    }

    [Fact]
    public void Delays_wait_before_the_start_value_is_read()
    {
        using var world = new World();
        var obj = new SceneObject("o");
        obj.Transform.TweenLocalY(10, 1).SetEase(Ease.Linear).SetDelay(0.5f);
        world.Step(0.1f);
        // Moved during the delay, so the tween must start from 4. After 1 s in total it is half
        // done: 4 + (10 - 4) * 0.5 = 7. A start value read at creation would give 5.
        obj.Transform.LocalPosition = new Vector3(0, 4, 0);
        for (var i = 0; i < 9; i++) world.Step(0.1f);
        Assert.Equal(7f, obj.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_and_ends_at_rest()
    {
        using var world = new World();
        var model = new SceneObject("model");
        var rest = MathUtil.FromEuler(0, 30, 0);
        model.Transform.LocalRotation = rest;
        model.Transform.TweenShakeRotation(0.5f, 10f, 10, 90f, fadeOut: true);
        var largest = 0f;
        for (var i = 0; i < 25; i++)
        {
            world.Step(0.02f);
            largest = MathF.Max(largest, MathUtil.Angle(model.Transform.LocalRotation, rest));
        }
        // The lower bound proves that the model moved at all. The upper one allows for 10 degrees
        // on each of three axes at once, 10 * √3 or about 17.3, plus half a degree of slack.
        Assert.InRange(largest, 2f, 10f * MathF.Sqrt(3f) + 0.5f);
        for (var i = 0; i < 5; i++) world.Step(0.02f);
        Assert.Equal(0f, MathUtil.Angle(model.Transform.LocalRotation, rest), 2);
    }
    [Fact]
    public void Sequences_join_insert_call_back_and_complete_after_their_loops()
    {
        using var world = new World();
        var obj = new SceneObject("o");
        var log = new List<string>();
        // Join starts alongside the tween appended before it, the callback sits at 0.5 s, and the
        // inserted tween runs from 0.25 to 0.75 s. The insert therefore sets the length of a
        // cycle, 0.75 s, although the appended parts end at 0.5.
        var seq = Sequence.Create()
            .Append(obj.Transform.TweenLocalY(2, 0.5f).SetEase(Ease.Linear))
            .Join(obj.Transform.TweenScaleX(3, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"callback at y {obj.Transform.LocalPosition.Y}"))
            .Insert(0.25f, Tween.Float(0, 1, 0.5f, _ => { }).OnComplete(() => log.Add("inserted done")))
            .SetLoops(2)
            .OnComplete(() => log.Add("sequence done"));
        Assert.Equal(0.75f, seq.Duration);
        for (var i = 0; i < 4; i++) world.Step(0.0625f);
        Assert.Equal(1f, obj.Transform.LocalPosition.Y, 4);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 4);
        // With the four steps above this makes 24 * 0.0625 = 1.5 s, exactly two cycles. Inner
        // callbacks run once per cycle, the sequence's own only after the last.
        for (var i = 0; i < 20; i++) world.Step(0.0625f);
        Assert.Equal(["callback at y 2", "inserted done", "callback at y 2", "inserted done", "sequence done"], log);
        Assert.False(seq.IsActive);
    }
}
