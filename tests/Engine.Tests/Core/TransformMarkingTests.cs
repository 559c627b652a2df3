using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

/// <summary>
/// Marking a hierarchy dirty walks only the transforms that have children; leaves find out about a move above them
/// when they are read. These tests hold every transform's world values and versions to what the chain of local
/// values says, whatever order moves, reads and re-parentings come in.
/// </summary>
public sealed class TransformMarkingTests
{
    [Fact]
    public void A_leaf_left_behind_by_a_move_that_then_gets_a_child_passes_that_move_and_later_ones_on()
    {
        using var world = new World();
        var root = new SceneObject("root").Transform;
        var leaf = new SceneObject("leaf").Transform;
        leaf.SetParent(root, false);
        leaf.LocalPosition = new Vector3(0, 0, 1);
        _ = leaf.Position;

        // The leaf is not read after this move, so its world values are behind when it becomes a parent.
        root.Position = new Vector3(5, 0, 0);
        var child = new SceneObject("child").Transform;
        child.SetParent(leaf, false);
        child.LocalPosition = new Vector3(0, 1, 0);
        Assert.Equal(new Vector3(5, 1, 1), child.Position);

        var seen = child.Version;
        root.Position = new Vector3(7, 0, 0);
        Assert.NotEqual(seen, child.Version);
        Assert.Equal(new Vector3(7, 1, 1), child.Position);

        // A branch moved under a leaf that is behind: that leaf becomes a branch, and everything below follows the root.
        var other = new SceneObject("other").Transform;
        other.SetParent(root, false);
        root.Position = new Vector3(9, 0, 0);
        leaf.SetParent(other, false);
        root.Position = new Vector3(11, 0, 0);
        Assert.Equal(new Vector3(11, 1, 1), child.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void World_values_and_versions_follow_the_chain_through_random_moves_reads_and_re_parentings(int seed)
    {
        using var world = new World();
        var random = new Random(seed);
        var nodes = new List<Transform>();
        for (var i = 0; i < 24; i++)
        {
            var t = new SceneObject("n" + i).Transform;
            if (i > 0 && random.Next(4) != 0) t.SetParent(nodes[random.Next(nodes.Count)], false);
            t.LocalPosition = RandomVector(random);
            nodes.Add(t);
        }
        // What each transform looked like when it was last read, and the version it showed then.
        var seenPosition = new Vector3[nodes.Count];
        var seenRotation = new Quaternion[nodes.Count];
        var seenVersion = new int[nodes.Count];
        for (var i = 0; i < nodes.Count; i++) Read(i);

        for (var step = 0; step < 3000; step++)
        {
            var t = nodes[random.Next(nodes.Count)];
            switch (random.Next(6))
            {
                case 0:
                    t.LocalPosition = RandomVector(random);
                    break;
                case 1:
                    t.LocalRotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6, random.NextSingle() * 6, random.NextSingle() * 6);
                    break;
                case 2:
                    t.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 0.5f + random.NextSingle());
                    break;
                case 3:
                    var parent = random.Next(5) == 0 ? null : nodes[random.Next(nodes.Count)];
                    if (parent is null || (parent != t && !parent.IsChildOf(t))) t.SetParent(parent, random.Next(2) == 0);
                    break;
                default:
                    Read(nodes.IndexOf(t));
                    break;
            }
        }
        for (var i = 0; i < nodes.Count; i++) Read(i);

        void Read(int i)
        {
            var t = nodes[i];
            var (position, rotation) = FromChain(t);
            Assert.Equal(position, t.Position);
            Assert.Equal(rotation, t.Rotation);
            if (position != seenPosition[i] || rotation != seenRotation[i]) Assert.NotEqual(seenVersion[i], t.Version);
            seenPosition[i] = position;
            seenRotation[i] = rotation;
            seenVersion[i] = t.Version;
        }
    }

    /// <summary>World position and rotation worked out from the local values up the chain, the way a transform does.</summary>
    private static (Vector3 Position, Quaternion Rotation) FromChain(Transform t)
    {
        if (t.Parent is null) return (t.LocalPosition, t.LocalRotation);
        var (position, rotation) = FromChain(t.Parent);
        var scale = LossyScale(t.Parent);
        return (position + Vector3.Transform(t.LocalPosition * scale, rotation), Quaternion.Normalize(rotation * t.LocalRotation));
    }

    private static Vector3 LossyScale(Transform t) => t.Parent is null ? t.LocalScale : LossyScale(t.Parent) * t.LocalScale;

    private static Vector3 RandomVector(Random random) =>
        new(random.NextSingle() * 4 - 2, random.NextSingle() * 4 - 2, random.NextSingle() * 4 - 2);
}
