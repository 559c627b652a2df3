using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A physics shape that knows the collider component it stands for.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }

    /// <summary>True when a sphere at <paramref name="center"/> (in the shape's own frame) touches the shape.</summary>
    bool OverlapsSphere(in JVector center, float radius);
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;

    public bool OverlapsSphere(in JVector center, float radius)
    {
        var h = Size * 0.5f;
        var dx = MathF.Max(MathF.Abs(center.X) - h.X, 0);
        var dy = MathF.Max(MathF.Abs(center.Y) - h.Y, 0);
        var dz = MathF.Max(MathF.Abs(center.Z) - h.Z, 0);
        return dx * dx + dy * dy + dz * dz <= radius * radius;
    }
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;

    public bool OverlapsSphere(in JVector center, float radius)
    {
        var r = Radius + radius;
        return center.LengthSquared() <= r * r;
    }
}

/// <summary>
/// A capsule along its local y axis with an exact ray test: the library's generic ray test iterates on the
/// support function, which is several times slower for the many line casts projectiles make each step.
/// </summary>
internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        CapsuleMath.RayCast(origin, direction, Radius, Length * 0.5f, out normal, out lambda);

    public bool OverlapsSphere(in JVector center, float radius)
    {
        var h = Length * 0.5f;
        var dy = center.Y - Math.Clamp(center.Y, -h, h);
        var r = Radius + radius;
        return center.X * center.X + dy * dy + center.Z * center.Z <= r * r;
    }
}

/// <summary>A shape placed off its body's origin (a collider centre, a capsule lying along x or z).</summary>
internal sealed class ColliderOffsetShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;

    public bool OverlapsSphere(in JVector center, float radius)
    {
        var local = JVector.TransposedTransform(center - Translation, Transformation);
        return ((IColliderShape)OriginalShape).OverlapsSphere(local, radius);
    }
}

/// <summary>Closed-form tests for a capsule along local y with a given radius and half length of its straight part.</summary>
internal static class CapsuleMath
{
    /// <summary>
    /// First hit of the ray origin + lambda × direction with the capsule surface. An origin inside the capsule
    /// counts as a hit at lambda 0 with a zero normal, as for the library's own shapes.
    /// </summary>
    internal static bool RayCast(in JVector o, in JVector d, float r, float h, out JVector normal, out float lambda)
    {
        var r2 = r * r;
        var cy = Math.Clamp(o.Y, -h, h);
        if (o.X * o.X + (o.Y - cy) * (o.Y - cy) + o.Z * o.Z <= r2)
        {
            normal = JVector.Zero;
            lambda = 0;
            return true;
        }
        var best = float.MaxValue;
        var bestNormal = JVector.Zero;

        // The straight part: an infinite cylinder about y, cut at ±h.
        var a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-12f)
        {
            var b = o.X * d.X + o.Z * d.Z;
            var c = o.X * o.X + o.Z * o.Z - r2;
            var disc = b * b - a * c;
            if (disc >= 0)
            {
                var t = (-b - MathF.Sqrt(disc)) / a;
                var y = o.Y + t * d.Y;
                if (t >= 0 && y >= -h && y <= h)
                {
                    best = t;
                    bestNormal = new JVector((o.X + t * d.X) / r, 0, (o.Z + t * d.Z) / r);
                }
            }
        }

        // The two round ends.
        var dd = d.X * d.X + d.Y * d.Y + d.Z * d.Z;
        for (var end = -1; end <= 1; end += 2)
        {
            var my = o.Y - end * h;
            var b = o.X * d.X + my * d.Y + o.Z * d.Z;
            var c = o.X * o.X + my * my + o.Z * o.Z - r2;
            var disc = b * b - dd * c;
            if (disc < 0) continue;
            var t = (-b - MathF.Sqrt(disc)) / dd;
            if (t < 0 || t >= best) continue;
            best = t;
            bestNormal = new JVector((o.X + t * d.X) / r, (my + t * d.Y) / r, (o.Z + t * d.Z) / r);
        }

        normal = bestNormal;
        lambda = best;
        return best < float.MaxValue;
    }
}
