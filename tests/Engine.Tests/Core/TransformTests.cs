/*
 * Pins down how a transform derives its world position, rotation and scale from the local values
 * up its parent chain, and when its version number changes. Tests that create scene objects open a
 * World first and dispose it at the end. Positions worked out by hand are compared with a small
 * tolerance, while two routes that must give identical numbers are compared exactly. The order of
 * reads and moves matters in the version tests, because a read in between can change what the next
 * move has to mark.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, so the error of all three axes together must stay under the tolerance.
    /// A NaN in either vector fails too, because no comparison with NaN is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_follows_the_parent_chain()
    {
        using var world = new World();
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, keepWorldPlacement: false);
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathUtil.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw +90° turns forward (+z) to the right (+x).
        Near(new Vector3(12, 0, 0), child.Position);
        // The child has no rotation of its own, so it faces where the parent's yaw points.
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        // A transform's own position is the origin of its local space, so the inverse gives zero
        // and only the added (0, 0, 1) is left.
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position) + new Vector3(0, 0, 1));
    }

    [Fact]
    public void Moving_a_parent_reaches_every_descendant_through_re_parenting_and_destruction()
    {
        using var world = new World();
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var leaf = new SceneObject("leaf").Transform;
        a.SetParent(root, false);
        b.SetParent(a, false);
        leaf.SetParent(root, false);
        b.LocalPosition = new Vector3(0, 0, 1);

        // Moves root by position alone, then checks that each transform in the list shows a new
        // version and keeps its offset from root. The list must hold only transforms below root at
        // the time of the call.
        void MoveRootAndCheck(Vector3 to, params Transform[] below)
        {
            // Position is read before Version so that the number belongs to an up-to-date
            // transform; a change still pending from earlier can't then account for the difference
            // asserted below. ToArray matters as well: a lazy query would run after root has
            // moved.
            var versions = below.Select(t => { _ = t.Position; return t.Version; }).ToArray();
            // Offsets from root stay the same under a pure translation, so they serve as the
            // expected values without repeating the chain's arithmetic.
            var before = below.Select(t => t.Position - root.Position).ToArray();
            root.Position = to;
            for (var i = 0; i < below.Length; i++)
            {
                Assert.NotEqual(versions[i], below[i].Version);
                Near(to + before[i], below[i].Position);
            }
        }

        MoveRootAndCheck(new Vector3(1, 0, 0), a, b, leaf);
        // A child moved since it was last read, below a parent that was read.
        b.LocalPosition = new Vector3(0, 2, 1);
        _ = a.Position;
        MoveRootAndCheck(new Vector3(2, 0, 0), a, b, leaf);

        // b leaves a for the former leaf, which now passes moves on; a, childless now, still follows.
        b.SetParent(leaf);
        MoveRootAndCheck(new Vector3(3, 0, 0), a, b, leaf);
        var bVersion = b.Version;
        a.Position = new Vector3(9, 9, 9);
        // b hangs under leaf now, so moving its former parent must leave its version alone.
        Assert.Equal(bVersion, b.Version);

        // A destroyed child leaves its parent's list; one added after it is reached.
        SceneObject.Destroy(b.SceneObject);
        world.Step(0.01f);
        var c = new SceneObject("c").Transform;
        c.SetParent(leaf, false);
        MoveRootAndCheck(new Vector3(4, 0, 0), a, leaf, c);
        // Only c is counted: b was destroyed and a was never under leaf.
        Assert.Equal(1, leaf.ChildCount);
    }

    [Fact]
    public void A_version_looked_at_between_moves_sees_every_later_move_of_the_chain_and_nothing_else()
    {
        using var world = new World();
        var root = new SceneObject("root").Transform;
        var mid = new SceneObject("mid").Transform;
        var leaf = new SceneObject("leaf").Transform;
        var sibling = new SceneObject("sibling").Transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        sibling.SetParent(root, false);
        leaf.LocalPosition = new Vector3(0, 0, 1);

        // Moves that no one read in between: the look in the middle must not swallow the second one.
        root.Position = new Vector3(1, 0, 0);
        mid.LocalRotation = MathUtil.FromEuler(0, 90, 0);
        // Version alone is read here, not Position, so this look has to take in both moves above
        // and still leave the leaf able to notice the next one.
        var seen = leaf.Version;
        root.Position = new Vector3(2, 0, 0);
        Assert.NotEqual(seen, leaf.Version);
        // Mid's yaw of 90° turns the leaf's local (0, 0, 1) into (1, 0, 0), and root's (2, 0, 0)
        // carries that to (3, 0, 0).
        Near(new Vector3(3, 0, 0), leaf.Position);

        seen = leaf.Version;
        mid.LocalScale = new Vector3(2, 2, 2);
        Assert.NotEqual(seen, leaf.Version);

        // Nothing of its chain moved: a sibling's move, reads and a re-parenting of another object leave it.
        seen = leaf.Version;
        sibling.LocalPosition = new Vector3(5, 5, 5);
        _ = sibling.Position;
        _ = leaf.Position;
        // With no argument for it, the world placement is kept, so sibling stays at (7, 5, 5):
        // root's (2, 0, 0) plus its own (5, 5, 5).
        sibling.SetParent(null);
        Assert.Equal(seen, leaf.Version);

        // Moving the leaf under another parent that keeps its world placement still counts as a change.
        leaf.SetParent(sibling);
        Assert.NotEqual(seen, leaf.Version);
        // Mid's scale of 2 had put the leaf at 2 + 2 * 1 = 4 along x, and the new parent must not
        // shift it from there.
        Near(new Vector3(4, 0, 0), leaf.Position);
    }

    [Fact]
    public void A_pose_read_gives_the_separate_reads_values_to_the_bit_after_every_kind_of_move_up_the_chain()
    {
        using var world = new World();
        // Two equal chains moved alike: one is read by the pose, the other by the three properties.
        static (Transform Root, Transform Mid, Transform Leaf) Chain()
        {
            var root = new SceneObject("root").Transform;
            var mid = new SceneObject("mid").Transform;
            var leaf = new SceneObject("leaf").Transform;
            mid.SetParent(root, false);
            leaf.SetParent(mid, false);
            // Fractions such as 0.3 and 1.7 have no exact binary form, so a pose read that did its
            // arithmetic in another order could differ in the last bits and fail the exact
            // comparison.
            mid.LocalPosition = new Vector3(0.3f, 1.7f, -2.1f);
            leaf.LocalPosition = new Vector3(0.1f, 2.6f, 0.7f);
            leaf.LocalScale = new Vector3(0.01f);
            return (root, mid, leaf);
        }
        var a = Chain();
        var b = Chain();
        // The moves hit every level of the chain in turn. Each is checked before the next, so both
        // chains enter a round up to date and only one change is pending.
        var moves = new Action<(Transform Root, Transform Mid, Transform Leaf)>[]
        {
            c => c.Root.Position = new Vector3(10.3f, 0, 4.9f),
            c => c.Mid.LocalRotation = MathUtil.FromEuler(3, 37, 0),
            c => c.Root.LocalScale = new Vector3(1.5f),
            c => c.Leaf.LocalPosition = new Vector3(-0.4f, 2.2f, 0.05f),
            c => c.Root.Rotation = MathUtil.FromEuler(0, -71, 12),
        };
        foreach (var move in moves)
        {
            move(a);
            move(b);
            // The leaf first (its parent is worked out on the way), then the branch above it, then once more clean.
            foreach (var (ta, tb) in new[] { (a.Leaf, b.Leaf), (a.Mid, b.Mid), (a.Leaf, b.Leaf) })
            {
                // In each round this is the first read of chain a after the move, so the pose read
                // itself has to do the updating; chain b gets there through Position.
                ta.GetWorldPose(out var position, out var rotation, out var scale);
                Assert.Equal(tb.Position, position);
                Assert.Equal(tb.Rotation, rotation);
                Assert.Equal(tb.LossyScale, scale);
                // Follows the pose read, so it is checked on a transform that is already up to
                // date.
                ta.GetPositionAndRotation(out var p2, out var r2);
                Assert.Equal((position, rotation), (p2, r2));
            }
            // A leaf brought up to date by a pose read counts the move above it as a property read does.
            Assert.Equal(b.Leaf.Version, a.Leaf.Version);
        }
        // An independent check that both chains aren't wrong alike. Mid's local scale is never
        // set, so turning the leaf's local position by mid's rotation and adding mid's position
        // gives the point in root's space; TransformPoint applies root's placement.
        Near(a.Leaf.Position, a.Root.TransformPoint(new Vector3(0.3f, 1.7f, -2.1f) + Vector3.Transform(new Vector3(-0.4f, 2.2f, 0.05f), a.Mid.LocalRotation)));
    }

    [Fact]
    public void The_world_matrix_is_scale_then_rotation_then_translation_and_places_points_as_the_chain_does()
    {
        using var world = new World();
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, keepWorldPlacement: false);
        parent.Position = new Vector3(3, -1, 7);
        parent.Rotation = MathUtil.FromEuler(20, 75, -35);
        parent.LocalScale = new Vector3(1.5f, 0.5f, 2f);
        child.LocalPosition = new Vector3(0.2f, 1.1f, -0.4f);
        child.LocalRotation = MathUtil.FromEuler(-10, 30, 5);
        child.LocalScale = new Vector3(0.7f, 1.3f, 0.9f);

        var m = child.LocalToWorld;
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first. LossyScale is
        // the product per axis, here about (1.05, 0.65, 1.8).
        Assert.Equal(Matrix4x4.CreateScale(child.LossyScale) * Matrix4x4.CreateFromQuaternion(child.Rotation) * Matrix4x4.CreateTranslation(child.Position), m);
        Near(child.Position, Vector3.Transform(Vector3.Zero, m));
        // One unit along local z ends up 2 * 0.9 = 1.8 units from the child's position along its
        // forward direction.
        Near(child.Position + child.Forward * child.LossyScale.Z, Vector3.Transform(Vector3.UnitZ, m));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_values()
    {
        using var world = new World();
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(0, 5, 0);
        parent.EulerAngles = new Vector3(0, 180, 0);
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        var b = new SceneObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);

        a.SetParent(parent);
        b.SetParent(parent, keepWorldPlacement: false);

        Near(new Vector3(1, 2, 3), a.Position);
        Near(new Vector3(1, 2, 3), b.LocalPosition);
        // The kept local (1, 2, 3) is turned by 180° about y to (-1, 2, -3), then raised by the
        // parent's 5.
        Near(new Vector3(-1, 7, -3), b.Position);
        Assert.Equal(parent, a.Parent);
        Assert.DoesNotContain(a.SceneObject, world.Scenes.ActiveScene.RootObjects);

        a.SetParent(null);
        Near(new Vector3(1, 2, 3), a.Position);
        Assert.Contains(a.SceneObject, world.Scenes.ActiveScene.RootObjects);
        // b is a child of parent, so this would close a loop, and a walk up the parents would
        // never reach a root.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(b));
    }

    [Fact]
    public void Setting_forward_turns_with_world_up_and_a_zero_vector_changes_nothing()
    {
        using var world = new World();
        var t = new SceneObject("t").Transform;
        t.Forward = new Vector3(1, 0, 1);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
        Near(Vector3.UnitY, t.Up);
        // Right is up cross forward: (0, 1, 0) x (1, 0, 1) = (1, 0, -1).
        Near(Vector3.Normalize(new Vector3(1, 0, -1)), t.Right);

        var before = t.Rotation;
        // A zero vector has no direction, and normalizing it would put NaN into the rotation.
        t.Forward = Vector3.Zero;
        Assert.Equal(before, t.Rotation);

        t.Forward = Vector3.UnitY; // straight up: still a valid rotation
        // Forward and world up coincide here, so their cross product gives no right axis. The test
        // asks for the direction alone and leaves the roll open.
        Near(Vector3.UnitY, t.Forward);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(0, 270, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // Compares rotations, not the three angles, because different triples can name the same
        // rotation: 350° and -10° about one axis, for example.
        Assert.True(MathUtil.Angle(q, back) < 0.1f);
    }

    [Fact]
    public void Find_walks_a_path_of_child_names()
    {
        using var world = new World();
        var root = new SceneObject("Soldier").Transform;
        var gun = new SceneObject("Gun").Transform;
        var muzzle = new SceneObject("Muzzle").Transform;
        gun.SetParent(root);
        muzzle.SetParent(gun);
        Assert.Equal(muzzle, root.Find("Gun/Muzzle"));
        Assert.Null(root.Find("Gun/Barrel"));
        // Paths leave out the transform they start from, so PathFrom gives back just what Find
        // accepts.
        Assert.Equal("Gun/Muzzle", muzzle.PathFrom(root));
    }
}
