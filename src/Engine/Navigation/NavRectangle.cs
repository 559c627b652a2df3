using System.Numerics;

namespace Engine.Navigation;

/// <summary>A flat walkable rectangle in its surface object's local space: its centre and its x-by-z size.</summary>
public sealed class NavRectangle
{
    public Vector3 Center { get; set; }

    public Vector2 Size { get; set; } = new(10, 10);
}
