using Jitter2.Collision;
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

    /// <summary>Exact slab test, in place of the library's iterative one.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var h = Size * 0.5f;
        normal = JVector.Zero;
        lambda = 0;
        var enter = float.MinValue;
        var exit = float.MaxValue;
        var axis = -1;
        var inside = true;
        for (var i = 0; i < 3; i++)
        {
            var o = i == 0 ? origin.X : i == 1 ? origin.Y : origin.Z;
            var d = i == 0 ? direction.X : i == 1 ? direction.Y : direction.Z;
            var e = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (o < -e || o > e) inside = false;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -e || o > e) return false;
                continue;
            }
            var t1 = (-e - o) / d;
            var t2 = (e - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter)
            {
                enter = t1;
                axis = i;
            }
            exit = MathF.Min(exit, t2);
        }
        if (inside) return true;
        if (axis < 0 || enter > exit || exit < 0 || enter < 0) return false;
        var sign = (axis == 0 ? direction.X : axis == 1 ? direction.Y : direction.Z) > 0 ? -1f : 1f;
        normal = axis == 0 ? new JVector(sign, 0, 0) : axis == 1 ? new JVector(0, sign, 0) : new JVector(0, 0, sign);
        lambda = enter;
        return true;
    }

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

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var r = Radius;
        normal = JVector.Zero;
        lambda = 0;
        var c = origin.LengthSquared() - r * r;
        if (c <= 0) return true;
        var a = direction.LengthSquared();
        var b = JVector.Dot(origin, direction);
        var disc = b * b - a * c;
        if (disc < 0 || b > 0) return false;
        lambda = (-b - MathF.Sqrt(disc)) / a;
        normal = (origin + direction * lambda) * (1f / r);
        return true;
    }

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

    /// <summary>
    /// The inner shape's exact test on the ray brought into its frame (the placement only turns and moves it, so
    /// distances stay as they are), in place of the library's iterative test for transformed shapes.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = JVector.TransposedTransform(origin - Translation, Transformation);
        var d = JVector.TransposedTransform(direction, Transformation);
        if (!OriginalShape.LocalRayCast(o, d, out var inner, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        normal = JVector.Transform(inner, Transformation);
        return true;
    }

    public bool OverlapsSphere(in JVector center, float radius)
    {
        var local = JVector.TransposedTransform(center - Translation, Transformation);
        return ((IColliderShape)OriginalShape).OverlapsSphere(local, radius);
    }
}

/// <summary>Finds the collider behind a broad-phase proxy by exact type, cheaper than an interface test per proxy.</summary>
internal static class ColliderShapes
{
    internal static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderCapsuleShape capsule => capsule.Collider,
        ColliderBoxShape box => box.Collider,
        ColliderSphereShape sphere => sphere.Collider,
        ColliderOffsetShape offset => offset.Collider,
        _ => null,
    };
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
