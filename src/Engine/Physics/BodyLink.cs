using System.Numerics;
using System.Runtime.CompilerServices;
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

    /// <summary>True while the body follows its transform on our side, standing still in the library's steps (see <see cref="CanPark"/>).</summary>
    internal bool Parked { get; private set; }

    /// <summary>What <see cref="CanPark"/> said when the physics world last asked.</summary>
    internal bool ParkWanted { get; set; }

    /// <summary>
    /// A rigid body that is kinematic, has no shapes and is held by joints to no dynamic body touches nothing: the
    /// library's step would only move it. The bones of a ragdoll that follows its animation are such bodies, by the
    /// thousand in a large squad.
    /// </summary>
    internal bool CanPark()
    {
        var body = Body;
        if (RigidBody is null || body.MotionType != MotionType.Kinematic || body.Shapes.Count > 0) return false;
        var connections = body.Connections;
        for (var i = 0; i < connections.Count; i++)
        {
            if (connections[i].MotionType == MotionType.Dynamic) return false;
        }
        return true;
    }

    /// <summary>
    /// One step of a parked body: the pose the library would give it, as <see cref="FollowTransform"/> drives it and
    /// the step carries it to its target, written straight into the body, which carries no velocity, so the
    /// library's step leaves it there. The velocities it would carry follow from the pose it came from;
    /// <see cref="Unpark"/> hands them over.
    /// </summary>
    /// <returns>True when the body was parked in this step (it may now be put to sleep after the step).</returns>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool FollowParked(float dt, int substeps)
    {
        // Most parked bodies stand where they stood, asleep and settled: nothing to do.
        if (_poseSettled && Transform.Version == SeenVersion)
        {
            _parkedMoving = false;
            _driven = false;
            return false;
        }
        return FollowParkedChanged(dt, substeps);
    }

    private bool FollowParkedChanged(float dt, int substeps)
    {
        var parkedNow = !Parked;
        if (parkedNow)
        {
            Parked = true;
            ref var parked = ref Body.Data;
            parked.Velocity = JVector.Zero;
            parked.AngularVelocity = JVector.Zero;
        }
        var version = Transform.Version;
        if (version == SeenVersion)
        {
            _parkedMoving = false;
            _driven = false;
            SettleAsleep(substeps);
            return parkedNow;
        }
        SeenVersion = version;
        TargetPose(out var target, out var targetRotation);
        ref var data = ref Body.Data;
        var position = (Vector3)data.Position;
        _parkedMoving = Vector3.DistanceSquared(target, position) <= TeleportDistance * TeleportDistance;
        _driven = _parkedMoving;
        _parkedVelocity = _parkedMoving ? (target - position) / dt : Vector3.Zero;
        _parkedFromRotation = data.Orientation;
        _parkedDt = dt;
        _parkedAngularKnown = false;
        data.Position = target;
        data.Orientation = targetRotation;
        _poseSettled = false;
        SettleAsleep(substeps);
        return parkedNow;
    }

    /// <summary>Asleep in the library, the body is moved here as the library's step would have moved it.</summary>
    private void SettleAsleep(int substeps)
    {
        ref var data = ref Body.Data;
        if (!data.IsActive) _poseSettled = ParkedSleep.HoldStill(ref data, substeps);
    }

    // While asleep: the pose no longer changes when the library's step is done to it again.
    private bool _poseSettled;

    private bool _parkedMoving;
    private bool _parkedAngularKnown = true;
    private float _parkedDt;
    private Quaternion _parkedFromRotation;
    private Vector3 _parkedVelocity;
    private Vector3 _parkedAngularVelocity;

    /// <summary>The body's velocity, also while it is parked.</summary>
    internal Vector3 Velocity => !Parked ? Body.Velocity : _parkedMoving ? _parkedVelocity : Vector3.Zero;

    /// <summary>The body's angular velocity, also while it is parked (worked out only when asked).</summary>
    internal Vector3 AngularVelocity
    {
        get
        {
            if (!Parked) return Body.AngularVelocity;
            if (!_parkedMoving) return Vector3.Zero;
            if (!_parkedAngularKnown)
            {
                _parkedAngularVelocity = AngularVelocityTowards(_parkedFromRotation, Body.Orientation, _parkedDt);
                _parkedAngularKnown = true;
            }
            return _parkedAngularVelocity;
        }
    }

    /// <summary>The body takes part in the library's steps again, with the pose and velocities it was left with.</summary>
    internal void Unpark()
    {
        if (!Parked) return;
        var velocity = Velocity;
        var angular = AngularVelocity;
        Parked = false;
        ref var data = ref Body.Data;
        data.Velocity = velocity;
        data.AngularVelocity = angular;
        _poseSettled = false;
        // Woken at once: shapes added to it from now on join the broad phase as a moving body's do.
        if (ParkedSleep.Available) ParkedSleep.WakeNow(Body);
        else Body.SetActivationState(true);
    }

    internal void TargetPose(out Vector3 position, out Quaternion rotation)
    {
        Transform.GetPositionAndRotation(out var p, out var r);
        position = LocalOffset == Vector3.Zero ? p : p + Vector3.Transform(LocalOffset, r);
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
