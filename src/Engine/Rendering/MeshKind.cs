namespace Engine.Rendering;

/// <summary>The primitive meshes a <see cref="MeshRenderer"/> can draw.</summary>
public enum MeshKind
{
    /// <summary>A box of Size.X × Size.Y × Size.Z.</summary>
    Cube,

    /// <summary>A ball of diameter Size.X.</summary>
    Sphere,

    /// <summary>An upright capsule of diameter Size.X and total height Size.Y (at least the diameter).</summary>
    Capsule,

    /// <summary>An upright cylinder of diameter Size.X and height Size.Y.</summary>
    Cylinder,

    /// <summary>A flat, upward-facing rectangle of Size.X × Size.Z.</summary>
    Plane,
}
