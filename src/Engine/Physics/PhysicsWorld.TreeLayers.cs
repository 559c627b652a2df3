using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// Layer bits for the nodes of the broad phase's tree: for every node, the layers of the colliders below it (and,
/// apart, those of the colliders that are not triggers). Queries skip a whole subtree whose layers the mask leaves
/// out, so a cast through a crowd of colliders on an excluded layer opens almost none of their nodes.
/// The tree changes shape in every step and whenever a collider comes, goes or jumps; the bits are worked out again
/// at the first query after such a change, one pass over the tree.
/// </summary>
public sealed partial class PhysicsWorld
{
    private int[] _nodeLayers = new int[64];
    private int[] _nodeSolidLayers = new int[64];
    private int _treeVersion;
    private int _layersVersion = -1;
    private int _layersRoot = DynamicTree.NullNode;
    private int _layersProxyCount = -1;

    /// <summary>Number of times the layer bits were worked out again (for tests and benchmarks).</summary>
    internal int LayerBitsBuilds { get; private set; }

    /// <summary>The tree may have changed shape, or a collider its layer or trigger flag: the bits are out of date.</summary>
    internal void TreeChanged() => _treeVersion++;

    /// <summary>The layer bits of the nodes, brought up to date first; index them by node.</summary>
    private int[] LayerBits(DynamicTree tree, bool includeTriggers)
    {
        var root = tree.Root;
        var proxies = tree.Proxies.Count;
        // The root and the number of proxies are checked as well, in case the library changed the tree by a way
        // that did not come through this class.
        if (_layersVersion != _treeVersion || _layersRoot != root || _layersProxyCount != proxies)
        {
            var nodes = tree.Nodes;
            if (_nodeLayers.Length < nodes.Length)
            {
                _nodeLayers = new int[nodes.Length * 2];
                _nodeSolidLayers = new int[nodes.Length * 2];
            }
            if (root != DynamicTree.NullNode) Fill(nodes, root);
            _layersVersion = _treeVersion;
            _layersRoot = root;
            _layersProxyCount = proxies;
            LayerBitsBuilds++;
        }
        return includeTriggers ? _nodeLayers : _nodeSolidLayers;
    }

    private void Fill(ReadOnlySpan<DynamicTree.Node> nodes, int index)
    {
        ref readonly var node = ref nodes[index];
        if (node.Proxy is { } proxy)
        {
            if (ColliderShapes.ColliderOf(proxy) is { Link: not null } c)
            {
                var bit = 1 << c.Layer;
                _nodeLayers[index] = bit;
                _nodeSolidLayers[index] = c.IsTrigger ? 0 : bit;
            }
            else
            {
                _nodeLayers[index] = 0;
                _nodeSolidLayers[index] = 0;
            }
            return;
        }
        var left = node.Left;
        var right = node.Right;
        Fill(nodes, left);
        Fill(nodes, right);
        _nodeLayers[index] = _nodeLayers[left] | _nodeLayers[right];
        _nodeSolidLayers[index] = _nodeSolidLayers[left] | _nodeSolidLayers[right];
    }
}
