namespace Engine.Physics;

/// <summary>Base of the box, sphere and capsule colliders.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entering colliders and never pushes anything.</summary>
    public bool IsTrigger { get; set; }
}
