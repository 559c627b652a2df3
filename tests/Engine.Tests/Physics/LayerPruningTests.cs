/*
 * Checks two things about layer-masked physics queries: how little of the tree they open, and that
 * their answers stay right. The first test reads a running node counter before and after a query
 * and bounds the difference. The second builds a random scene, alters it through Apply, and has
 * Check compare each ray cast and sphere overlap with the library's own tree queries, before and
 * after a step. One seeded Random passes through building, Apply and Check, so an added or removed
 * draw shifts all later values.
 */
using System.Numerics;
using Engine.Physics;
using Jitter2.Collision;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

/// <summary>Queries skip the parts of the broad phase that hold no collider of their mask, and never miss one that does.</summary>
public sealed class LayerPruningTests : IDisposable
{
    private const int Squad = 8;
    private const int Enemy = 9;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case starts with an
    /// empty world.
    /// </summary>
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_cast_through_a_packed_squad_on_a_masked_out_layer_opens_almost_none_of_its_nodes()
    {
        Ground();
        // Twenty columns by 17 rows, 0.5 apart. The column at x 0.25 lies 0.15 from the ray at x
        // 0.1, inside the radius of 0.2, so the ray pierces that whole column before it gets to
        // the target.
        for (var i = 0; i < 340; i++) Capsule("Soldier", new Vector3(-4.75f + (i % 20) * 0.5f, 0.8f, (i / 20) * 0.5f), 0.2f, 1.6f, Squad);
        var target = Capsule("Target", new Vector3(0, 0.8f, 20), 0.3f, 1.6f, Enemy);
        Run(_world, 5);
        var physics = _world.Physics;

        var before = physics.NodesOpened;
        Assert.True(physics.Linecast(new Vector3(0.1f, 1.2f, -1), new Vector3(0.1f, 1.2f, 30), out var hit, LayerMask.Of(Enemy)));
        var opened = physics.NodesOpened - before;

        Assert.Same(target.GetComponent<Collider>(), hit.Collider);
        Assert.InRange(opened, 1, 40);
        before = physics.NodesOpened;
        // The sphere ends at z 10, short of the target at 20, and the squad's layer is not in the
        // mask, so the one collider counted is the ground.
        Assert.Equal(1, physics.OverlapSphere(new Vector3(0, 0.8f, 4), 6f, new Collider[4], LayerMask.Of(0, Enemy), includeTriggers: false));
        Assert.InRange(physics.NodesOpened - before, 1, 40);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Change
    {
        Added,
        Removed,
        LayerChanged,
        MadeTrigger,
        MadeSolid,
        RigidBodyAdded,
        Moved,
    }

    /// <summary>
    /// A scene of mixed layers, changed between queries without a step in between (where the tree's layers must be
    /// brought up to date at once), then stepped: every cast and overlap agrees with the library's own unpruned
    /// ray cast and box query filtered the same way.
    /// </summary>
    [Theory]
    [InlineData(Change.Added)]
    [InlineData(Change.Removed)]
    [InlineData(Change.LayerChanged)]
    [InlineData(Change.MadeTrigger)]
    [InlineData(Change.MadeSolid)]
    [InlineData(Change.RigidBodyAdded)]
    [InlineData(Change.Moved)]
    public void Queries_agree_with_the_unpruned_library_after_each_kind_of_change(Change change)
    {
        var random = new Random(11 + (int)change);
        Ground();
        var objects = new List<SceneObject>();
        for (var i = 0; i < 120; i++)
        {
            var position = new Vector3(Next(random, 12), 0.5f + random.NextSingle() * 3, Next(random, 12));
            // Layers run from 0 to 4. Multiples of 9 are boxes and numbers one above them are
            // balls, so both kinds start with some triggers, and capsules with none.
            objects.Add((i % 3) switch
            {
                0 => Box($"Box{i}", position, new Vector3(0.5f + random.NextSingle()), i % 5, trigger: i % 9 == 0),
                1 => Sphere($"Ball{i}", position, 0.3f + random.NextSingle() * 0.5f, i % 5, trigger: i % 9 == 1),
                _ => Capsule($"Unit{i}", position, 0.3f, 1.6f, i % 5),
            });
        }
        Run(_world, 3);
        Check(random);

        for (var round = 0; round < 6; round++)
        {
            for (var k = 0; k < 15; k++) Apply(change, objects[random.Next(objects.Count)], random, objects);
            // No step has run since the changes, so this fails if the tree's layers are only
            // refreshed by stepping.
            Check(random);
            Run(_world, 1);
            Check(random);
        }
    }

    private static void Apply(Change change, SceneObject o, Random random, List<SceneObject> objects)
    {
        var collider = o.GetComponent<Collider>();
        switch (change)
        {
            case Change.Added:
                objects.Add(Box("New", new Vector3(Next(random, 12), 1 + random.NextSingle() * 2, Next(random, 12)), new Vector3(0.8f), random.Next(5)));
                break;
            case Change.Removed:
                // Toggles, so an object picked twice comes back and re-enabling is covered too.
                if (collider is not null) collider.Enabled = !collider.Enabled;
                break;
            case Change.LayerChanged:
                o.Layer = random.Next(5);
                break;
            case Change.MadeTrigger:
            case Change.MadeSolid:
                if (collider is not null) collider.IsTrigger = change == Change.MadeTrigger;
                break;
            case Change.RigidBodyAdded:
                if (o.GetComponent<RigidBody>() is null) o.AddComponent<RigidBody>();
                break;
            case Change.Moved:
                o.Transform.Position = new Vector3(Next(random, 12), 0.5f + random.NextSingle() * 3, Next(random, 12));
                break;
        }
    }

    private void Check(Random random)
    {
        var physics = _world.Physics;
        var tree = physics.Tree;
        var found = new Collider[256];
        var candidates = new List<IDynamicTreeProxy>();
        for (var i = 0; i < 200; i++)
        {
            // For i = 6 the mask has layers 1 and 3, giving 10. Every fourth mask is empty and
            // must find nothing.
            int mask = (i % 4) switch { 0 => LayerMask.All, 1 => 1 << (i % 5), 2 => 1 << (i % 5) | 1 << ((i + 2) % 5), _ => 0 };
            var triggers = i % 2 == 0;
            // Requiring a Link here also lets Touches dereference it, since this filter runs
            // first.
            bool Accepts(IDynamicTreeProxy p) =>
                ColliderShapes.ColliderOf(p) is { Link: not null } c && (mask & (1 << c.Layer)) != 0 && (triggers || !c.IsTrigger);

            var origin = new Vector3(Next(random, 14), random.NextSingle() * 4, Next(random, 14));
            // Unit length makes the library's lambda a distance, comparable with hit.Distance.
            var direction = Vector3.Normalize(new Vector3(Next(random, 1), Next(random, 0.4f), Next(random, 1)));
            var distance = 2 + random.NextSingle() * 25;
            var ours = physics.Raycast(origin, direction, out var hit, distance, mask, triggers);
            // The last filter drops hits at lambda 0, so Raycast must not report those either.
            var library = tree.RayCast(origin, direction, distance, Accepts, r => r.Lambda > 0f, out _, out _, out var lambda);
            Assert.True(library == ours, $"ray {i}: library {library} {lambda}, ours {ours} {hit.Distance}");
            // The library walks capsules iteratively, within a few millimetres of the exact surface.
            if (ours) Assert.Equal(lambda, hit.Distance, 0.005f);

            var center = new Vector3(Next(random, 12), random.NextSingle() * 3, Next(random, 12));
            var radius = 0.5f + random.NextSingle() * 3;
            var count = physics.OverlapSphere(center, radius, found, mask, triggers);
            candidates.Clear();
            tree.Query(candidates, new Jitter2.LinearMath.JBoundingBox(center - new Vector3(radius), center + new Vector3(radius)));
            // The box query also returns colliders near the box's corners that the sphere misses;
            // Touches removes them.
            var expected = candidates.Where(Accepts).Select(p => ColliderShapes.ColliderOf(p)!)
                .Where(c => Touches(c, center, radius)).ToHashSet();
            // Compared as sets because order doesn't matter. At most 120 + 90 objects and the
            // ground exist, so 256 slots suffice.
            Assert.Equal(expected, found.Take(count).ToHashSet());
        }
    }

    private static bool Touches(Collider c, Vector3 center, float radius)
    {
        var body = c.Link!.Body;
        // Moves the centre into the body's frame; rotation and translation keep lengths, so the
        // radius stays as it is.
        var local = Jitter2.LinearMath.JVector.ConjugatedTransform(center - body.Position, body.Orientation);
        return ((IColliderShape)c.Shape!).OverlapsSphere(local, radius);
    }

    /// <summary>
    /// Uniform from -extent up to extent: a draw of 0.75 gives half the extent.
    /// </summary>
    private static float Next(Random random, float extent) => (random.NextSingle() * 2 - 1) * extent;
}
