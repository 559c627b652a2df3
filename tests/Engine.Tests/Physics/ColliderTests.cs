/*
 * Checks how colliders follow their transforms and how they join, leave and outlive rigid bodies.
 * Each test builds objects with the shared physics helpers in the world created by the field,
 * changes something in code, steps, and then asks the physics world through rays, overlaps or its
 * body count whether the shapes really moved. A collider belongs to the body on its own object or
 * above it, and otherwise has a library body of its own, which is why body counts reveal who owns
 * what.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class ColliderTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void World_bounds_follow_size_centre_rotation_scale_and_direction()
    {
        var box = Box("Box", new Vector3(1, 2, 3), new Vector3(2, 1, 4)).GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0, 0, 1);
        box.Transform.EulerAngles = new Vector3(0, 90, 0);
        var b = box.Bounds;
        // The local centre (0, 0, 1) turned 90 degrees about y points along x, moving the box from
        // x = 1 to x = 2. The same turn swaps the half sizes 1 and 2 between x and z.
        Assert.Equal(new Vector3(2, 2, 3), b.Center, new VectorComparer(1e-4f));
        Assert.Equal(new Vector3(2, 0.5f, 1), b.Extents, new VectorComparer(1e-4f));

        var sphere = Sphere("Ball", Vector3.Zero, 0.5f).GetComponent<SphereCollider>()!;
        sphere.Transform.LocalScale = new Vector3(1, 3, 2);
        // A sphere stays round under uneven scale and takes the largest factor: 0.5 times 3 is 1.5
        // on each axis.
        Assert.Equal(new Vector3(1.5f), sphere.Bounds.Extents, new VectorComparer(1e-4f));

        var capsule = Capsule("Log", Vector3.Zero, 0.25f, 3f).GetComponent<CapsuleCollider>()!;
        capsule.Direction = CapsuleDirection.X;
        // The height of 3 includes the round ends, so half of it lies along x and the radius of
        // 0.25 along the other two axes.
        Assert.Equal(new Vector3(1.5f, 0.25f, 0.25f), capsule.Bounds.Extents, new VectorComparer(1e-4f));
        // The shape in the world lies the same way as its bounds.
        Assert.True(_world.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var hit, 10, LayerMask.All));
        Assert.Equal(3.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_layer_change_at_run_time_counts_for_masks_and_for_the_matrix()
    {
        Ground(layer: 0);
        // The pair is switched off while the crate is still on another layer, so it takes effect
        // only when the crate's layer changes below.
        _world.Physics.SetLayerCollision(0, 6, false);
        var crate = Box("Crate", new Vector3(0, 2, 0), new Vector3(0.5f, 0.5f, 0.5f));
        crate.AddComponent<RigidBody>();
        Assert.True(_world.Physics.Linecast(new Vector3(-3, 2, 0), new Vector3(3, 2, 0), out _, 1 << 0));

        crate.Layer = 6;
        // The same line with the same mask now misses, before any step has run: queries see the
        // new layer at once.
        Assert.False(_world.Physics.Linecast(new Vector3(-3, 2, 0), new Vector3(3, 2, 0), out _, 1 << 0));
        Run(_world, 60);
        // The ground no longer holds it up.
        Assert.True(crate.Transform.Position.Y < -1f);

        // An unknown layer name is refused, and the message says which of the two names it was.
        var e = Assert.Throws<ArgumentException>(() => _world.Physics.SetLayerCollision("Default", "Nowhere", false));
        Assert.Contains("'Nowhere'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Disposing_the_world_leaves_its_components_safe_to_switch_off()
    {
        var piece = Box("Piece", Vector3.Zero, Vector3.One);
        var body = piece.AddComponent<RigidBody>();
        var box = piece.GetComponent<BoxCollider>()!;
        _world.Step(Dt);
        // The class's own Dispose runs after the test as well, so the world is disposed twice here
        // and has to accept that.
        _world.Dispose();
        body.Enabled = false;
        box.Enabled = false;
        Assert.Null(body.Link);
        Assert.Equal(0, _world.Physics.OverlapSphere(Vector3.Zero, 1, new Collider[1], LayerMask.All));
    }

    [Fact]
    public void A_collider_added_to_a_falling_body_at_run_time_becomes_part_of_it()
    {
        Ground();
        var piece = Box("Piece", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var body = piece.AddComponent<RigidBody>();
        // The steps come first so that the body is already falling in the simulation when the
        // second collider arrives.
        Run(_world, 10);
        var extra = piece.AddComponent<SphereCollider>();
        extra.Center = new Vector3(0, -0.5f, 0);
        extra.Radius = 0.25f;
        Assert.Same(body, extra.AttachedRigidBody);
        Run(_world, 200);
        // It rests on the sphere below the box, not on the box itself.
        Assert.True(piece.Transform.Position.Y > 0.6f, $"rests at {piece.Transform.Position.Y}");
    }

    [Fact]
    public void Colliders_on_children_are_shapes_of_the_body_above_them()
    {
        Ground();
        // A money piece: the body on the root, the collider on its model, off centre.
        var coin = new SceneObject("Coin");
        coin.Transform.Position = new Vector3(0, 3, 0);
        var body = coin.AddComponent<RigidBody>();
        var model = Sphere("Model", new Vector3(0, 2.8f, 0), 0.2f);
        // Re-parenting keeps the model's place in the world, which leaves the collider 0.2 below
        // the body's origin.
        model.Transform.SetParent(coin.Transform);
        var collider = model.GetComponent<SphereCollider>()!;
        // Re-parenting alone moves the collider onto the body: its own library body is gone (the ground's and the coin's are left).
        Assert.Same(body, collider.AttachedRigidBody);
        Assert.Equal(2, _world.Physics.BodyCount);

        Run(_world, 200);
        // Resting on the ground at y = 0, the ball's centre is one radius up. The coin's own
        // origin has no part in this.
        Assert.Equal(0.2f, model.Transform.Position.Y, 0.03f);
        Assert.True(body.Velocity.Length() < 0.05f);

        // With its body gone the collider must not vanish: after the step it stands alone and a
        // ray still finds it.
        Component.Destroy(body);
        _world.Step(Dt);
        Assert.Null(collider.AttachedRigidBody);
        Assert.True(_world.Physics.Raycast(model.Transform.Position + new Vector3(-3, 0, 0), Vector3.UnitX, out var hit, 5, LayerMask.All));
        Assert.Same(collider, hit.Collider);
    }

    [Fact]
    public void A_collider_taken_out_of_a_body_hierarchy_leaves_its_shapes_and_stays_where_it_is()
    {
        var crate = Box("Crate", new Vector3(0, 5, 0), Vector3.One);
        var body = crate.AddComponent<RigidBody>();
        // Without gravity the crate stays put until it is given a velocity, so the lid's position
        // can be compared exactly later.
        body.UseGravity = false;
        var lid = Box("Lid", new Vector3(0, 5.6f, 0), new Vector3(1, 0.2f, 1));
        lid.Transform.SetParent(crate.Transform);
        var collider = lid.GetComponent<BoxCollider>()!;
        Assert.Same(body, collider.AttachedRigidBody);

        lid.Transform.SetParent(null);
        Assert.Null(collider.AttachedRigidBody);
        // One body is the crate's, the other is the lid's own, made when it left the hierarchy.
        Assert.Equal(2, _world.Physics.BodyCount);
        // The crate flies off without it; the lid stays in the world where it was.
        body.Velocity = new Vector3(5, 0, 0);
        Run(_world, 20);
        Assert.True(crate.Transform.Position.X > 1.5f);
        Assert.True(_world.Physics.Raycast(new Vector3(0, 8, 0), -Vector3.UnitY, out var hit, 5, LayerMask.All));
        Assert.Same(collider, hit.Collider);
        // The lid's centre at 5.6 plus half its thickness of 0.2 puts its top at 5.7.
        Assert.Equal(5.7f, hit.Point.Y, 3);
    }

    /// <summary>
    /// With 0 the collider starts right at the body's origin, with 0.4 it starts at an offset; both
    /// must follow a later move.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    public void A_child_collider_moved_relative_to_its_body_takes_its_shape_along(float startX)
    {
        // A weapon on a unit's arm: the body is on the unit, the collider on a child that code moves and turns.
        var unit = new SceneObject("Unit");
        unit.Transform.Position = new Vector3(0, 2, 0);
        var blade = Box("Blade", new Vector3(startX, 2, 0), new Vector3(0.1f, 0.1f, 1f));
        blade.Transform.SetParent(unit.Transform);
        var body = unit.AddComponent<RigidBody>();
        // A kinematic body is not pulled down by gravity, so the blade's height stays known.
        body.IsKinematic = true;
        var collider = blade.GetComponent<BoxCollider>()!;
        Assert.Same(body, collider.AttachedRigidBody);
        _world.Step(Dt);

        blade.Transform.LocalPosition = new Vector3(2, 0, 0);
        blade.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        _world.Step(Dt);
        // Lying along x now, around x = 2.
        Assert.True(_world.Physics.Raycast(new Vector3(-3, 2, 0), Vector3.UnitX, out var hit, 10, LayerMask.All));
        Assert.Same(collider, hit.Collider);
        // Turned by 90 degrees, the blade's length of 1 lies along x and reaches from 1.5 to 2.5.
        Assert.Equal(1.5f, hit.Point.X, 3);
        // A ray through the starting place must find nothing, so no copy of the shape was left
        // behind.
        Assert.False(_world.Physics.Raycast(new Vector3(startX, 5, 0), -Vector3.UnitY, out _, 5, LayerMask.All));

        // The unit carries it on from there.
        unit.Transform.Position = new Vector3(0, 2, 3);
        _world.Step(Dt);
        Assert.True(_world.Physics.Raycast(new Vector3(2, 5, 3), -Vector3.UnitY, out hit, 5, LayerMask.All));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(2.05f, hit.Point.Y, 3);
    }

    [Fact]
    public void A_body_added_above_colliders_takes_them_over()
    {
        var crate = Box("Crate", new Vector3(0, 5, 0), Vector3.One);
        var lid = Box("Lid", new Vector3(0, 5.6f, 0), new Vector3(1, 0.2f, 1));
        lid.Transform.SetParent(crate.Transform);
        var body = crate.AddComponent<RigidBody>();
        Assert.Same(body, lid.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.Same(body, crate.GetComponent<BoxCollider>()!.AttachedRigidBody);
        // One library body carries both shapes.
        Assert.Equal(1, _world.Physics.BodyCount);
    }

    [Fact]
    public void A_collider_scaled_to_nothing_by_code_no_longer_reaches_where_it_did()
    {
        var gate = Box("Gate", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var results = new Collider[4];
        // The small sphere lies inside the gate, which reaches to z = 1. The gate is a trigger, so
        // overlap queries report triggers too.
        Assert.Equal(1, _world.Physics.OverlapSphere(new Vector3(0, 1, 0.8f), 0.1f, results, LayerMask.All));
        gate.Transform.LocalScale = Vector3.Zero;
        Run(_world, 1);
        Assert.Equal(0, _world.Physics.OverlapSphere(new Vector3(0, 1, 0.8f), 0.1f, results, LayerMask.All));
    }

    [Fact]
    public void The_same_scene_steps_to_the_same_bits_in_two_worlds()
    {
        // The whole scene is built anew on each call, so nothing is carried over between the two
        // runs.
        static float[] Simulate()
        {
            using var world = new World();
            Ground();
            var bodies = new List<RigidBody>();
            for (var i = 0; i < 12; i++)
            {
                // Pieces start 0.7 apart in height, more than their size of 0.5, so none overlap
                // at first. They are only 0.3 apart in x, so they can strike each other as they
                // land.
                var o = Box($"Piece{i}", new Vector3(i * 0.3f - 1.5f, 1 + i * 0.7f, (i % 3) * 0.2f), new Vector3(0.5f, 0.5f, 0.5f));
                var body = o.AddComponent<RigidBody>();
                body.AddTorque(new Vector3(i, 2, 1), ForceMode.Impulse);
                bodies.Add(body);
            }
            Run(world, 150);
            return bodies.SelectMany(b => new[] { b.Transform.Position.X, b.Transform.Position.Y, b.Transform.Position.Z, b.Transform.Rotation.W }).ToArray();
        }

        // The floats are compared without tolerance, so a difference in the last bit of one value
        // fails the test.
        Assert.Equal(Simulate(), Simulate());
    }

    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, and equal values must share a hash; a
        /// constant is a simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
