using Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>The exact ray tests of the collider shapes against the library's generic iterative test on the same shapes.</summary>
public sealed class ShapeRayTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "placed capsule" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Exact_ray_tests_agree_with_the_generic_one(string kind)
    {
        using var world = new World();
        var owner = new SceneObject("Owner").AddComponent<BoxCollider>();
        (RigidBodyShape ours, RigidBodyShape reference) = kind switch
        {
            "box" => ((RigidBodyShape)new ColliderBoxShape(owner, new JVector(1.2f, 0.6f, 2f)), (RigidBodyShape)new BoxShape(1.2f, 0.6f, 2f)),
            "sphere" => (new ColliderSphereShape(owner, 0.7f), new SphereShape(0.7f)),
            "capsule" => (new ColliderCapsuleShape(owner, 0.3f, 1.0f), new CapsuleShape(0.3f, 1.0f)),
            // A capsule lying along x, off its body's origin (a child collider of a rigid body).
            _ => (new ColliderOffsetShape(owner, new ColliderCapsuleShape(owner, 0.3f, 1.0f), Placed, PlacedTurn),
                new TransformedShape(new CapsuleShape(0.3f, 1.0f), Placed, PlacedTurn)),
        };
        var random = new Random(11);
        var compared = 0;
        var hits = 0;
        for (var i = 0; i < 4000; i++)
        {
            var origin = new JVector(Next(random, 3), Next(random, 3), Next(random, 3));
            // Aim near the shape so that about half of the rays hit.
            var aim = new JVector(Next(random, 1), Next(random, 1), Next(random, 1));
            var direction = JVector.Normalize(aim - origin);
            var hitOurs = ours.LocalRayCast(origin, direction, out var normal, out var lambda);
            // Every true hit lies within 10 units; the iterative test sometimes reports one far beyond for a miss.
            var hitReference = NarrowPhase.RayCast(reference, origin, direction, out var refLambda, out var refNormal) && refLambda < 10;
            if (hitOurs != hitReference)
            {
                // Only rays that pass within a centimetre of the surface may disagree.
                Assert.True(Grazes(reference, origin, direction),
                    $"ray {i} from {origin} along {direction}: ours {hitOurs} {lambda}, reference {hitReference} {refLambda} {refNormal}");
                continue;
            }
            compared++;
            if (!hitOurs) continue;
            hits++;
            Assert.Equal(refLambda, lambda, 0.003f);
            if (lambda > 0) Assert.True(JVector.Dot(normal, refNormal) > 0.98f, $"ray {i}: normal {normal} against {refNormal}");
        }
        Assert.True(compared > 3900, $"{4000 - compared} rays disagree");
        Assert.InRange(hits, 500, 3500);
    }

    private static readonly JVector Placed = new(0.4f, -0.2f, 0.3f);

    private static readonly JMatrix PlacedTurn = JMatrix.CreateFromQuaternion(JQuaternion.CreateRotationZ(-MathF.PI / 2));

    private static float Next(Random random, float extent) => (random.NextSingle() * 2 - 1) * extent;

    /// <summary>True when the ray meets a copy of the shape 1 cm larger but misses one 1 cm smaller.</summary>
    private static bool Grazes(RigidBodyShape shape, JVector origin, JVector direction) =>
        (NarrowPhase.RayCast(Resized(shape, 0.01f), origin, direction, out var outer, out _) && outer < 10) &&
        !(NarrowPhase.RayCast(Resized(shape, -0.01f), origin, direction, out var inner, out _) && inner < 10);

    private static RigidBodyShape Resized(RigidBodyShape shape, float by) => shape switch
    {
        BoxShape b => new BoxShape(b.Size + new JVector(2 * by)),
        SphereShape s => new SphereShape(s.Radius + by),
        CapsuleShape c => new CapsuleShape(c.Radius + by, c.Length),
        TransformedShape t => new TransformedShape(Resized(t.OriginalShape, by), t.Translation, t.Transformation),
        _ => shape,
    };
}
