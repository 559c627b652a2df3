using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// Ties this object's rigid body to <see cref="ConnectedBody"/> at <see cref="Anchor"/> so that it can only turn
/// about that point (a ragdoll's shoulder or hip); without a connected body it hangs from that point in the world
/// (a lamp on a chain, a swinging sign). The twist axis may swing away from its starting direction by at
/// most <see cref="SwingLimit"/> degrees and turn about itself between <see cref="TwistMinimum"/> and
/// <see cref="TwistMaximum"/>. The limits are measured from the poses the two bodies have when the joint is made.
/// Joined bodies do not collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public sealed class BallSocketJoint : Component
{
    private RigidBody? _connectedBody;

    /// <summary>
    /// The body this one hangs from (the parent bone), or null for a fixed point in the world. The joint waits while
    /// the body is set but not in the physics world (disabled, or on an inactive object).
    /// </summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            if (IsActiveAndEnabled) World.Physics.RebuildJoint(this);
        }
    }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The twist axis in this object's local space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Largest swing of the twist axis, in degrees (0 to 180).</summary>
    public float SwingLimit { get; set; } = 45f;

    /// <summary>Lowest twist about the axis, in degrees.</summary>
    public float TwistMinimum { get; set; } = -30f;

    /// <summary>Highest twist about the axis, in degrees.</summary>
    public float TwistMaximum { get; set; } = 30f;

    public bool EnableCollision { get; set; }

    /// <summary>True once the constraints are in the simulation.</summary>
    public bool IsConnected => Socket is not null;

    internal BallSocket? Socket { get; set; }

    internal ConeLimit? Swing { get; set; }

    internal TwistAngle? Twist { get; set; }

    protected internal override void OnEnable() => World.Physics.AddJoint(this);

    protected internal override void OnDisable() => World.Physics.RemoveJoint(this);
}
