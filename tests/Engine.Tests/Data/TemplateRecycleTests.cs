/*
 * Checks that clones of a template marked "recycle" are kept after destruction and handed out
 * again in a clean state. The tests advance content.World by hand: a destroyed clone needs two
 * steps before KeptCloneCount includes it, and the next Clone then returns the same object with a
 * higher ReuseCount. Reused and fresh clones are compared through RecycleContent.Describe. Further
 * tests cover allocation, clones and templates that cannot be recycled, and the order in which
 * lookups list reused clones.
 */
using System.Numerics;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;

namespace Engine.Tests.Data;

public sealed class TemplateRecycleTests
{
    /// <summary>
    /// Each step advances 0.02, so the 200 steps of the first test cover 4: past the delay of 3
    /// given to Destroy, yet short of the tweens' length of 10, so a leftover of either kind would
    /// still show.
    /// </summary>
    private const float Frame = 1f / 50;

    [Fact]
    public void A_recycled_clone_starts_exactly_as_a_fresh_one_and_nothing_of_its_last_life_follows_it()
    {
        using var content = RecycleContent.Create();
        var world = content.World;
        var template = Template.Load("templates/shot");
        Assert.True(template.Recycle);

        var first = Template.Clone(template, new Vector3(3, 0, 0), Quaternion.Identity);
        world.Step(Frame);
        LiveALife(first);
        // The delayed destruction is requested first and is still pending when the immediate one
        // takes effect. Were it to survive, it would strike the object in its next life.
        SceneObject.Destroy(first, 3f);
        SceneObject.Destroy(first);
        world.Step(Frame);
        Assert.Equal(0, template.KeptCloneCount); // not while the world may still look at it
        world.Step(Frame);
        Assert.Equal(1, template.KeptCloneCount);

        // Just one clone is kept, so this call takes it and the following call has to build a new
        // one. Both get the same placement because Describe includes the position.
        var again = Template.Clone(template, new Vector3(-2, 0, 4), Quaternion.Identity);
        var fresh = Template.Clone(template, new Vector3(-2, 0, 4), Quaternion.Identity);

        Assert.Same(first, again);
        Assert.NotSame(first, fresh);
        Assert.Equal((1, 0), (again.ReuseCount, fresh.ReuseCount));
        Assert.Equal(RecycleContent.Describe(fresh), RecycleContent.Describe(again));
        var own = again.GetComponent<Shot>()!;
        var model = template.Root.GetComponent<Shot>()!;
        // Resetting must copy the template's values into the clone's own instances. Assigning the
        // template's lists or records would pass Describe, yet let the next life change the
        // template.
        Assert.NotSame(model.stats, own.stats);
        Assert.NotSame(model.hits, own.hits);
        Assert.NotSame(model.spread, own.spread);
        // The template, the reused clone and the fresh one must each hold their own material,
        // since LiveALife recolours one in place.
        var materials = new[] { template.Root, again, fresh }.Select(o => o.GetComponent<MeshRenderer>()!.Materials[0]).ToList();
        Assert.Equal(3, materials.Distinct().Count());

        // The old life's routine, tween and delayed destruction are gone; the designer event calls its own spark.
        for (var i = 0; i < 200; i++) world.Step(Frame);
        Assert.Equal(RecycleContent.Describe(fresh), RecycleContent.Describe(again));
        Assert.True(SceneObject.Exists(again));
        // Neither current clone starts a routine, so a count above 0 would mean that Tick from the
        // first life is still scheduled.
        Assert.Equal(0, world.Routines.Count);
        own.onHit.Invoke();
        Assert.Equal((1, 0), (again.Transform.Find("Spark")!.SceneObject.GetComponent<Spark>()!.flashes, fresh.Transform.Find("Spark")!.SceneObject.GetComponent<Spark>()!.flashes));

        // Its collider is in the world again, where the new clone stands.
        var found = new Collider[4];
        var count = world.Physics.OverlapSphere(new Vector3(-2, 0, 4), 0.1f, found, LayerMask.All);
        // Both clones stand at the queried point, and the query's order is not relied on: sorting
        // by "is fresh" puts false first, so the reused clone's collider comes before the fresh
        // one's.
        Assert.Equal([RecycleContent.ColliderOf(again), RecycleContent.ColliderOf(fresh)], found.Take(count).OrderBy(c => c.SceneObject == fresh));
        // Nothing may remain where the first life stood; the present clones are more than 6 units
        // away, well beyond the radius of 1.
        Assert.Equal(0, world.Physics.OverlapSphere(new Vector3(3, 0, 0), 1f, found, LayerMask.All));
    }

    /// <summary>Changes everything a clone's life may change: fields, lists, records, events, flags, placement, routines, tweens.</summary>
    private static void LiveALife(SceneObject clone)
    {
        var shot = clone.GetComponent<Shot>()!;
        shot.speed = 99;
        shot.hits.Add(7);
        shot.spread[0] = 9;
        shot.stats.damage = 50;
        shot.stats.levels.Add(8);
        // The listener, the routine and the float tween below all write speed, while the template
        // sets it to 5. Whichever of them ran on into the next life would pull the reused clone's
        // description away from the fresh one's.
        shot.onHit.AddListener(() => shot.speed = -1);
        shot.codeCallback = () => { };
        shot.spark = null;
        // Reverses the template's two "off" states, so recycling has to restore an object's active
        // flag as well as a component's enabled flag.
        clone.Transform.Find("Spark")!.SceneObject.SetActive(true);
        clone.Transform.Find("Trail")!.SceneObject.GetComponent<Spark>()!.Enabled = true;
        clone.Name = "Renamed";
        clone.Layer = 9;
        clone.Transform.LocalScale = new Vector3(2);
        clone.GetComponent<MeshRenderer>()!.Materials[0].Color = Color.White;
        shot.StartRoutine(shot.Tick());
        clone.Transform.TweenPosition(new Vector3(50, 0, 0), 10f);
        // SetLink ties this tween to the clone, as its target is only a lambda that shows no
        // connection to the object.
        Tween.Float(0, 1, 10f, v => shot.speed = v).SetLink(clone);
    }

    /// <summary>
    /// A particle effect emits into its buffer all along. (Colliders are left out: the physics library makes a new
    /// body for a collider each time one comes into the world.)
    /// </summary>
    [Fact]
    public void A_steady_stream_of_clones_and_destructions_allocates_nothing()
    {
        const string effect = """{ "type": "ParticleEffect", "Looping": true, "Rate": 200, "MaxParticles": 32 }""";
        // Replaces the collider entry with the effect by exact text. If the entry in
        // RecycleContent.Shot is reworded, nothing is replaced and the collider stays in the
        // measured template.
        using var content = RigContent.Create(("templates/shot.json", RecycleContent.Shot.Replace("""{ "type": "SphereCollider", "Radius": 0.5 }""", effect, StringComparison.Ordinal)));
        var world = content.World;
        var template = Template.Load("templates/shot");
        var live = new Queue<SceneObject>();
        // Adds 4 clones and trims the queue to 20, oldest first, so a clone is destroyed 20 / 4 =
        // 5 frames after it was made.
        void Frame50()
        {
            // Four new shots a frame, each destroyed five frames later.
            for (var i = 0; i < 4; i++) live.Enqueue(Template.Clone(template, new Vector3(i, 0, 0), Quaternion.Identity));
            while (live.Count > 20) SceneObject.Destroy(live.Dequeue());
            world.Step(Frame);
        }
        // A warm-up of 200 frames lets the kept clones and growing buffers reach their steady size
        // and gets the code compiled, so the measured run sees only the recurring cost.
        for (var i = 0; i < 200; i++) Frame50();

        // Counts this thread's allocations only, so tests on other threads do not disturb it. Keep
        // assertions and LINQ out of the span between the two readings, because they allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) Frame50();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(template.KeptCloneCount, 1, 16);
        // The 400 frames hand out 1600 clones; when a small set of objects serves them all, each
        // one has come back far more than 10 times.
        Assert.All(live, c => Assert.True(c.ReuseCount > 10));
        // Each live clone's effect is in the world's list once, and emits.
        var effects = world.Particles.Effects.ToArray().Where(e => !e.IsDestroyed).ToList();
        Assert.Equal(live.Count, effects.Distinct().Count());
        Assert.Equal(live.Select(c => c.GetComponent<Engine.Particles.ParticleEffect>()!).ToHashSet(), effects.ToHashSet());
        Assert.All(effects, e => Assert.True(e.ParticleCount > 0));
    }

    [Fact]
    public void A_clone_whose_tree_changed_is_not_kept_and_a_template_that_cannot_recycle_says_why()
    {
        using var content = RigContent.Create(
            ("templates/shot.json", RecycleContent.Shot),
            ("templates/cached.json", """{ "recycle": true, "components": [ { "type": "Rig" } ] }"""));
        var world = content.World;
        var shot = Template.Load("templates/shot");
        var a = Template.Clone(shot);
        // One clone gains a component and the other gains a child object below, so each differs
        // from the template's tree in its own way and both must be dropped.
        a.AddComponent<Spark>();
        var b = Template.Clone(shot);
        new SceneObject("extra").Transform.SetParent(b.Transform);
        SceneObject.Destroy(a);
        SceneObject.Destroy(b);
        // Two steps are what an unchanged clone needs to be kept, so the count of 0 shows a
        // refusal rather than a clone still waiting.
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(0, shot.KeptCloneCount);

        var cached = Template.Load("templates/cached");
        var c = Template.Clone(cached);
        SceneObject.Destroy(c);
        world.Step(Frame);
        world.Step(Frame);
        Assert.NotSame(c, Template.Clone(cached));
        Assert.Equal(0, cached.KeptCloneCount);
        // Assert.Single demands exactly one matching entry although the template was cloned twice,
        // so the warning may not repeat for each clone. It must name both the template and the
        // member that stands in the way.
        Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Template 'templates/cached' can't recycle", StringComparison.Ordinal)
            && e.Message.Contains("Rig.cache", StringComparison.Ordinal));
    }

    [Fact]
    public void Recycling_is_off_unless_the_template_asks_and_a_malformed_request_is_refused()
    {
        // The value is a string instead of a boolean, and it must be refused at Load, before any
        // clone is made.
        using var content = RigContent.Create(("templates/bad.json", """{ "recycle": "yes", "components": [] }"""));
        var bullet = Template.Load("templates/bullet");
        Assert.False(bullet.Recycle);
        var a = Template.Clone(bullet);
        SceneObject.Destroy(a);
        content.World.Step(Frame);
        content.World.Step(Frame);
        // The two steps give a recycling template time to keep the clone, so a different object
        // here shows that the bullet was not kept.
        Assert.NotSame(a, Template.Clone(bullet));

        var e = Assert.Throws<DesignerDataException>(() => Template.Load("templates/bad"));
        Assert.Contains("recycle", e.Message, StringComparison.Ordinal);
        Assert.Contains("expected true or false", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Lookups_and_the_component_count_see_each_live_clone_once_in_creation_order_while_clones_come_back_for_many_frames()
    {
        using var content = RecycleContent.Create();
        var world = content.World;
        var template = Template.Load("templates/shot");
        world.Step(Frame);
        var baseline = world.ComponentCount;
        // A value of -1 means not measured yet. The first clone sets it, before any step, which
        // also requires Clone to register its components at once.
        var perShot = -1;
        var live = new List<SceneObject>();
        for (var round = 0; round < 6; round++)
        {
            for (var i = 0; i < 300; i++)
            {
                live.Add(Template.Clone(template));
                if (perShot < 0) perShot = world.ComponentCount - baseline;
            }
            world.Step(Frame);
            // Compares sequences, so order matters: a reused clone must be listed where its latest
            // Clone call put it, not where it stood in an earlier life.
            Assert.Equal(live.Select(o => o.GetComponent<Shot>()!), SceneObjects.FindAll<Shot>());
            Assert.Equal(baseline + live.Count * perShot, world.ComponentCount);

            // Most go; the kept clones come back in the next round, registered again after the survivors.
            var survivors = live.Where((_, i) => i % 7 == 0).ToList();
            foreach (var o in live.Except(survivors)) SceneObject.Destroy(o);
            world.Step(Frame);
            // Destroyed clones must leave the count after one step, although they become available
            // for reuse only after the second.
            Assert.Equal(baseline + survivors.Count * perShot, world.ComponentCount);
            world.Step(Frame);
            live = survivors;
            Assert.Equal(live.Select(o => o.GetComponent<Shot>()!), SceneObjects.FindAll<Shot>());
            // Index 0 always passes the i % 7 test, so live[0] is the very first clone in every
            // round. In the first round 43 of 300 survive, and in the second 49 of 343.
            Assert.Same(live[0].GetComponent<Shot>(), SceneObjects.FindFirst<Shot>());
        }
        Assert.True(template.KeptCloneCount > 0);
        Assert.Equal(live.Count, SceneObjects.Count<Shot>());
    }
}
