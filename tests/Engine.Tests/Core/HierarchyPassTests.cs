/*
 * Changes a hierarchy from inside the enable, disable and creation moments that the engine is just
 * running on it, and checks that no moment is repeated or lost. Hook and SwitchOff make the change
 * at the chosen time, while Moments, Recorder and Probe components note what they went through.
 * The later tests cover parents that can't be used: destroyed objects and a template's own
 * objects. Refusals come in two forms, an error in the world's log for changes during a pass and
 * for destroying a prototype, and an exception for a forbidden parent.
 */
using Engine;
using Engine.Diagnostics;

namespace Engine.Tests.Core;

/// <summary>What game code may do to a hierarchy: while the engine walks it (activation, deactivation, destruction), and with parents that are gone.</summary>
public sealed class HierarchyPassTests
{
    /// <summary>
    /// The object already counts as active when the hook runs, so AddComponent enables the newcomer
    /// itself. The pass in progress must not enable it a second time.
    /// </summary>
    [Fact]
    public void A_component_added_by_a_sibling_while_its_object_is_switched_on_is_enabled_once()
    {
        using var world = new World();
        var journal = new List<string>();
        var obj = new SceneObject("x");
        var adder = obj.AddComponent<Hook>();
        obj.SetActive(false);
        adder.WhenEnabled = () =>
        {
            // The check keeps a further enable moment from adding a second recorder.
            if (obj.GetComponent<Recorder>() is null) obj.AddComponent(new Recorder { Tag = "added", Journal = journal });
        };

        obj.SetActive(true);

        Assert.Equal(["added.create", "added.enable"], journal);
    }

    [Theory]
    [InlineData(true)]  // switching the object on, a sibling's enable moment switches the disabled one on
    [InlineData(false)] // switching it off, a sibling's disable moment switches the enabled one off
    public void A_component_switched_by_a_sibling_during_its_objects_pass_sees_each_moment_once(bool on)
    {
        using var world = new World();
        var obj = new SceneObject("x");
        var hook = obj.AddComponent<Hook>();
        var watched = obj.AddComponent<Moments>();
        if (on)
        {
            obj.SetActive(false);
            // Switching off a component whose object is inactive brings no moment, so the list
            // read at the end shows no entry for this line.
            watched.Enabled = false;
            hook.WhenEnabled = () => watched.Enabled = true;
            obj.SetActive(true);
        }
        else
        {
            hook.WhenDisabled = () => watched.Enabled = false;
            obj.SetActive(false);
        }
        SceneObject.Destroy(obj);
        world.Step(0.01f);

        // The first "enable" comes from AddComponent. When on, "disable" follows from switching
        // the object off, one "enable" from the hook (the pass then finds it done), and the last
        // two from the destruction. When off, the hook's "disable" is the only one: neither the
        // pass nor the destruction repeats it.
        Assert.Equal(on ? ["enable", "disable", "enable", "disable", "destroy"] : ["enable", "disable", "destroy"], watched.Seen);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Pass
    {
        Deactivate,
        Destroy,
    }

    [Theory]
    [InlineData(Pass.Deactivate)]
    [InlineData(Pass.Destroy)]
    public void A_child_that_detaches_itself_during_its_parents_pass_stays_put_and_no_sibling_is_skipped(Pass pass)
    {
        using var world = new World();
        var parent = new SceneObject("parent");
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        first.Transform.SetParent(parent.Transform);
        second.Transform.SetParent(parent.Transform);
        var hook = first.AddComponent<Hook>();
        // Would take the first child out of the list that the parent's pass is going through,
        // which could make the pass skip the second child.
        hook.WhenDisabled = () => first.Transform.SetParent(null);
        var secondProbe = second.AddComponent<LifecycleTests.Probe>();

        if (pass == Pass.Deactivate) parent.SetActive(false);
        else SceneObject.Destroy(parent);
        // Destroy only takes full effect during a step. The deactivation was already complete when
        // SetActive returned.
        world.Step(0.01f);

        // The attempt is refused with a log entry, not an exception, so the hook returns normally
        // and the pass goes on to the sibling.
        Assert.Same(parent.Transform, first.Transform.Parent);
        Assert.False(second.ActiveInHierarchy);
        Assert.Contains("disable", secondProbe.Seen);
        Assert.Equal(pass == Pass.Destroy, first.IsDestroyed && second.IsDestroyed);
        Assert.DoesNotContain(first, world.Scenes.ActiveScene.RootObjects);
        Assert.True(world.Log.Contains(LogLevel.Error, "'first' can't change parent while 'parent' is being"));
    }

    /// <summary>
    /// Counterpart to the refused move: here the moving object is the top of the pass, so the list
    /// that changes belongs to the holder, and the move is allowed.
    /// </summary>
    [Fact]
    public void An_object_may_move_itself_under_another_while_it_is_switched_on()
    {
        using var world = new World();
        var holder = new SceneObject("holder");
        var mover = new SceneObject("mover");
        var child = new SceneObject("child");
        child.Transform.SetParent(mover.Transform);
        var seen = child.AddComponent<Moments>().Seen;
        var hook = mover.AddComponent<Hook>();
        mover.SetActive(false);
        // Only the holder's child list changes, and nobody is walking it.
        hook.WhenEnabled = () => mover.Transform.SetParent(holder.Transform);

        mover.SetActive(true);

        Assert.Same(holder.Transform, mover.Transform.Parent);
        // The first two entries come from adding the component and switching the mover off. One
        // more "enable" follows, so the move in the middle of the pass neither repeats nor drops
        // the child's moment.
        Assert.Equal(["enable", "disable", "enable"], seen);
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void An_object_switched_off_by_its_own_enable_moment_ends_up_off_throughout()
    {
        using var world = new World();
        var journal = new List<string>();
        var obj = new SceneObject("x");
        var child = new SceneObject("child");
        child.Transform.SetParent(obj.Transform);
        // Off before the components are added, so the recorders' creation moments are still owed
        // and an empty journal later proves that they were not run.
        obj.SetActive(false);
        var hook = obj.AddComponent<Hook>();
        var late = obj.AddComponent(new Recorder { Tag = "late", Journal = journal });
        var inner = child.AddComponent(new Recorder { Tag = "child", Journal = journal });
        // The hook is the object's first component, so it switches the object off before the pass
        // gets to the recorder beside it or to the child.
        hook.WhenEnabled = () => obj.SetActive(false);

        obj.SetActive(true);

        // The switch back wins: nothing after the hook saw the object come on, and nothing below it is on.
        Assert.Empty(journal);
        Assert.False(obj.ActiveSelf || obj.ActiveInHierarchy || child.ActiveInHierarchy);
        Assert.False(late.IsActiveAndEnabled || inner.IsActiveAndEnabled);

        hook.WhenEnabled = null;
        obj.SetActive(true);
        // The abandoned pass used nothing up: creation and enable moments both come now, the
        // object's own component before the child's.
        Assert.Equal(["late.create", "late.enable", "child.create", "child.enable"], journal);
    }

    [Theory]
    [InlineData(false)] // the switch and the recorder share one object
    [InlineData(true)]  // the switch sits on an earlier sibling object
    public void A_clone_part_switched_off_by_a_creation_moment_before_it_gets_no_moments_until_switched_on(bool siblingObject)
    {
        using var world = new World();
        var source = new SceneObject("proto");
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        first.Transform.SetParent(source.Transform);
        second.Transform.SetParent(source.Transform);
        // The source is inactive while it is put together, so SwitchOff can't act on it before the
        // copy is taken.
        source.SetActive(false);
        var watchedObject = siblingObject ? second : first;
        first.AddComponent(new SwitchOff { target = watchedObject });
        watchedObject.AddComponent(new Recorder { Tag = "watched" });
        var template = new Template("templates/proto", Engine.Data.TreeCopier.CopyDetached(source));
        // The prototype is switched on so that its clones come up active and run their creation
        // moments.
        template.Root.SetActive(true);

        var clone = Template.Clone(template);
        // The recorder's object is off by now, so a search of active objects alone would miss it.
        var watched = clone.GetComponentInChildren<Recorder>(includeInactive: true)!;

        Assert.Empty(watched.Journal);
        // The reference held by SwitchOff must lead to the clone's own object, or this one would
        // still be on.
        Assert.False(watched.SceneObject.ActiveSelf);
        watched.SceneObject.SetActive(true);
        // The skipped moments were put off, not lost: the first switch-on delivers creation and
        // then enable.
        Assert.Equal(["watched.create", "watched.enable"], watched.Journal);
    }

    /// <summary>
    /// Both the whole prototype and a single component of it are tried. Destroy logs an error and
    /// returns, and the step shows that nothing was queued for later either.
    /// </summary>
    [Fact]
    public void Destroying_a_template_prototype_is_refused_and_clones_keep_working()
    {
        using var world = new World();
        var source = new SceneObject("proto");
        source.AddComponent<LifecycleTests.Probe>();
        var template = new Template("templates/proto", Engine.Data.TreeCopier.CopyDetached(source));

        SceneObject.Destroy(template.Root);
        Component.Destroy(template.Root.Components[0]);
        world.Step(0.01f);

        Assert.False(template.Root.IsDestroyed);
        Assert.NotNull(template.Root.GetComponent<LifecycleTests.Probe>());
        Assert.NotNull(Template.Clone(template).GetComponent<LifecycleTests.Probe>());
        Assert.True(world.Log.Contains(LogLevel.Error, "'proto' belongs to no scene"));
    }

    [Fact]
    public void Nothing_is_parented_to_a_destroyed_object_or_to_a_templates_own_object()
    {
        using var world = new World();
        var gone = new SceneObject("gone");
        SceneObject.Destroy(gone);
        // Completes the destruction, so that "gone" is really destroyed when it is offered as a
        // parent.
        world.Step(0.01f);
        var template = new Template("templates/proto", Engine.Data.TreeCopier.CopyDetached(new SceneObject("proto")));
        var obj = new SceneObject("obj");
        obj.AddComponent<LifecycleTests.Probe>();
        // Counted before the refused calls, so that the last assertion can tell whether a failed
        // Clone left a half-made copy behind.
        var before = SceneObjects.Count<LifecycleTests.Probe>();

        foreach (var parent in new[] { gone.Transform, template.Root.Transform })
        {
            var e = Assert.Throws<InvalidOperationException>(() => obj.Transform.SetParent(parent));
            Assert.Contains($"'{parent.SceneObject.Name}'", e.Message, StringComparison.Ordinal);
            Assert.Throws<InvalidOperationException>(() => Template.Clone(obj, parent));
        }
        // The ban holds in the other direction too: a prototype can't be pulled into the scene
        // under an ordinary object.
        Assert.Throws<InvalidOperationException>(() => template.Root.Transform.SetParent(obj.Transform));

        Assert.Null(obj.Transform.Parent);
        Assert.Contains(obj, world.Scenes.ActiveScene.RootObjects);
        // Neither count can be negative, so a sum of 0 means that both have no children.
        Assert.Equal(0, template.Root.Transform.ChildCount + obj.Transform.ChildCount);
        Assert.Equal(before, SceneObjects.Count<LifecycleTests.Probe>());
    }

    /// <summary>
    /// Notes enable, disable and destroy but not creation, so the expected lists start with the
    /// "enable" that AddComponent brings on an active object.
    /// </summary>
    private sealed class Moments : Component
    {
        public List<string> Seen { get; } = [];

        protected internal override void OnEnable() => Seen.Add("enable");

        protected internal override void OnDisable() => Seen.Add("disable");

        protected internal override void OnDestroy() => Seen.Add("destroy");
    }

    /// <summary>Switches its target object off in its creation moment.</summary>
    private sealed class SwitchOff : Component
    {
        public SceneObject? target;

        /// <summary>
        /// Creation runs before the object's later components get their moments, which lets this
        /// one cut them off.
        /// </summary>
        protected internal override void OnCreate() => target?.SetActive(false);
    }

    /// <summary>Runs the given actions in its enable and disable moments.</summary>
    private sealed class Hook : Component
    {
        /// <summary>
        /// Null until a test sets it. Adding the hook to an active object runs its enable moment at
        /// once, and that first run therefore does nothing.
        /// </summary>
        public Action? WhenEnabled { get; set; }

        public Action? WhenDisabled { get; set; }

        protected internal override void OnEnable() => WhenEnabled?.Invoke();

        protected internal override void OnDisable() => WhenDisabled?.Invoke();
    }
}
