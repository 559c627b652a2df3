/*
 * Exercises how scene objects, components, routines, delayed calls and scene loads begin and end,
 * using a World that each test creates for itself. Time moves only through world.Step, so a test
 * sets things up, steps a known number of frames and then compares what was recorded with the
 * expected sequence. Objects are made without naming a world, so the World has to be created
 * before them. Probe does the recording: its moments, called methods and routines write to Seen
 * and Ticks. CodeScenes supplies the scenes for the loading tests, with one marked object in each.
 */
using System.Collections;
using Engine;
using Engine.Routines;
using Engine.Scenes;

namespace Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// The probe sits on the child while the parent is destroyed, so its two entries and the final
    /// count of 0 show that the end reaches down the tree.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]      // gone at the end of the frame it was asked in
    [InlineData(0.49f, 30)]  // 0.49 s at 1/60 s a frame ends during the 30th frame after the request
    public void Destroy_falls_due_at_the_end_of_the_frame_in_which_the_delay_ends(float delay, int framesUntilGone)
    {
        using var world = new World();
        var obj = new SceneObject("x");
        var child = new SceneObject("child");
        child.Transform.SetParent(obj.Transform);
        var probe = child.AddComponent<Probe>();
        world.Step(1 / 60f);
        SceneObject.Destroy(obj, delay);

        var frames = 0;
        // The cap of 100 turns an object that never goes into a failed count below instead of an
        // endless loop.
        while (!obj.IsDestroyed && frames < 100)
        {
            world.Step(1 / 60f);
            frames++;
        }
        Assert.Equal(framesUntilGone, frames);
        Assert.True(child.IsDestroyed);
        Assert.Equal(["disable", "destroy"], probe.Seen);
        Assert.DoesNotContain(obj, world.Scenes.ActiveScene.RootObjects);
        Assert.Equal(0, SceneObjects.Count<Probe>());
    }

    [Fact]
    public void Destroying_a_component_disables_it_first_and_removes_it_from_its_object()
    {
        using var world = new World();
        var obj = new SceneObject("x");
        var probe = obj.AddComponent<Probe>();
        Component.Destroy(probe);
        world.Step(0.01f);
        // Comparing the whole list checks order and count together, so a repeated disable or
        // destroy moment would fail here too.
        Assert.Equal(["disable", "destroy"], probe.Seen);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.False(obj.IsDestroyed);
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_deactivated_and_a_stale_handle_stops_nothing()
    {
        using var world = new World();
        var obj = new SceneObject("x");
        var probe = obj.AddComponent<Probe>();
        var first = probe.StartRoutine(probe.Count());
        world.Step(0.01f);
        world.Step(0.01f);
        // StartRoutine runs the routine up to its first yield at once, which gives tick 1, and the
        // two steps resume it once each: 1 + 2 = 3.
        Assert.Equal(3, probe.Ticks);

        obj.SetActive(false);
        Assert.False(world.Routines.IsRunning(first));
        // Reactivating the object must not revive the routine, so the step below has to leave
        // Ticks at 3.
        obj.SetActive(true);
        world.Step(0.01f);
        Assert.Equal(3, probe.Ticks);

        // The freed slot is reused by the next routine; the old handle must not stop it.
        var second = probe.StartRoutine(probe.Count());
        probe.StopRoutine(first);
        Assert.True(world.Routines.IsRunning(second));
        // Equal slots show that the slot really was reused, so the check above passed because the
        // handles differ in something other than their slot.
        Assert.Equal(first.Slot, second.Slot);
    }

    /// <summary>
    /// The ways in which StopsInSecondStep can end its own routine from inside a running step.
    /// </summary>
    public enum SelfStop
    {
        OwnHandle,
        StopAll,
        Deactivate,
    }

    [Theory]
    [InlineData(SelfStop.OwnHandle)]
    [InlineData(SelfStop.StopAll)]
    [InlineData(SelfStop.Deactivate)]
    public void A_routine_that_stops_itself_ends_at_its_next_yield_and_what_it_started_runs_on(SelfStop how)
    {
        using var world = new World();
        var obj = new SceneObject("x");
        var owner = obj.AddComponent<SelfStopper>();
        var helper = new SceneObject("helper").AddComponent<SelfStopper>();
        owner.How = how;
        owner.Helper = helper;
        // The first step of the routine runs inside StartRoutine, before Handle is assigned. That
        // is why the routine waits until its second step to stop itself: only then can it use its
        // own handle.
        owner.Handle = owner.StartRoutine(owner.StopsInSecondStep());
        // Both routines need fewer than five steps; the spare ones give a routine that wrongly
        // survived time to add "after the stop" or to remain in the count.
        for (var i = 0; i < 5; i++) world.Step(0.02f);

        Assert.Equal(["step 1", "step 2", "started 1", "started 2"], owner.Seen);
        Assert.False(world.Routines.IsRunning(owner.Handle));
        Assert.Equal(0, world.Routines.Count);
    }

    private sealed class SelfStopper : Component
    {
        public List<string> Seen { get; } = [];

        public SelfStop How { get; set; }

        /// <summary>
        /// Has to be set before the second step, and to a component on another object, or
        /// deactivating the owner's object would affect the routine started on it as well.
        /// </summary>
        public SelfStopper? Helper { get; set; }

        public RoutineHandle Handle { get; set; }

        public IEnumerator StopsInSecondStep()
        {
            Seen.Add("step 1");
            yield return null;
            Seen.Add("step 2");
            // A stop can't cut off code that is already running: the iterator carries on below the
            // switch, starts the other routine and is dropped at its next yield.
            switch (How)
            {
                case SelfStop.OwnHandle: StopRoutine(Handle); break;
                case SelfStop.StopAll: StopAllRoutines(); break;
                case SelfStop.Deactivate: SceneObject.SetActive(false); break;
            }
            // Started after the stop, on another object, so none of the three ways ends it.
            Helper!.StartRoutine(Another(Seen));
            yield return null;
            Seen.Add("after the stop");
        }

        /// <summary>
        /// Writes into the list of the routine that started it, so a single list shows the order of
        /// both.
        /// </summary>
        private static IEnumerator Another(List<string> seen)
        {
            seen.Add("started 1");
            yield return null;
            seen.Add("started 2");
        }
    }

    [Fact]
    public void Scaled_waits_and_delays_stand_still_while_the_time_scale_is_0_and_unscaled_waits_go_on()
    {
        using var world = new World();
        var probe = new SceneObject("x").AddComponent<Probe>();
        probe.StartRoutine(probe.WaitThen(Wait.Seconds(0.1f), "scaled"));
        probe.StartRoutine(probe.WaitThen(Wait.Unscaled(0.1f), "unscaled"));
        probe.Invoke(nameof(Probe.Mark), 0.1f);
        var doomed = new SceneObject("doomed");
        SceneObject.Destroy(doomed, 0.1f);

        // These 20 steps make 0.4 s of unscaled time, four times the wait, but add nothing to
        // scaled time. Only the unscaled wait may end.
        world.Clock.TimeScale = 0;
        for (var i = 0; i < 20; i++) world.Step(0.02f);
        Assert.Equal(["unscaled"], probe.Seen);
        Assert.False(doomed.IsDestroyed);

        world.Clock.TimeScale = 1;
        // Six steps make 0.12 s. Five would make 0.1 s, right on the limit, where float rounding
        // could decide the result.
        for (var i = 0; i < 6; i++) world.Step(0.02f);
        Assert.Equal(["unscaled", "scaled", "mark"], probe.Seen);
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void A_wait_kept_in_a_field_keeps_its_kind_and_length_whatever_is_asked_for_later()
    {
        using var world = new World();
        var probe = new SceneObject("x").AddComponent<Probe>();
        var second = Wait.Seconds(1f);
        var unscaled = Wait.Unscaled(0.5f);
        var frame = Wait.Frame;
        // Asks for other lengths while the first waits are still held. If Wait handed out one
        // shared object and changed its length, the waits above would change with it.
        _ = Wait.Seconds(0.02f);
        _ = Wait.Unscaled(3f);
        probe.StartRoutine(probe.WaitThen(frame, "frame"));
        probe.StartRoutine(probe.WaitThen(unscaled, "unscaled"));
        probe.StartRoutine(probe.WaitThen(second, "second"));

        // Steps of 1/16 s: which step each routine resumed in.
        var resumed = new Dictionary<string, int>();
        // 1/16 s has an exact binary form, so the sums carry no rounding error: 0.5 s is exactly 8
        // steps and 1 s exactly 16.
        for (var i = 1; i <= 20; i++)
        {
            world.Step(0.0625f);
            // Seen only grows, so each entry turns up again in later rounds; TryAdd keeps the step
            // in which it first appeared.
            foreach (var what in probe.Seen) resumed.TryAdd(what, i);
        }
        Assert.Equal(new Dictionary<string, int> { ["frame"] = 1, ["unscaled"] = 8, ["second"] = 16 }, resumed);
    }

    [Fact]
    public void Asking_again_for_a_wait_of_a_length_in_use_allocates_nothing()
    {
        using var world = new World();
        // The first request for a length may allocate, so each one is asked for once before
        // measuring begins. The tuples are value types and add nothing to the heap themselves.
        _ = (Wait.Seconds(0.25f), Wait.Unscaled(0.25f), Wait.Seconds(1.5f));
        // Counts this thread only, so tests running on other threads can't disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) _ = (Wait.Seconds(0.25f), Wait.Unscaled(0.25f), Wait.Seconds(1.5f), Wait.Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(Wait.Seconds(1.5f), Wait.Seconds(1.5f));
    }

    [Fact]
    public void Disposing_a_world_ends_its_objects_kept_ones_included_with_their_last_moments()
    {
        var world = new World();
        var level = new SceneObject("level").AddComponent<Probe>();
        var keptHost = new SceneObject("service");
        var kept = keptHost.AddComponent<Probe>();
        SceneObjects.KeepAcrossLoads(keptHost);
        var child = new SceneObject("child");
        child.Transform.SetParent(keptHost.Transform);
        var inner = child.AddComponent<Probe>();
        kept.StartRoutine(kept.Count());

        world.Dispose();
        // The second call must do nothing: any moment run again would add to the two entries
        // expected of each probe.
        world.Dispose();

        foreach (var probe in new[] { level, kept, inner })
        {
            Assert.Equal(["disable", "destroy"], probe.Seen);
            Assert.True(probe.IsDestroyed && probe.SceneObject.IsDestroyed);
        }
        Assert.Equal(0, world.Routines.Count);
        Assert.Empty(world.Scenes.KeptScene.RootObjects);
        Assert.Empty(world.Scenes.ActiveScene.RootObjects);
        Assert.False(World.HasCurrent);
    }

    [Fact]
    public void Repeating_calls_run_every_interval_until_cancelled()
    {
        using var world = new World();
        var probe = new SceneObject("x").AddComponent<Probe>();
        probe.InvokeRepeating(nameof(Probe.Mark), 0.1f, 0.25f);
        for (var i = 0; i < 50; i++) world.Step(0.02f); // 1 s: calls at 0.1, 0.35, 0.6, 0.85
        Assert.Equal(4, probe.Seen.Count);
        Assert.True(probe.IsInvoking(nameof(Probe.Mark)));
        probe.CancelInvoke(nameof(Probe.Mark));
        // Without the cancel, this second would bring four more calls, at 1.1, 1.35, 1.6 and 1.85
        // s.
        for (var i = 0; i < 50; i++) world.Step(0.02f);
        Assert.Equal(4, probe.Seen.Count);
    }

    [Fact]
    public void Waiting_calls_and_routines_are_told_apart_per_component_as_they_end_run_out_and_come_again()
    {
        using var world = new World();
        var probe = new SceneObject("x").AddComponent<Probe>();
        var other = new SceneObject("y").AddComponent<Probe>();
        probe.Invoke(nameof(Probe.Mark), 0.05f);
        probe.InvokeRepeating(nameof(Probe.Mark), 1f, 1f);
        // Cancelling by name drops both waiting calls, the single and the repeating one. The
        // second cancel below finds nothing to drop and must leave later calls working.
        probe.CancelInvoke(nameof(Probe.Mark));
        Assert.False(probe.IsInvoking());
        probe.CancelInvoke(nameof(Probe.Mark));
        probe.Invoke(nameof(Probe.Mark), 0.05f);
        other.Invoke(nameof(Probe.Mark), 0.05f);
        Assert.True(probe.IsInvoking(nameof(Probe.Mark)));
        for (var i = 0; i < 5; i++) world.Step(0.02f);
        // The one-shot calls ran: nothing waits, and a new call waits again.
        Assert.Equal((1, 1), (probe.Seen.Count, other.Seen.Count));
        Assert.False(probe.IsInvoking() || other.IsInvoking());
        // Due long after the test ends, so only the destruction of the component can remove it,
        // which the last assertion checks.
        probe.Invoke(nameof(Probe.Mark), 5f);
        Assert.True(probe.IsInvoking());

        probe.StartRoutine(probe.Count());
        other.StartRoutine(other.Count());
        world.Step(0.02f);
        Component.Destroy(probe);
        world.Step(0.02f);
        // Read after the step in which probe went. One more tick then shows that the other
        // component's routine kept running, and it is the one routine still counted.
        var ticks = other.Ticks;
        world.Step(0.02f);
        Assert.Equal(ticks + 1, other.Ticks);
        Assert.Equal(1, world.Routines.Count);
        Assert.False(probe.IsInvoking());
    }

    [Fact]
    public void Invoking_a_missing_method_logs_an_error()
    {
        using var world = new World();
        var probe = new SceneObject("x").AddComponent<Probe>();
        probe.Invoke("NoSuchMethod", 0);
        // No step comes before this check, so the missing name has to be reported by the Invoke
        // call itself and not when the delay ends.
        Assert.True(world.Log.Contains(Diagnostics.LogLevel.Error, "Probe.NoSuchMethod"));
    }

    [Fact]
    public void A_scene_load_happens_at_the_start_of_the_next_frame_and_kept_objects_survive_it()
    {
        var source = new CodeScenes();
        using var world = new World(new WorldOptions { SceneSource = source });
        Assert.True(world.Scenes.LoadSceneNow("one"));
        var kept = new SceneObject("kept");
        var keptProbe = kept.AddComponent<Probe>();
        SceneObjects.KeepAcrossLoads(kept);
        // The object that CodeScenes built for scene "one"; it was not kept, so it has to go with
        // that scene.
        var local = SceneObjects.FindFirst<Marker>()!.SceneObject;

        world.Scenes.LoadScene("scenes/two");
        Assert.Equal("one", world.Scenes.ActiveSceneName);
        world.Step(0.01f);
        Assert.Equal("two", world.Scenes.ActiveSceneName);
        Assert.True(local.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal(["two"], SceneObjects.FindAll<Marker>().Select(m => m.Name));
        Assert.DoesNotContain("destroy", keptProbe.Seen);

        // Resolve returns null for this name, so the load is refused with an error and the current
        // scene stays as it was.
        world.Scenes.LoadScene("missing");
        world.Step(0.01f);
        Assert.Equal("two", world.Scenes.ActiveSceneName);
        Assert.True(world.Log.Contains(Diagnostics.LogLevel.Error, "Scene 'missing'"));
    }

    [Fact]
    public void Objects_made_while_a_scene_unloads_go_with_it_and_kept_children_survive()
    {
        using var world = new World(new WorldOptions { SceneSource = new CodeScenes() });
        world.Scenes.LoadSceneNow("one");
        var dying = new SceneObject("dying").AddComponent<Spawner>();
        var kept = new SceneObject("kept");
        var keptChild = new SceneObject("kept child");
        keptChild.Transform.SetParent(kept.Transform);
        keptChild.AddComponent<Marker>();
        // Only the parent is marked as kept; the child has to survive through its place under it.
        SceneObjects.KeepAcrossLoads(kept);

        world.Scenes.LoadScene("two");
        world.Step(0.01f);

        Assert.True(dying.Spawned!.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        // Sorted, because the order of FindAll is not under test. "left behind" must be absent
        // although it was created during the unload.
        Assert.Equal(["kept child", "two"], SceneObjects.FindAll<Marker>().Select(m => m.Name).Order());
    }

    /// <summary>Leaves a marked object behind when it goes, as a death effect would.</summary>
    private sealed class Spawner : Component
    {
        public SceneObject? Spawned { get; private set; }

        protected internal override void OnDestroy()
        {
            Spawned = new SceneObject("left behind");
            Spawned.AddComponent<Marker>();
        }
    }

    private sealed class CodeScenes : ISceneSource
    {
        /// <summary>
        /// Turns a name or path into the plain scene name, or null if there is no such scene. The
        /// prefix "scenes/" has 7 characters, so "scenes/two" becomes "two".
        /// </summary>
        public string? Resolve(string nameOrPath)
        {
            var name = nameOrPath.StartsWith("scenes/", StringComparison.Ordinal) ? nameOrPath[7..] : nameOrPath;
            return name is "one" or "two" ? name : null;
        }

        public void Build(World world, string sceneName) => new SceneObject(sceneName).AddComponent<Marker>();
    }

    /// <summary>
    /// Carries no behaviour; it lets tests find scene objects by component type.
    /// </summary>
    private sealed class Marker : Component;

    internal sealed class Probe : Component
    {
        public List<string> Seen { get; } = [];

        public int Ticks { get; private set; }

        protected internal override void OnDisable() => Seen.Add("disable");

        protected internal override void OnDestroy() => Seen.Add("destroy");

        public void Mark() => Seen.Add("mark");

        /// <summary>
        /// Ticks before it yields, so the count is 1 as soon as the routine starts. It never ends
        /// by itself, so something else has to stop it.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        /// <summary>
        /// The entry appears in the step in which the wait ends, which lets a test date the end of
        /// the wait.
        /// </summary>
        public IEnumerator WaitThen(Wait wait, string what)
        {
            yield return wait;
            Seen.Add(what);
        }
    }
}
