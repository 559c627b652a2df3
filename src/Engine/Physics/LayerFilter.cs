using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Decides, for every pair of shapes whose boxes overlap, whether the simulation makes contacts between them:
/// never for triggers (they only report entries) or for bones of one ragdoll, otherwise as the layer matrix says.
/// </summary>
internal sealed class LayerFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    /// <summary>
    /// The broad phase's own test, before a pair of overlapping boxes is kept at all: shapes of one body never touch,
    /// and neither do two bodies of which none is dynamic (static or kinematic), whose contacts would move nothing.
    /// A squad's packed kinematic capsules so make no pairs, and the library's pair table no longer grows and shrinks
    /// by the thousand as the squad weaves. A body that turns dynamic is looked at again as soon as it moves, its
    /// box being widened along its velocity.
    /// </summary>
    internal static bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        return ba != bb && (ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic);
    }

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
