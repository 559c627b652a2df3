using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// Decides, for every pair of shapes whose boxes overlap, whether the simulation makes contacts between them:
/// never for triggers (they only report entries) or for bones of one ragdoll, otherwise as the layer matrix says.
/// </summary>
internal sealed class LayerFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        var la = ca.Link;
        var lb = cb.Link;
        if (la is null || lb is null) return false;
        if (la.IgnoreGroup != 0 && la.IgnoreGroup == lb.IgnoreGroup) return false;
        return physics.LayersCollide(ca.Layer, cb.Layer);
    }
}
