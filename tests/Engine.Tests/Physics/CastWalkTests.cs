/*
 * Fires 3000 random rays into a scene of 150 mixed colliders and compares Physics.Raycast with a
 * ray cast on the same tree by the Jitter2 library. Both get the same layer mask and trigger rule,
 * so hit or miss, distance and collider must agree. The fixed seed makes scene and rays repeat in
 * the same sequence, so the ray number in a failure message can be found again.
 */
using System.Numerics;
using Engine.Physics;
using Jitter2.Collision;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

/// <summary>The world's own walk of the broad phase for casts against the library's ray cast with the same filters.</summary>
public sealed class CastWalkTests
{
    [Fact]
    public void Casts_find_the_same_nearest_collider_as_the_library_in_a_busy_scene()
    {
        using var world = new World();
        var random = new Random(5);
        Ground();
        for (var i = 0; i < 150; i++)
        {
            var position = new Vector3(Next(random, 15), 0.5f + random.NextSingle() * 4, Next(random, 15));
            var layer = i % 4;
            // Shape and trigger use different remainders, so triggers are few: boxes 0, 30, 60,
            // 90, 120 and balls 1, 31, 61, 91, 121. Capsules are solid.
            var o = (i % 3) switch
            {
                0 => Box($"Box{i}", position, new Vector3(0.3f + random.NextSingle(), 0.3f + random.NextSingle(), 0.3f + random.NextSingle()), layer, trigger: i % 10 == 0),
                1 => Sphere($"Ball{i}", position, 0.2f + random.NextSingle() * 0.6f, layer, trigger: i % 10 == 1),
                _ => Capsule($"Unit{i}", position, 0.3f, 1.6f, layer),
            };
            o.Transform.EulerAngles = new Vector3(random.NextSingle() * 360, random.NextSingle() * 360, 0);
            // Off-centre shapes, and bodies that fall and tumble among the static ones.
            if (i % 5 == 0) o.GetComponent<Collider>()!.Center = new Vector3(0.2f, -0.1f, 0.3f);
            if (i % 7 == 0) o.AddComponent<RigidBody>();
        }
        Run(world, 20);

        var physics = world.Physics;
        var tree = physics.Tree;
        var hits = 0;
        for (var i = 0; i < 3000; i++)
        {
            var origin = new Vector3(Next(random, 18), random.NextSingle() * 5, Next(random, 18));
            var direction = Vector3.Normalize(new Vector3(Next(random, 1), Next(random, 0.4f), Next(random, 1)));
            var distance = 2 + random.NextSingle() * 25;
            // The shift binds before the or, so ray 7 gets 1 << 3 | 1 = 9, layers 0 and 3.
            int mask = i % 3 == 0 ? LayerMask.All : 1 << (i % 4) | 1;
            var triggers = i % 2 == 0;
            var found = physics.Raycast(origin, direction, out var hit, distance, mask, triggers);

            var expected = tree.RayCast(origin, direction, distance,
                p => ColliderShapes.ColliderOf(p) is { Link: not null } c && (mask & (1 << c.Layer)) != 0 && (triggers || !c.IsTrigger),
                r => r.Lambda > 0f, out var proxy, out _, out var lambda);
            Assert.True(expected == found, $"ray {i} from {origin} along {direction}: library {expected} {lambda}, ours {found} {hit.Distance}");
            if (!found) continue;
            hits++;
            Assert.Equal(lambda, hit.Distance, 0.001f);
            // Near ties may pick either collider, so identity is compared only when the distances
            // match closely.
            if (MathF.Abs(lambda - hit.Distance) > 1e-4f) continue;
            Assert.Same(ColliderShapes.ColliderOf(proxy!), hit.Collider);
        }
        // Guards against a scene where nearly all rays miss or hit, which would compare little.
        Assert.InRange(hits, 500, 2900);
    }

    /// <summary>
    /// Uniform between -extent and extent.
    /// </summary>
    private static float Next(Random random, float extent) => (random.NextSingle() * 2 - 1) * extent;
}
