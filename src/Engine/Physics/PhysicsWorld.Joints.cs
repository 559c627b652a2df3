using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>Ball-and-socket joints: made once both bodies are in the world, dropped when either leaves.</summary>
public sealed partial class PhysicsWorld
{
    private bool _jointsPending;

    internal void AddJoint(BallSocketJoint joint)
    {
        if (_joints.Contains(joint)) return;
        _joints.Add(joint);
        _jointsPending = true;
        if (_jitter is not null) BuildPendingJoints();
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
        var other = joint.ConnectedBody?.Link;
        if (own is null || other is null || own == other) return false;
        var jitter = Jitter;
        var t = joint.Transform;
        var anchor = t.TransformPoint(joint.Anchor);
        var axis = t.TransformDirection(joint.Axis);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var swing = Math.Clamp(joint.SwingLimit, 0.5f, 179.5f);
        var twistMin = MathF.Min(joint.TwistMinimum, joint.TwistMaximum);
        var twistMax = MathF.Max(joint.TwistMinimum, joint.TwistMaximum);

        var socket = jitter.CreateConstraint<BallSocket>(other.Body, own.Body);
        socket.Initialize(anchor);
        var cone = jitter.CreateConstraint<ConeLimit>(other.Body, own.Body);
        cone.Initialize(axis, AngularLimit.FromDegree(0, swing));
        var twist = jitter.CreateConstraint<TwistAngle>(other.Body, own.Body);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(twistMin, twistMax));
        joint.Socket = socket;
        joint.Swing = cone;
        joint.Twist = twist;

        if (!joint.EnableCollision)
        {
            var group = other.IgnoreGroup != 0 ? other.IgnoreGroup : own.IgnoreGroup != 0 ? own.IgnoreGroup : ++_nextIgnoreGroup;
            other.IgnoreGroup = group;
            own.IgnoreGroup = group;
        }
        return true;
    }

    private void Disconnect(BallSocketJoint joint)
    {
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
