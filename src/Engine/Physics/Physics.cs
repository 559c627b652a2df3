using System.Numerics;

namespace Engine.Physics;

/// <summary>Queries and settings of the current world's physics (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    public static Vector3 Gravity
    {
        get => World.Current.Physics.Gravity;
        set => World.Current.Physics.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, LayerMask mask, bool includeTriggers = true) =>
        World.Current.Physics.OverlapSphere(center, radius, results, mask, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.Linecast"/>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, LayerMask mask, bool includeTriggers = true) =>
        World.Current.Physics.Linecast(start, end, out hit, mask, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, out RaycastHit, float, LayerMask, bool)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, bool includeTriggers = true) =>
        World.Current.Physics.Raycast(origin, direction, out hit, maxDistance, mask, includeTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask mask, bool includeTriggers = true) =>
        World.Current.Physics.Raycast(ray, out hit, maxDistance, mask, includeTriggers);

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> collide in the current world.</summary>
    public static void SetLayerCollision(int a, int b, bool collide) => World.Current.Physics.SetLayerCollision(a, b, collide);
}
