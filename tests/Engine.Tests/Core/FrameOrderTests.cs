/*
 * Pins down the order of component moments within a frame and how the clock turns step lengths
 * into physics steps and game time. Recorder components write their moments as tagged entries to a
 * shared journal, which the tests compare after each World.Step and clear between phases. Creation
 * and enable moments run at once when a component is added to an active object, while start waits
 * for a step. The clock tests step an otherwise nearly empty world and read its counters.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class FrameOrderTests
{
    [Fact]
    public void Moments_run_in_frame_order_and_objects_created_mid_frame_start_next_frame()
    {
        using var world = new World();
        var journal = new List<string>();
        var a = new SceneObject("a").AddComponent<Recorder>();
        a.Journal = journal;
        // The creation and enable moments ran inside AddComponent, before the journal was handed over.
        Assert.Empty(journal);

        // Runs inside the update moment. The new object is created and enabled on the spot but
        // doesn't start, and the destroyed one still gets its late moment, because the destruction
        // is carried out at the end of the frame.
        a.OnFirstUpdate = r =>
        {
            var b = new SceneObject("b").AddComponent(new Recorder { Tag = "b", Journal = journal });
            Assert.NotNull(b);
            Component.Destroy(r.SceneObject);
        };

        // 0.02 is exactly one physics step, hence a single physics entry per frame.
        world.Step(0.02f);
        Assert.Equal(
            ["r.start", "r.routine0", "r.physics", "r.update", "b.create", "b.enable", "r.late", "r.disable", "r.destroy"],
            journal);

        journal.Clear();
        world.Step(0.02f);
        Assert.Equal(["b.start", "b.routine0", "b.physics", "b.update", "b.late"], journal);

        // The routine's frame wait and the delayed call (delay 0) both fall due in the next frame, routines first.
        journal.Clear();
        world.Step(0.02f);
        Assert.Equal(["b.physics", "b.update", "b.routine1", "b.invoke", "b.late"], journal);
    }

    [Fact]
    public void Start_waits_until_the_component_is_enabled_and_runs_before_its_first_update()
    {
        using var world = new World();
        var journal = new List<string>();
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var r = obj.AddComponent(new Recorder { Journal = journal });
        // 0.005 stays below the physics step of 0.02, and so do the two steps together, so no
        // physics entry appears in the journal.
        world.Step(0.005f);
        Assert.Empty(journal);

        obj.SetActive(true);
        Assert.Equal(["r.create", "r.enable"], journal);
        world.Step(0.005f);
        Assert.Equal(["r.create", "r.enable", "r.start", "r.routine0", "r.update", "r.late"], journal);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Components_switched_on_after_waiting_start_in_creation_order_ahead_of_newer_ones_and_a_destroyed_one_never_starts()
    {
        using var world = new World();
        var journal = new List<string>();
        // The component is added enabled and switched off afterwards, so its creation and enable
        // moments have passed, but its start is still owed when the first frame comes.
        Recorder Make(string tag, bool enabled)
        {
            var r = (Recorder)new SceneObject(tag).AddComponent(new Recorder { Tag = tag, Journal = journal });
            r.Enabled = enabled;
            return r;
        }
        var a = Make("a", enabled: false);
        var b = Make("b", enabled: false);
        var gone = Make("gone", enabled: false);
        var idle = Make("idle", enabled: false);
        for (var i = 0; i < 3; i++) world.Step(0.005f);
        Component.Destroy(gone);
        world.Step(0.005f);
        journal.Clear();

        // Enabled in the order b, c, a, yet started as a, b, c: the order of creation decides, not
        // that of switching on.
        b.Enabled = true;
        var c = Make("c", enabled: true);
        a.Enabled = true;
        // The one destroyed while it waited comes back on: it never starts.
        gone.Enabled = true;
        world.Step(0.005f);
        // The filter leaves the enable and start entries (and any disable or destroy ones). "gone"
        // must appear in neither role: after its destruction, setting Enabled brings no moment at
        // all.
        Assert.Equal(["b.enable", "c.enable", "a.enable", "a.start", "b.start", "c.start"], journal.Where(e => !e.Contains("routine") && !e.Contains("update") && !e.Contains("late") && !e.Contains("create")));
        Assert.False(idle.IsActiveAndEnabled);
        Assert.NotNull(c);
    }

    [Fact]
    public void Physics_steps_follow_the_fixed_step_and_stop_while_paused()
    {
        using var world = new World();
        var counter = new SceneObject("c").AddComponent<PhysicsCounter>();
        world.Step(0.05f);
        // 0.05 holds two steps of 0.02 and leaves 0.01. The next frame has 0.06 to spend, three
        // steps, which makes 5.
        Assert.Equal(2, counter.Steps);
        world.Step(0.05f);
        Assert.Equal(5, counter.Steps); // 0.01 s carried over from the first frame

        world.Clock.TimeScale = 0;
        world.Step(0.05f);
        Assert.Equal(5, counter.Steps);
        Assert.Equal(0f, world.Clock.DeltaTime);
        Assert.Equal(0.05f, world.Clock.UnscaledDeltaTime, 5);
    }

    /// <summary>
    /// The bad value is replaced by 0 rather than refused, so time stands still instead of turning
    /// to NaN or running backwards.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-2f)]
    public void A_time_scale_that_is_not_a_number_or_negative_pauses_instead_of_spoiling_the_clock(float scale)
    {
        using var world = new World();
        world.Clock.TimeScale = scale;
        world.Step(0.05f);
        Assert.Equal(0f, world.Clock.TimeScale);
        Assert.Equal(0f, world.Clock.Time);
    }

    /// <summary>
    /// Five seconds in one step count as the clock's maximum, in the frame's delta and in the total
    /// alike.
    /// </summary>
    [Fact]
    public void A_long_frame_is_clamped()
    {
        using var world = new World();
        world.Step(5f);
        Assert.Equal(Clock.MaxUnscaledDelta, world.Clock.DeltaTime);
        Assert.Equal(Clock.MaxUnscaledDelta, world.Clock.Time);
    }

    [Fact]
    public void Ten_minutes_of_sixtieths_read_ten_minutes_on_both_clocks()
    {
        using var world = new World();
        // 1/60 as a float is off by less than 1e-9, about 3e-5 over 36,000 frames, well inside
        // three decimals. Rounding in a running float total could add up to far more.
        for (var i = 0; i < 36_000; i++) world.Step(1f / 60);
        Assert.Equal(600.0, world.Clock.TimeAsDouble, 3);
        Assert.Equal(600.0, world.Clock.UnscaledTimeAsDouble, 3);
        Assert.Equal(600f, world.Clock.Time, 3);
        Assert.Equal(600f, Time.unscaledTime, 3);
    }

    private sealed class PhysicsCounter : Component
    {
        public int Steps { get; private set; }

        protected internal override void PhysicsUpdate() => Steps++;
    }
}
