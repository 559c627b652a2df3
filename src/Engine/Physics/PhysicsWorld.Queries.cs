using System.Numerics;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Queries against the colliders in the world, as they stood after the last physics step. All of them walk the
/// broad phase's tree, skipping subtrees that hold no collider of the mask's layers, and allocate nothing. Ray and line casts ignore a collider that contains their start point.
/// </summary>
public sealed partial class PhysicsWorld
{
    private int[] _rayStack = new int[64];

    /// <summary>Tree nodes the queries have opened so far: how much of the tree layer pruning leaves shut (tests, benchmarks).</summary>
    internal long NodesOpened { get; private set; }
    private float[] _rayEntries = new float[64];

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders of the layers in <paramref name="mask"/> that touch the
    /// sphere, in the broad phase's order, and returns how many it wrote (at most the buffer's length).
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, LayerMask mask, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || _jitter is null || _disposed || !(radius >= 0)) return 0;
        var tree = _jitter.DynamicTree;
        var root = tree.Root;
        if (root == DynamicTree.NullNode) return 0;
        var bits = LayerBits(tree, includeTriggers);
        var queryMask = mask.Value;
        if ((bits[root] & queryMask) == 0) return 0;
        // When the mask takes in every layer the tree holds, no subtree can be skipped for its layers.
        var prune = (bits[root] & ~queryMask) != 0;
        var nodes = tree.Nodes;
        var min = center - new Vector3(radius);
        var max = center + new Vector3(radius);
        var min4 = Vector128.Create(min.X, min.Y, min.Z, 0f);
        var max4 = Vector128.Create(max.X, max.Y, max.Z, 0f);
        if (!Overlaps(nodes[root].ExpandedBox, min4, max4)) return 0;
        EnsureStack(nodes[root].Height + 2);
        var stack = _rayStack;
        var depth = 0;
        stack[depth++] = root;
        var count = 0;
        // Depth first, left before right; subtrees without a layer of the mask, or outside the sphere's box, stay shut.
        while (depth > 0 && count < results.Length)
        {
            ref readonly var node = ref nodes[stack[--depth]];
            NodesOpened++;
            if (node.Proxy is { } proxy)
            {
                if (ColliderShapes.ColliderOf(proxy) is not { Link: { } link } c ||
                    (queryMask & (1 << c.Layer)) == 0 || (!includeTriggers && c.IsTrigger)) continue;
                var bounds = proxy.WorldBoundingBox;
                if (bounds.Min.X > max.X || bounds.Min.Y > max.Y || bounds.Min.Z > max.Z ||
                    bounds.Max.X < min.X || bounds.Max.Y < min.Y || bounds.Max.Z < min.Z) continue;
                var body = link.Body;
                var local = JVector.ConjugatedTransform(center - body.Position, body.Orientation);
                if (((IColliderShape)proxy).OverlapsSphere(local, radius)) results[count++] = c;
                continue;
            }
            var right = node.Right;
            var left = node.Left;
            if ((!prune || (bits[right] & queryMask) != 0) && Overlaps(nodes[right].ExpandedBox, min4, max4)) stack[depth++] = right;
            if ((!prune || (bits[left] & queryMask) != 0) && Overlaps(nodes[left].ExpandedBox, min4, max4)) stack[depth++] = left;
        }
        return count;
    }

    /// <summary>True when a node box of the tree and the box from <paramref name="min"/> to <paramref name="max"/> touch (the spare lane is ignored).</summary>
    private static bool Overlaps(in TreeBox box, Vector128<float> min, Vector128<float> max)
    {
        var touches = Vector128.LessThanOrEqual(box.VectorMin, max) & Vector128.GreaterThanOrEqual(box.VectorMax, min);
        return (touches.ExtractMostSignificantBits() & 0b111) == 0b111;
    }

    /// <summary>A stack for a walk of a tree of the given height: one open entry per level, plus the two children of the deepest.</summary>
    private void EnsureStack(int depth)
    {
        if (_rayStack.Length >= depth) return;
        _rayStack = new int[depth * 2];
        _rayEntries = new float[depth * 2];
    }

    /// <summary>The first collider of the mask on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, LayerMask mask, bool includeTriggers = true)
    {
        var d = end - start;
        var length = d.Length();
        if (length < 1e-7f)
        {
            hit = default;
            return false;
        }
        return Cast(start, d / length, length, mask, includeTriggers, out hit);
    }

    /// <summary>The first collider of the mask along the ray, closer than <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, bool includeTriggers = true)
    {
        var length = direction.Length();
        if (length < 1e-9f || !(maxDistance > 0))
        {
            hit = default;
            return false;
        }
        return Cast(origin, direction / length, maxDistance, mask, includeTriggers, out hit);
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask mask, bool includeTriggers = true) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, mask, includeTriggers);

    /// <summary>
    /// Walks the broad phase's tree nearest box first and shortens the ray to every hit, so that subtrees behind
    /// the nearest hit found so far are never opened. Only colliders of the mask that do not contain the origin
    /// count (a unit casting from its own chest is not its own first hit).
    /// </summary>
    private bool Cast(Vector3 origin, Vector3 unit, float maxDistance, LayerMask mask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        if (_jitter is null || _disposed) return false;
        var tree = _jitter.DynamicTree;
        var root = tree.Root;
        if (root == DynamicTree.NullNode) return false;
        var bits = LayerBits(tree, includeTriggers);
        var queryMask = mask.Value;
        if ((bits[root] & queryMask) == 0) return false;
        var prune = (bits[root] & ~queryMask) != 0;
        var nodes = tree.Nodes;
        var inverse = new Vector3(Inverse(unit.X), Inverse(unit.Y), Inverse(unit.Z));
        var best = maxDistance;
        var origin4 = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
        var inverse4 = Vector128.Create(inverse.X, inverse.Y, inverse.Z, 0f);
        var entry = Entry(nodes[root].ExpandedBox, origin4, inverse4, best);
        if (entry > best) return false;

        EnsureStack(nodes[root].Height + 2);
        var stack = _rayStack;
        var entries = _rayEntries;
        var count = 0;
        stack[count] = root;
        entries[count++] = entry;
        Collider? found = null;
        var foundNormal = JVector.Zero;
        var from = (JVector)origin;
        var along = (JVector)unit;
        while (count > 0)
        {
            count--;
            if (entries[count] >= best) continue;
            ref readonly var node = ref nodes[stack[count]];
            NodesOpened++;
            if (node.Proxy is { } proxy)
            {
                if (ColliderShapes.ColliderOf(proxy) is not { Link: not null } c ||
                    (queryMask & (1 << c.Layer)) == 0 || (!includeTriggers && c.IsTrigger)) continue;
                var shape = (RigidBodyShape)proxy;
                if (shape.RigidBody is not { } body || Entry(shape.WorldBoundingBox, origin, inverse, best) > best) continue;
                var orientation = body.Orientation;
                var localOrigin = JVector.ConjugatedTransform(from - body.Position, orientation);
                var localDirection = JVector.ConjugatedTransform(along, orientation);
                if (!shape.LocalRayCast(localOrigin, localDirection, out var normal, out var lambda) || !(lambda > 0f) || lambda >= best) continue;
                best = lambda;
                found = c;
                foundNormal = JVector.Transform(normal, orientation);
                continue;
            }
            var left = node.Left;
            var right = node.Right;
            // A child without a layer of the mask below it is never opened.
            var leftEntry = !prune || (bits[left] & queryMask) != 0 ? Entry(nodes[left].ExpandedBox, origin4, inverse4, best) : float.PositiveInfinity;
            var rightEntry = !prune || (bits[right] & queryMask) != 0 ? Entry(nodes[right].ExpandedBox, origin4, inverse4, best) : float.PositiveInfinity;
            // The nearer child goes on top so that it is opened first.
            if (leftEntry > rightEntry)
            {
                (left, right) = (right, left);
                (leftEntry, rightEntry) = (rightEntry, leftEntry);
            }
            if (rightEntry <= best)
            {
                stack[count] = right;
                entries[count++] = rightEntry;
            }
            if (leftEntry <= best)
            {
                stack[count] = left;
                entries[count++] = leftEntry;
            }
        }
        if (found is null) return false;
        hit = new RaycastHit(found, origin + unit * best, foundNormal, best);
        return true;
    }

    /// <summary>
    /// As the other overload, for a node box of the tree, in four lanes at once: the spare lane carries 0 into the
    /// entry and the limit into the exit, and the native minimum and maximum (no NaN can occur here) keep it short.
    /// </summary>
    private static float Entry(in TreeBox box, Vector128<float> origin, Vector128<float> inverse, float limit)
    {
        var t1 = (box.VectorMin - origin) * inverse;
        var t2 = (box.VectorMax - origin) * inverse;
        var near = Vector128.ConditionalSelect(XyzLanes, Vector128.MinNative(t1, t2), Vector128<float>.Zero);
        var far = Vector128.ConditionalSelect(XyzLanes, Vector128.MaxNative(t1, t2), Vector128.Create(limit));
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(2, 3, 0, 1)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(2, 3, 0, 1)));
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(1, 0, 3, 2)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(1, 0, 3, 2)));
        var enter = near.ToScalar();
        return enter <= far.ToScalar() ? enter : float.PositiveInfinity;
    }

    private static readonly Vector128<float> XyzLanes = Vector128.Create(-1, -1, -1, 0).AsSingle();

    /// <summary>Where the ray enters the box (0 when it starts inside), or infinity when it misses it within <paramref name="limit"/>.</summary>
    private static float Entry(in JBoundingBox box, Vector3 origin, Vector3 inverse, float limit)
    {
        var t1 = ((Vector3)box.Min - origin) * inverse;
        var t2 = ((Vector3)box.Max - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        var enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        var exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, limit));
        return enter <= exit ? enter : float.PositiveInfinity;
    }

    /// <summary>1 / d, with a direction component of zero taken as a tiny one of the same sign so that no slab gives 0 × ∞.</summary>
    private static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-20f ? (d < 0 ? -1e-20f : 1e-20f) : d);
}
