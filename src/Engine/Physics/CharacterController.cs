using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Which sides of a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionSides
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule that code moves with <see cref="Move"/>: it goes where it is told unless colliders without a
/// rigid body are in the way; it is pushed out of them, so it stands on the ground, stops at walls and slides along
/// them. Its own descendants (a squad's soldiers) and layers the matrix keeps apart never block it. Like any
/// collider it leaves the physics world while disabled, and then <see cref="Move"/> does nothing.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxResolveIterations = 4;
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>End to end, round ends included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>Steepest ground, in degrees, that counts as standing on something.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Gap kept between the capsule and what it was pushed out of.</summary>
    public float SkinWidth { get; set; } = 0.005f;

    /// <summary>True when the last move ended on ground.</summary>
    public bool IsGrounded { get; private set; }

    public CollisionSides Collisions { get; private set; }

    /// <summary>Displacement of the last move over the frame's delta time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Moves by <paramref name="displacement"/> (world units), resolving overlaps on the way, and returns the sides
    /// that touched something. A long move is taken in short pieces so that it cannot pass through thin walls.
    /// </summary>
    public CollisionSides Move(Vector3 displacement)
    {
        if (!IsActiveAndEnabled || Link is null || Shape is not { } shape) return CollisionSides.None;
        var t = Transform;
        t.GetWorldPose(out var start, out var rotation, out var lossyScale);
        var offset = Vector3.Transform(Center * lossyScale, rotation);
        var scale = AbsScale(lossyScale);
        var radius = MathF.Max(_radius * MathF.Max(scale.X, scale.Z), BoxCollider.MinSize);
        var extents = WorldExtents(rotation, scale) + new Vector3(SkinWidth * 2f);

        var distance = displacement.Length();
        var pieces = Math.Clamp((int)MathF.Ceiling(distance / (radius * 0.5f)), 1, 64);
        var piece = displacement / pieces;
        var position = start;
        var flags = CollisionSides.None;
        var physics = World.Physics;
        for (var i = 0; i < pieces; i++)
        {
            position += piece;
            flags |= Resolve(physics, shape, ref position, offset, rotation, extents);
        }
        t.Position = position;
        var dt = World.Clock.DeltaTime;
        Velocity = dt > 0 ? (position - start) / dt : Vector3.Zero;
        Collisions = flags;
        IsGrounded = (flags & CollisionSides.Below) != 0;
        return flags;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var radius = MathF.Max(_radius * MathF.Max(scale.X, scale.Z), BoxCollider.MinSize);
        var length = MathF.Max(_height * scale.Y - 2f * radius, 0f);
        return new ColliderCapsuleShape(this, radius, length);
    }

    internal override Vector3 WorldExtents(Quaternion rotation, Vector3 scale)
    {
        var radius = MathF.Max(_radius * MathF.Max(scale.X, scale.Z), BoxCollider.MinSize);
        var length = MathF.Max(_height * scale.Y - 2f * radius, 0f);
        var axis = Vector3.Transform(Vector3.UnitY, rotation) * (length * 0.5f);
        return new Vector3(MathF.Abs(axis.X), MathF.Abs(axis.Y), MathF.Abs(axis.Z)) + new Vector3(radius);
    }

    private CollisionSides Resolve(PhysicsWorld physics, RigidBodyShape shape, ref Vector3 position, Vector3 offset, Quaternion rotation, Vector3 extents)
    {
        var flags = CollisionSides.None;
        var groundCos = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathUtil.Deg2Rad);
        var candidates = physics.CharacterCandidates;
        var jRotation = (JQuaternion)rotation;
        for (var iteration = 0; iteration < MaxResolveIterations; iteration++)
        {
            var center = position + offset;
            candidates.Clear();
            physics.Tree.Query(candidates, new JBoundingBox(center - extents, center + extents));
            var pushed = false;
            for (var i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not IColliderShape { Collider: var other } || !Blocks(physics, other)) continue;
                var body = other.Link!.Body;
                var jCenter = (JVector)center;
                if (!NarrowPhase.MprEpa(shape, (RigidBodyShape)candidates[i], jRotation, body.Orientation, jCenter, body.Position,
                        out _, out _, out var normal, out var penetration) || penetration <= 0) continue;
                // The normal points from the obstacle's deepest point towards ours: we move the other way.
                var push = -(Vector3)normal;
                position += push * (penetration + SkinWidth);
                center = position + offset;
                pushed = true;
                if (push.Y >= groundCos) flags |= CollisionSides.Below;
                else if (push.Y <= -groundCos) flags |= CollisionSides.Above;
                else flags |= CollisionSides.Sides;
            }
            if (!pushed) break;
        }
        candidates.Clear();
        return flags;
    }

    private bool Blocks(PhysicsWorld physics, Collider other) =>
        other != this && !other.IsTrigger && other.Link is { RigidBody: null } &&
        physics.LayersCollide(Layer, other.Layer) && !other.Transform.IsChildOf(Transform);
}
