using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// Ball-and-socket joints: made at the start of a step once both bodies are in the world (or the own body alone,
/// for a joint held by the world), dropped when either leaves.
/// </summary>
public sealed partial class PhysicsWorld
{
    private bool _jointsPending;

    internal void AddJoint(BallSocketJoint joint)
    {
        if (_joints.Contains(joint)) return;
        _joints.Add(joint);
        _jointsPending = true;
    }

    /// <summary>The joint's bodies changed: it comes apart and is made again at the next step.</summary>
    internal void RebuildJoint(BallSocketJoint joint)
    {
        if (!_joints.Contains(joint)) return;
        Disconnect(joint);
        _jointsPending = true;
    }

    internal void RemoveJoint(BallSocketJoint joint)
    {
        Disconnect(joint);
        _joints.Remove(joint);
    }

    private void BuildPendingJoints()
    {
        if (!_jointsPending) return;
        _jointsPending = false;
        for (var i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint.IsConnected) continue;
            if (!TryConnect(joint)) _jointsPending = true;
        }
    }

    private bool TryConnect(BallSocketJoint joint)
    {
        var own = joint.SceneObject.GetComponent<RigidBody>()?.Link;
        if (own is null) return false;
        var jitter = Jitter;
        // No connected body: the other side is the library's fixed body at the world origin.
        var toWorld = joint.ConnectedBody is null;
        var other = toWorld ? null : joint.ConnectedBody!.Link;
        if (!toWorld && (other is null || other == own)) return false;
        var otherBody = other?.Body ?? jitter.NullBody;
        var t = joint.Transform;
        var anchor = t.TransformPoint(joint.Anchor);
        var axis = t.TransformDirection(joint.Axis);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var swing = Math.Clamp(joint.SwingLimit, 0.5f, 179.5f);
        var twistMin = MathF.Min(joint.TwistMinimum, joint.TwistMaximum);
        var twistMax = MathF.Max(joint.TwistMinimum, joint.TwistMaximum);

        var socket = jitter.CreateConstraint<BallSocket>(otherBody, own.Body);
        socket.Initialize(anchor);
        var cone = jitter.CreateConstraint<ConeLimit>(otherBody, own.Body);
        cone.Initialize(axis, AngularLimit.FromDegree(0, swing));
        var twist = jitter.CreateConstraint<TwistAngle>(otherBody, own.Body);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(twistMin, twistMax));
        joint.Socket = socket;
        _parkingChecked = false;
        joint.Swing = cone;
        joint.Twist = twist;

        if (other is not null && !joint.EnableCollision)
        {
            var group = other.IgnoreGroup != 0 ? other.IgnoreGroup : own.IgnoreGroup != 0 ? own.IgnoreGroup : ++_nextIgnoreGroup;
            other.IgnoreGroup = group;
            own.IgnoreGroup = group;
        }
        return true;
    }

    private void Disconnect(BallSocketJoint joint)
    {
        _parkingChecked = false;
        if (_jitter is not null && !_disposed)
        {
            if (joint.Socket is { IsValid: true } s) _jitter.Remove(s);
            if (joint.Swing is { IsValid: true } c) _jitter.Remove(c);
            if (joint.Twist is { IsValid: true } w) _jitter.Remove(w);
        }
        joint.Socket = null;
        joint.Swing = null;
        joint.Twist = null;
    }

    /// <summary>A body leaves: its joints come apart and wait to be made again when it returns.</summary>
    private void DropJointsOf(RigidBody body)
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (!joint.IsConnected) continue;
            if (joint.ConnectedBody != body && joint.SceneObject.GetComponent<RigidBody>() != body) continue;
            Disconnect(joint);
            _jointsPending = true;
        }
    }
}
