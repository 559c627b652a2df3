using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle; on screen in pixels with the origin at the bottom-left, y up.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;

    /// <summary>
    /// The rectangle whose X, Y, Width and Height are the lanes of <paramref name="lanes"/>. Built in a register and
    /// stored whole, where a rectangle put together field by field in memory and then copied would have the copy
    /// wait for the separate writes.
    /// </summary>
    internal static UIRect FromLanes(Vector128<float> lanes) => Unsafe.BitCast<Vector128<float>, UIRect>(lanes);

    internal static UIRect FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new UIRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
