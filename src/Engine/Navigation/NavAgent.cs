using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Moves its object over the walkable area towards a destination: it speeds up and brakes at
/// <see cref="Acceleration"/>, stops within <see cref="StoppingDistance"/>, keeps <see cref="Radius"/> away from
/// other agents and never leaves the walkable area. Disabled, it stands where it is and forgets its destination.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Units per second squared, for speeding up and for braking.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed in degrees per second, when <see cref="UpdateRotation"/> is on.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float StoppingDistance { get; set; }

    /// <summary>Half the distance the agent keeps from a neighbour of the same radius.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Turns the object to face the way it moves.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Holds the agent where it is without forgetting its destination.</summary>
    public bool IsStopped { get; set; }

    public bool HasDestination { get; private set; }

    /// <summary>The destination on the walkable area (the projected point).</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>Straight-line distance to the destination along the ground at the last advance.</summary>
    public float RemainingDistance { get; internal set; }

    /// <summary>World velocity of the last advance.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Index in the navigation system's list, or -1.</summary>
    internal int Index { get; set; } = -1;

    /// <summary>
    /// Sends the agent towards <paramref name="target"/>, first moved onto the walkable area; false (and no
    /// change) when the agent is disabled.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        Destination = World.Navigation.Project(target);
        HasDestination = true;
        RemainingDistance = HorizontalDistance(Transform.Position, Destination);
        return true;
    }

    /// <summary>Forgets the destination; the agent brakes to a stop.</summary>
    public void ResetPath() => HasDestination = false;

    /// <summary>Puts the agent at once at <paramref name="position"/> on the walkable area.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = World.Navigation.Project(position);
        Velocity = Vector3.Zero;
    }

    // A clone copies the original's place in the navigation system's list; it has none of its own until enabled.
    protected internal override void OnCreate() => Index = -1;

    protected internal override void OnEnable() => World.Navigation.AddAgent(this);

    protected internal override void OnDisable()
    {
        World.Navigation.RemoveAgent(this);
        HasDestination = false;
        Velocity = Vector3.Zero;
        RemainingDistance = 0;
    }

    internal static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
