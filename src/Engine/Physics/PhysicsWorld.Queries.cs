using System.Numerics;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Queries against the colliders in the world, as they stood after the last physics step. All of them go through
/// the broad phase and allocate nothing. Ray and line casts ignore a collider that contains their start point.
/// </summary>
public sealed partial class PhysicsWorld
{
    private int[] _rayStack = new int[64];
    private float[] _rayEntries = new float[64];

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders of the layers in <paramref name="mask"/> that touch the
    /// sphere, in the broad phase's order, and returns how many it wrote (at most the buffer's length).
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, LayerMask mask, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || _jitter is null || _disposed || !(radius >= 0)) return 0;
        var r = new JVector(radius);
        var box = new JBoundingBox(center - r, center + r);
        _candidates.Clear();
        _jitter.DynamicTree.Query(_candidates, box);
        var count = 0;
        for (var i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            if (_candidates[i] is not IColliderShape shape) continue;
            var c = shape.Collider;
            if (c.Link is not { } link || !mask.Contains(c.Layer) || (!includeTriggers && c.IsTrigger)) continue;
            var body = link.Body;
            var local = JVector.ConjugatedTransform(center - body.Position, body.Orientation);
            if (shape.OverlapsSphere(local, radius)) results[count++] = c;
        }
        _candidates.Clear();
        return count;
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
        var nodes = tree.Nodes;
        var inverse = new Vector3(Inverse(unit.X), Inverse(unit.Y), Inverse(unit.Z));
        var best = maxDistance;
        var origin4 = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
        var inverse4 = Vector128.Create(inverse.X, inverse.Y, inverse.Z, 0f);
        var entry = Entry(nodes[root].ExpandedBox, origin4, inverse4, best);
        if (entry > best) return false;

        // A balanced tree: one open entry per level at most, plus the two children of the deepest one.
        var depth = nodes[root].Height + 2;
        if (_rayStack.Length < depth)
        {
            _rayStack = new int[depth * 2];
            _rayEntries = new float[depth * 2];
        }
        var stack = _rayStack;
        var entries = _rayEntries;
        var count = 0;
        stack[count] = root;
        entries[count++] = entry;
        var queryMask = mask.Value;
        Collider? found = null;
        var foundNormal = JVector.Zero;
        var from = (JVector)origin;
        var along = (JVector)unit;
        while (count > 0)
        {
            count--;
            if (entries[count] >= best) continue;
            ref readonly var node = ref nodes[stack[count]];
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
            var leftEntry = Entry(nodes[left].ExpandedBox, origin4, inverse4, best);
            var rightEntry = Entry(nodes[right].ExpandedBox, origin4, inverse4, best);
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
