using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Colliders in a rigid body's hierarchy. A collider belongs to the nearest rigid body on its object or above it:
/// re-parenting moves it onto that body's shapes, or off them onto a body of its own, at once. A collider below
/// its body's object keeps its shape where its local placement puts it, checked before every step.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Colliders that are shapes of a rigid body on another object (the body's object is above theirs).</summary>
    private readonly List<Collider> _childShapes = new(16);

    /// <summary>
    /// <paramref name="moved"/> has a new parent: every collider at or below it that now belongs to another body
    /// (or to none) is taken off its old one and joins where it belongs, where it stands now.
    /// </summary>
    internal void HierarchyChanged(Transform moved)
    {
        if (_jitter is null || _disposed) return;
        _scratchColliders.Clear();
        moved.SceneObject.GetComponentsInChildren(_scratchColliders);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            if (c.Link is { } link && BodyFor(c) != link.RigidBody) RebuildCollider(c);
        }
        _scratchColliders.Clear();
    }

    /// <summary>
    /// Before a step: a child collider whose placement relative to its body changed (code or an animation moved
    /// it) gets its shape moved there; a change of size by scale, or a collider that is no longer below its body,
    /// rebuilds it.
    /// </summary>
    private void FollowChildShapes()
    {
        for (var i = 0; i < _childShapes.Count; i++)
        {
            var c = _childShapes[i];
            var link = c.Link!;
            if (!ShapePlacement(c, link.Transform, out var offset, out var rotation) ||
                Collider.AbsScale(c.Transform.LossyScale) != c.BuiltScale)
            {
                _rebuild.Add(c);
                continue;
            }
            if (offset == c.PlacedOffset && rotation == c.PlacedRotation) continue;
            if (c.Shape is not ColliderOffsetShape shape)
            {
                // It sat on the body's origin with the body's rotation and had no offset shape to move.
                _rebuild.Add(c);
                continue;
            }
            shape.Translation = offset;
            shape.Transformation = JMatrix.CreateFromQuaternion(rotation);
            c.PlacedOffset = offset;
            c.PlacedRotation = rotation;
            link.RigidBody!.ApplyMass();
            link.Body.SetActivationState(true);
        }
    }

    private void AddChildShape(Collider c)
    {
        if (c.ChildShapeIndex >= 0) return;
        c.ChildShapeIndex = _childShapes.Count;
        _childShapes.Add(c);
    }

    private void RemoveChildShape(Collider c)
    {
        var i = c.ChildShapeIndex;
        if (i < 0) return;
        var last = _childShapes.Count - 1;
        var moved = _childShapes[last];
        _childShapes[i] = moved;
        moved.ChildShapeIndex = i;
        _childShapes.RemoveAt(last);
        c.ChildShapeIndex = -1;
    }

    /// <summary>The nearest rigid body in the world on the collider's object or one of its parents.</summary>
    private static RigidBody? BodyFor(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RigidBody>() is { Link: not null } rb) return rb;
        }
        return null;
    }

    /// <summary>
    /// Where a collider's shape sits in the space of the body on <paramref name="body"/>, in world units, composed
    /// from the local placements between them: the same local values give the same bits however far the body has
    /// travelled. False when the collider is not at or below <paramref name="body"/>.
    /// </summary>
    private static bool ShapePlacement(Collider c, Transform body, out Vector3 offset, out Quaternion rotation)
    {
        var t = c.Transform;
        offset = c.Center * t.LossyScale;
        rotation = c.ShapeRotation;
        for (; t != body; t = t.Parent)
        {
            if (t.Parent is not { } parent) return false;
            offset = t.LocalPosition * parent.LossyScale + Vector3.Transform(offset, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
        }
        return true;
    }

    private static bool NeedsOffset(Vector3 offset, Quaternion rotation) =>
        offset.LengthSquared() > 1e-12f || MathF.Abs(rotation.W) < 0.999999f;
}
