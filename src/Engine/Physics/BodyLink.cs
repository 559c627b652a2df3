using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// One body of the physics library and the transform it follows: either a collider's own body (a collider
/// without a rigid body; static until code moves it, then kinematic) or the body of a <see cref="RigidBody"/>.
/// </summary>
internal sealed class BodyLink
{
    /// <summary>A code move longer than this within one step is a teleport rather than motion that pushes things.</summary>
    internal const float TeleportDistance = 3f;

    internal BodyLink(JBody body, Transform transform, Collider? collider, RigidBody? rigidBody)
    {
        Body = body;
        Transform = transform;
        Collider = collider;
        RigidBody = rigidBody;
        body.Tag = this;
        SeenVersion = transform.Version;
    }

    internal JBody Body { get; }

    internal Transform Transform { get; }

    /// <summary>The collider whose own body this is, or null for a rigid body's.</summary>
    internal Collider? Collider { get; }

    internal RigidBody? RigidBody { get; }

    /// <summary>Bodies sharing a non-zero group never collide (the bones of one ragdoll).</summary>
    internal int IgnoreGroup { get; set; }

    /// <summary>Position of the shape's origin in the object's space (a collider's scaled centre).</summary>
    internal Vector3 LocalOffset { get; set; }

    /// <summary>Rotation of the shape relative to the object (a capsule lying along x or z).</summary>
    internal Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    internal int SeenVersion { get; set; }

    /// <summary>Index in the physics world's list of links.</summary>
    internal int Index { get; set; } = -1;

    /// <summary>True while the body carries velocities set to reach a pose that code gave its transform.</summary>
    private bool _driven;

    internal bool IsDynamic => Body.MotionType == MotionType.Dynamic;

    internal void TargetPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var r = t.Rotation;
        position = LocalOffset == Vector3.Zero ? t.Position : t.Position + Vector3.Transform(LocalOffset, r);
        rotation = LocalRotation.IsIdentity ? r : r * LocalRotation;
    }

    /// <summary>Puts the body at its transform's pose at once (spawning, large jumps).</summary>
    internal void Teleport()
    {
        TargetPose(out var p, out var r);
        Body.Data.Orientation = r;
        Body.Position = p;
        if (Body.MotionType != MotionType.Static)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        _driven = false;
        SeenVersion = Transform.Version;
    }

    /// <summary>
    /// Before a step: a body whose transform code moved since the last step gets the velocities that carry it to
    /// the new pose by the end of the step, so the contacts see its motion; dynamic bodies are placed at once.
    /// </summary>
    /// <returns>True when code moved the transform since the last step.</returns>
    internal bool FollowTransform(float dt)
    {
        var version = Transform.Version;
        if (version == SeenVersion)
        {
            if (!_driven) return false;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            _driven = false;
            return false;
        }
        SeenVersion = version;
        var type = Body.MotionType;
        if (type == MotionType.Dynamic)
        {
            // Re-parenting that keeps the world placement changes the transform but not the pose: the body flies on.
            if (AtTargetPose()) return false;
            Teleport();
            return true;
        }
        TargetPose(out var target, out var targetRotation);
        var position = (Vector3)Body.Position;
        if (type == MotionType.Static)
        {
            // A collider without a rigid body that code moves becomes a moving (kinematic) body for good.
            Body.MotionType = MotionType.Kinematic;
            if (Collider is not null) Collider.HasMoved = true;
        }
        if (Vector3.DistanceSquared(target, position) > TeleportDistance * TeleportDistance)
        {
            Teleport();
            return true;
        }
        Body.Velocity = (target - position) / dt;
        Body.AngularVelocity = AngularVelocityTowards(Body.Orientation, targetRotation, dt);
        _driven = true;
        return true;
    }

    /// <summary>True when the body already stands where its transform puts it, but for rounding.</summary>
    private bool AtTargetPose()
    {
        TargetPose(out var position, out var rotation);
        return Vector3.DistanceSquared(position, Body.Position) < SamePoseDistance * SamePoseDistance &&
            MathF.Abs(Quaternion.Dot(rotation, Body.Orientation)) > 1f - 1e-6f;
    }

    /// <summary>Rounding of a world position taken apart into a parent's space and put together again, far from the origin.</summary>
    private const float SamePoseDistance = 1e-4f;

    /// <summary>After a step: a dynamic body puts its transform where the simulation left it.</summary>
    internal void WriteBack()
    {
        Transform.SetPositionAndRotation(Body.Position, Body.Orientation);
        SeenVersion = Transform.Version;
    }

    internal void StopDriving() => _driven = false;

    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0) delta = -delta;
        var s = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (s < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(s, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt);
    }
}
