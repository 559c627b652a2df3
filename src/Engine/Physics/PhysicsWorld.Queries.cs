using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Queries against the colliders in the world, as they stood after the last physics step. All of them go through
/// the broad phase and allocate nothing. Ray and line casts ignore a collider that contains their start point.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _queryMask;
    private bool _queryTriggers;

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

    private bool Cast(Vector3 origin, Vector3 unit, float maxDistance, LayerMask mask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        if (_jitter is null || _disposed) return false;
        _queryMask = mask.Value;
        _queryTriggers = includeTriggers;
        if (!_jitter.DynamicTree.RayCast(origin, unit, maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)) return false;
        hit = new RaycastHit(((IColliderShape)proxy!).Collider, origin + unit * lambda, normal, lambda);
        return true;
    }

    private bool AcceptForRay(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: var c } && c.Link is not null && (_queryMask & (1 << c.Layer)) != 0 && (_queryTriggers || !c.IsTrigger);
}
