/*
 * Forwards each draw to the Random of World.Current, which is looked up anew on every call, so the
 * numbers come from whichever world is current at that moment and no state is kept here.
 */
using System.Numerics;

namespace Engine;

/// <summary>Draws from the random source of the current world.</summary>
public static class Rand
{
    public static float Value => World.Current.Random.Value;

    public static float Range(float min, float max) => World.Current.Random.Range(min, max);

    public static int Range(int min, int max) => World.Current.Random.Range(min, max);

    public static Quaternion Rotation() => World.Current.Random.Rotation();

    public static Vector3 InsideUnitSphere() => World.Current.Random.InsideUnitSphere();

    public static Vector3 OnUnitSphere() => World.Current.Random.OnUnitSphere();

    public static Vector2 InsideUnitCircle() => World.Current.Random.InsideUnitCircle();

    public static Guid NewGuid() => World.Current.Random.NewGuid();
}
