/*
 * Checks how component searches walk a tree of scene objects and how active state reaches
 * components lower down. Each test opens a World before it makes objects and disposes it at the
 * end. The asserts build on one another: a component added or a branch switched off midway changes
 * what the next search must return.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class LookupTests
{
    private interface IHurtable;

    private sealed class Body : Component, IHurtable;

    private sealed class Arm : Component, IHurtable;

    [Fact]
    public void Lookups_find_classes_and_interfaces_self_first_then_depth_first()
    {
        using var world = new World();
        var root = new SceneObject("root");
        var left = new SceneObject("left");
        var leftHand = new SceneObject("hand");
        var right = new SceneObject("right");
        left.Transform.SetParent(root.Transform);
        leftHand.Transform.SetParent(left.Transform);
        right.Transform.SetParent(root.Transform);
        var handArm = leftHand.AddComponent<Arm>();
        var rightArm = right.AddComponent<Arm>();

        Assert.Same(handArm, root.GetComponentInChildren<Arm>());
        Assert.Same(handArm, root.GetComponentInChildren<IHurtable>());
        // Added after the first searches, so those had to pass over an empty root; from here the
        // root's own match comes before handArm, which shows self goes first.
        var body = root.AddComponent<Body>();
        Assert.Same(body, root.GetComponentInChildren<IHurtable>());
        Assert.Same(body, root.GetComponent<IHurtable>());
        Assert.Equal([body, handArm, rightArm], root.GetComponentsInChildren<IHurtable>());

        left.SetActive(false);
        Assert.Same(rightArm, root.GetComponentInChildren<Arm>());
        Assert.Same(handArm, root.GetComponentInChildren<Arm>(includeInactive: true));
        // Only rightArm counts, because handArm sits under the inactive left branch.
        Assert.Equal(1, SceneObjects.Count<Arm>());
        Assert.Same(body, leftHand.GetComponentInParent<Body>());
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_components_and_reactivating_enables_them()
    {
        using var world = new World();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var c = child.AddComponent<Toggle>();
        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        root.SetActive(true);
        c.Enabled = false;
        c.Enabled = true;
        // Adding gives "+", root off "-", root on "+", then Enabled false and true give "-+".
        Assert.Equal("+-+-+", c.Trace);
    }

    private sealed class Toggle : Component
    {
        public string Trace { get; private set; } = "";

        protected internal override void OnEnable() => Trace += "+";

        protected internal override void OnDisable() => Trace += "-";
    }
}
