/*
 * Creates scene objects with one collider each and advances a world by fixed steps for the physics
 * tests. The shape builders share Place, which sets layer and position before the collider is
 * added, while size and trigger flag are set on the live collider afterwards.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Builders for small physics scenes.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Seconds per step: 50 steps make one simulated second, and the step counts and expected
    /// speeds in the tests rest on this value.
    /// </summary>
    internal const float Dt = 0.02f;

    internal static SceneObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = Place(name, position, layer);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    internal static SceneObject Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var o = Place(name, position, layer);
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// The height includes both round ends, so a height of 1.6 reaches 0.8 from the centre whatever
    /// the radius.
    /// </summary>
    internal static SceneObject Capsule(string name, Vector3 position, float radius, float height, int layer = 0)
    {
        var o = Place(name, position, layer);
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        return o;
    }

    /// <summary>A 40 × 1 × 40 ground whose top face is at y = 0.</summary>
    internal static SceneObject Ground(int layer = 0) => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer);

    /// <summary>
    /// Zero steps leave the world untouched.
    /// </summary>
    internal static void Run(World world, int steps)
    {
        for (var i = 0; i < steps; i++) world.Step(Dt);
    }

    private static SceneObject Place(string name, Vector3 position, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        return o;
    }
}
