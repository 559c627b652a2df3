using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new ColliderBoxShape(this, Vector3.Max(Size * scale, new Vector3(MinSize)));

    internal override Vector3 WorldExtents(Quaternion rotation, Vector3 scale) => RotatedExtents(Size * scale * 0.5f, rotation);

    /// <summary>Smallest edge the physics library accepts; flat designer boxes are thickened to it.</summary>
    internal const float MinSize = 1e-3f;
}
