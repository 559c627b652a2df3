using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// A fingerprint of the broad phase: which collider sits where in the tree, and the order the library keeps its
/// proxies in. Queries find colliders in tree order, so two runs whose trees part will soon part in play as well;
/// comparing this finds the step where that began.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const ulong FnvPrime = 1099511628211;

    /// <summary>64-bit FNV-1a over the tree's leaves (collider serial and depth, left to right) and the proxy order.</summary>
    internal ulong BroadPhaseFingerprint()
    {
        var hash = 14695981039346656037;
        if (_jitter is null || _disposed) return hash;
        var tree = _jitter.DynamicTree;
        if (tree.Root != DynamicTree.NullNode) hash = AddLeaves(tree.Nodes, tree.Root, 0, hash);
        foreach (var proxy in tree.Proxies) hash = Add(hash, SerialOf(proxy));
        return hash;
    }

    private static ulong AddLeaves(ReadOnlySpan<DynamicTree.Node> nodes, int index, int depth, ulong hash)
    {
        ref readonly var node = ref nodes[index];
        if (node.Proxy is { } proxy) return Add(Add(hash, SerialOf(proxy)), depth);
        hash = AddLeaves(nodes, node.Left, depth + 1, hash);
        return AddLeaves(nodes, node.Right, depth + 1, hash);
    }

    private static int SerialOf(IDynamicTreeProxy proxy) => ColliderShapes.ColliderOf(proxy)?.EntrySerial ?? -1;

    private static ulong Add(ulong hash, int value)
    {
        for (var i = 0; i < 4; i++) hash = (hash ^ (byte)(value >> (i * 8))) * FnvPrime;
        return hash;
    }
}
