/*
 * Checks what Template.Clone copies, shares, redirects or leaves empty. Each test creates a
 * RigContent first, because the templates loaded afterwards come from it, then clones a template
 * or a live object and compares identities and values between source and copy. Several tests alter
 * the source before cloning, so that a wrongly shared or copied member becomes visible.
 * Muzzle.MomentLog is static, so the one test that sets it also has to clear it.
 */
using System.Numerics;
using Engine.Data;

namespace Engine.Tests.Data;

public sealed class TemplateCloneTests
{
    /// <summary>
    /// Works for any object with a Barrel/Tip below it: a clone, the template's own root or a
    /// nested instance such as Left. A missing tip ends the test with a null reference rather than
    /// a failed assertion.
    /// </summary>
    private static Muzzle TipOf(SceneObject root) => root.Transform.Find("Barrel/Tip")!.SceneObject.GetComponent<Muzzle>()!;

    [Fact]
    public void Each_clone_has_its_own_parts_and_shares_assets_and_templates()
    {
        using var content = RigContent.Create();
        var template = Template.Load("templates/rig");
        var a = Template.Clone(template, new Vector3(0, 0, 10), Quaternion.Identity);
        var b = Template.Clone(template, new Vector3(0, 0, 20), Quaternion.Identity);
        var rigA = a.GetComponent<Rig>()!;
        var rigB = b.GetComponent<Rig>()!;

        rigA.onFire.Invoke();
        // One Invoke brings a's tip to 3 flashes and leaves b and the template at 0, so the
        // designer calls were redirected to the clone's own tip. Firing b afterwards must raise
        // only b to 3.
        Assert.Equal((3, 0, 0), (TipOf(a).flashes, TipOf(b).flashes, TipOf(template.Root).flashes));
        rigB.onFire.Invoke();
        Assert.Equal((3, 3), (TipOf(a).flashes, TipOf(b).flashes));

        // Assets and template references are compared by identity: both clones must hold the very
        // object that Assets.Load returns, not an equal copy.
        Assert.Same(rigA.weapon, rigB.weapon);
        Assert.Same(Assets.Load<WeaponAsset>("weapons/rifle"), rigA.weapon);
        Assert.Same(rigA.bullet, rigB.bullet);
        Assert.Same(template.Root.GetComponent<Rig>()!.muzzleTemplate, rigA.muzzleTemplate);

        // References to parts of the template must land on the matching parts of the clone,
        // whether they sit in a field, inside a nested record or in a list. The lists and records
        // that hold data must be separate instances, or a change to one clone would reach the
        // other.
        Assert.Same(TipOf(a), rigA.muzzle);
        Assert.Same(TipOf(a), rigA.slot.muzzle);
        Assert.NotSame(rigA.slot.ids, rigB.slot.ids);
        Assert.Same(a, rigA.target);
        Assert.Same(TipOf(a).Transform, rigA.aim);
        Assert.Equal([TipOf(a), a.Transform.Find("Side")!.SceneObject.GetComponent<Muzzle>()!], rigA.muzzles);
        Assert.NotSame(rigA.muzzles, rigB.muzzles);
        Assert.NotSame(rigA.stats, rigB.stats);
        Assert.NotSame(rigA.stats.levels, rigB.stats.levels);
        Assert.NotSame(rigA.effects[1], rigB.effects[1]);
        // The list element keeps its concrete type and its value when copied, so the copy is made
        // from the object's runtime type.
        Assert.Equal(0.5f, Assert.IsType<SlowEffect>(rigB.effects[1]).factor);
        Assert.Equal((9, 11, 4f, 40), (rigB.stats.damage, rigB.Secret, rigB.Power, rigB.health));
        Assert.False(a.Transform.Find("Side")!.SceneObject.ActiveSelf);
        Assert.False(a.Transform.Find("Side")!.SceneObject.GetComponent<Muzzle>()!.Enabled);
        Assert.Equal(8, a.Layer);
        // Cloning must leave the template's own objects out of the live world.
        Assert.False(template.Root.IsLive);
    }

    [Fact]
    public void A_record_that_also_holds_a_cache_is_copied_field_by_field_and_its_cache_starts_fresh()
    {
        using var content = RigContent.Create(("templates/gauge.json", """
            { "components": [ { "type": "Gauge", "stats": { "damage": 7, "levels": [2, 3] }, "band": { "low": 0.5, "high": 4 } } ] }
            """));
        var template = Template.Load("templates/gauge");
        var original = template.Root.GetComponent<Gauge>()!;
        // The entries are put on the template's loaded records, so a cache that was copied or
        // shared would bring "hit" into the clone.
        original.stats.cache["hit"] = 5;
        original.band.seen = new Dictionary<string, int> { ["hit"] = 5 };

        var clone = Template.Clone(template).GetComponent<Gauge>()!;

        Assert.Equal((7, 0.5f, 4f), (clone.stats.damage, clone.band.low, clone.band.high));
        Assert.Equal([2f, 3f], clone.stats.levels);
        Assert.NotSame(original.stats, clone.stats);
        Assert.NotSame(original.stats.levels, clone.stats.levels);
        // The expected cache holds only "made" with 1: the clone's record has its own starting
        // content and nothing of the 5 stored under "hit". The cache in band has no such content
        // and stays null.
        Assert.Equal(new Dictionary<string, int> { ["made"] = 1 }, clone.stats.cache);
        Assert.Null(clone.band.seen);
    }

    [Fact]
    public void Interface_typed_fields_point_into_the_clone_or_start_fresh_and_are_never_shared()
    {
        using var content = RigContent.Create(("templates/tracker.json", """
            { "components": [ { "type": "Tracker", "aim": { "ref": "Eye" } } ],
              "children": [ { "name": "Eye", "components": [ { "type": "AimPoint" } ] } ] }
            """));
        var template = Template.Load("templates/tracker");
        var original = template.Root.GetComponent<Tracker>()!;
        // This component belongs to no part of the template's tree, in contrast to Eye, which is a
        // child of it.
        var elsewhere = new SceneObject("elsewhere").AddComponent<AimPoint>();
        original.counts.Add(5);
        original.walk = new List<int> { 1, 2 }.GetEnumerator();
        original.outside = elsewhere;
        original.anything = new List<string> { "cached" };

        var cloneRoot = Template.Clone(template);
        var clone = cloneRoot.GetComponent<Tracker>()!;

        Assert.Same(cloneRoot.Transform.Find("Eye")!.SceneObject.GetComponent<AimPoint>(), clone.aim);
        // An interface field that holds a component from outside the tree keeps that same
        // component. Values that are not components do not cross over: counts becomes a new empty
        // collection, while walk and anything end up null.
        Assert.Same(elsewhere, clone.outside);
        Assert.NotSame(original.counts, clone.counts);
        Assert.Empty(clone.counts);
        Assert.Null(clone.walk);
        Assert.Null(clone.anything);
    }

    [Fact]
    public void Template_built_of_template_instances_clones_with_its_own_parts()
    {
        // The outer Rig refers to a part inside a nested template instance, so its references must
        // be followed through Left into each clone. Only Left overrides health, which lets the
        // test tell an override (1) from the nested template's own value (40).
        using var content = RigContent.Create(("templates/squad.json", """
            { "name": "Squad",
              "components": [ { "type": "Rig", "muzzle": { "ref": "Left/Barrel/Tip" },
                                "onFire": [ { "target": "Left/Barrel/Tip", "call": "Muzzle.Flash" } ] } ],
              "children": [ { "template": "templates/rig", "name": "Left", "set": { "Rig.health": 1 } },
                            { "template": "templates/rig", "name": "Right", "position": [4, 0, 0] } ] }
            """));
        var squad = Template.Load("templates/squad");
        var a = Template.Clone(squad, Vector3.Zero, Quaternion.Identity);
        var b = Template.Clone(squad, Vector3.Zero, Quaternion.Identity);
        var leftA = a.Transform.Find("Left")!.SceneObject;

        a.GetComponent<Rig>()!.onFire.Invoke();

        Assert.Same(TipOf(leftA), a.GetComponent<Rig>()!.muzzle);
        // This template lists a single onFire call, so one Invoke gives one flash on a's left tip
        // and none on b's.
        Assert.Equal((1, 0), (TipOf(leftA).flashes, TipOf(b.Transform.Find("Left")!.SceneObject).flashes));
        Assert.Equal((1, 40), (leftA.GetComponent<Rig>()!.health, a.Transform.Find("Right")!.SceneObject.GetComponent<Rig>()!.health));
        Assert.Equal(new Vector3(4, 0, 0), a.Transform.Find("Right")!.LocalPosition);
        // The nested Rig must still point at its own tip after being cloned as part of a larger
        // tree.
        Assert.Same(TipOf(leftA), leftA.GetComponent<Rig>()!.muzzle);
    }

    [Fact]
    public void Clone_runs_creation_and_enable_moments_parent_first_and_skips_inactive_children()
    {
        using var content = RigContent.Create();
        var log = new List<string>();
        // The log is static and is set before loading, so the empty check after Load shows that
        // building the template runs no moments. The finally block clears it even when an
        // assertion fails; otherwise later tests would go on writing to this list.
        Muzzle.MomentLog = log;
        try
        {
            var template = Template.Load("templates/rig");
            Assert.Empty(log);
            Template.Clone(template, Vector3.Zero, Quaternion.Identity);
            // Rig is created and enabled before Tip gets either moment, so a parent's OnEnable
            // runs before its child's OnCreate. Side is inactive in the template and therefore
            // leaves no entry.
            Assert.Equal(["create Rig", "enable Rig", "create Tip", "enable Tip"], log);
        }
        finally
        {
            Muzzle.MomentLog = null;
        }
    }

    [Fact]
    public void Clone_under_a_parent_keeps_the_given_world_placement()
    {
        using var content = RigContent.Create();
        var parent = new SceneObject("Parent");
        // The parent is moved, turned and scaled so that local and world placement differ clearly.
        // If the given position were stored as a local one, the height alone would come out as 2 *
        // 3 = 6 instead of 2. The tolerances below absorb rounding from the conversion.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        var rotation = MathUtil.FromEuler(0, 45, 0);

        var clone = Template.Clone(Template.Load("templates/rig"), new Vector3(1, 2, 30), rotation, parent.Transform);

        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 30), clone.Transform.Position) < 1e-3f);
        Assert.True(MathUtil.Angle(rotation, clone.Transform.Rotation) < 0.01f);
        Assert.True(clone.IsLive);
    }

    [Fact]
    public void Cloning_a_live_object_copies_its_state_but_not_code_callbacks_or_working_caches()
    {
        using var content = RigContent.Create();
        var original = Template.Clone(Template.Load("templates/rig"), Vector3.Zero, Quaternion.Identity);
        var rig = original.GetComponent<Rig>()!;
        // The listener adds 1 and the code callback adds 100, so the total would tell which of
        // them had reached the copy.
        var heard = 0;
        rig.onFire.AddListener(() => heard++);
        rig.codeCallback = () => heard += 100;
        rig.health = 3;
        rig.Runtime.Add(5);
        rig.cache["seen"] = 1;
        TipOf(original).flashes = 2;

        // Given a component, Clone copies the object it sits on and returns the matching component
        // of the copy, hence the way back through copy.SceneObject.
        var copy = Template.Clone(rig, new Vector3(5, 0, 0), Quaternion.Identity);

        Assert.NotSame(rig, copy);
        Assert.Same(copy.SceneObject.Transform.Find("Barrel/Tip")!.SceneObject.GetComponent<Muzzle>(), copy.muzzle);
        Assert.Equal((3, 2), (copy.health, copy.muzzle!.flashes));
        // Runtime counts as state and is copied into a new list, while cache, filled in the same
        // way above, must start empty.
        Assert.Equal([5], copy.Runtime);
        Assert.NotSame(rig.Runtime, copy.Runtime);
        Assert.Null(copy.codeCallback);
        Assert.Empty(copy.cache);
        Assert.NotSame(rig.cache, copy.cache);
        Assert.Equal(0, copy.onFire.CallbackCount);
        copy.onFire.Invoke();
        // The copy's muzzle starts from the copied 2 flashes and gains 3 from Invoke, giving 5.
        // The original stays at 2, and heard stays at 0 because no code listener was carried over.
        Assert.Equal((0, 5, 2), (heard, copy.muzzle.flashes, TipOf(original).flashes));
    }

    /// <summary>
    /// What counts as outside depends on the object passed to Clone: the Outside object is beyond
    /// the whole rig, while the rig's root is beyond the barrel only when the barrel is cloned
    /// alone.
    /// </summary>
    [Fact]
    public void References_outside_the_cloned_tree_are_kept()
    {
        using var content = RigContent.Create();
        var outside = new SceneObject("Outside");
        var original = Template.Clone(Template.Load("templates/rig"), Vector3.Zero, Quaternion.Identity);
        var rig = original.GetComponent<Rig>()!;
        rig.target = outside;
        // The template already fills muzzles with the tip and the side, so this one lands at index
        // 2, where the copy is checked.
        rig.muzzles.Add(outside.AddComponent<Muzzle>());

        var barrel = original.Transform.Find("Barrel")!.SceneObject;
        barrel.GetComponent<Rig>()!.target = original;
        var barrelCopy = Template.Clone(barrel, Vector3.Zero, Quaternion.Identity);

        var copy = Template.Clone(rig);
        Assert.Same(outside, copy.target);
        Assert.Same(outside.GetComponent<Muzzle>(), copy.muzzles[2]);
        // The barrel's copy points at the original root, which lies outside the copied barrel.
        Assert.Same(original, barrelCopy.GetComponent<Rig>()!.target);
    }
}
