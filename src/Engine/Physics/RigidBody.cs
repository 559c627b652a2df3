using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Puts its object under the simulation: the colliders on the same object and on its children (down to the next
/// rigid body) become the body's shapes. A dynamic
/// body falls, collides and writes its pose back to the transform after every step; a kinematic body follows its
/// transform (code or animation moves it) and pushes dynamic bodies out of its way.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _friction = 0.5f;
    private float _restitution = 0.2f;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a positive number.");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>A kinematic body follows its transform and ignores forces; switching to kinematic stops its motion.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Link is null) return;
            Link.Unpark();
            World.Physics.ParkingMayChange();
            var body = Link.Body;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else
            {
                ApplyMass();
            }
            Link.StopDriving();
            Link.SeenVersion = Transform.Version;
            body.SetActivationState(true);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Link is not null) Link.Body.AffectedByGravity = value;
        }
    }

    /// <summary>Friction of the body's surfaces; a contact uses the larger of the two bodies' values.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            if (Link is not null) Link.Body.Friction = value;
        }
    }

    /// <summary>Bounciness from 0 (none) to 1; a contact uses the larger of the two bodies' values.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = value;
            if (Link is not null) Link.Body.Restitution = value;
        }
    }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Link?.Velocity ?? Vector3.Zero;
        set
        {
            if (Link is null || _isKinematic) return;
            Link.Body.Velocity = value;
            Link.Body.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Link?.AngularVelocity ?? Vector3.Zero;
        set
        {
            if (Link is null || _isKinematic) return;
            Link.Body.AngularVelocity = value;
            Link.Body.SetActivationState(true);
        }
    }

    /// <summary>Where the simulation has the body (the transform catches up after each step).</summary>
    public Vector3 Position => Link?.Body.Position ?? Transform.Position;

    /// <summary>True while the simulation skips the body; bodies never fall asleep on their own (see <see cref="PhysicsWorld"/>).</summary>
    public bool IsSleeping => Link is { Parked: false } && !Link.Body.IsActive;

    internal BodyLink? Link { get; set; }

    public void WakeUp()
    {
        // A parked body follows its transform on our side (see BodyLink.CanPark).
        if (Link is { Parked: false } link) link.Body.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body. Force and Acceleration act over one physics step, Impulse and VelocityChange at once;
    /// Acceleration and VelocityChange ignore the mass. Kinematic bodies, and bodies not in the world, ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Link is null || _isKinematic) return;
        var dt = World.Clock.FixedDeltaTime;
        var impulse = mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Acceleration => force * (dt * _mass),
            ForceMode.Impulse => force,
            _ => force * _mass,
        };
        Link.Body.ApplyImpulse(impulse);
    }

    /// <summary>Turns the body; the modes work as for <see cref="AddForce"/>, with the inertia in place of the mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Link is null || _isKinematic) return;
        var dt = World.Clock.FixedDeltaTime;
        var body = Link.Body;
        var change = mode switch
        {
            ForceMode.Force => ApplyInverseInertia(body, torque * dt),
            ForceMode.Acceleration => torque * dt,
            ForceMode.Impulse => ApplyInverseInertia(body, torque),
            _ => torque,
        };
        body.AngularVelocity += change;
        body.SetActivationState(true);
    }

    protected internal override void OnEnable() => World.Physics.AddRigidBody(this);

    protected internal override void OnDisable() => World.Physics.RemoveRigidBody(this);

    /// <summary>Sets the library body's mass; its inertia follows from the shapes, scaled to the mass.</summary>
    internal void ApplyMass()
    {
        if (Link is null) return;
        Link.Body.SetMassInertia(_mass);
    }

    /// <summary>Copies the settings to a freshly made library body.</summary>
    internal void Configure(Jitter2.Dynamics.RigidBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.Friction = _friction;
        body.Restitution = _restitution;
        // Linear motion is not damped (thrown pieces fly true arcs); a little angular damping settles spinning.
        body.Damping = (0f, 0.005f);
    }

    /// <summary>The world inverse inertia applied to a vector, from the local tensor and the current orientation.</summary>
    private static Vector3 ApplyInverseInertia(Jitter2.Dynamics.RigidBody body, Vector3 v)
    {
        var q = body.Orientation;
        var local = JVector.ConjugatedTransform(v, q);
        var scaled = JVector.Transform(local, body.InverseInertia);
        return JVector.Transform(scaled, q);
    }
}
