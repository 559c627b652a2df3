using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine.UI;

/// <summary>
/// Rectangle placement of a user-interface object inside its parent's rectangle (or the canvas): anchors as
/// fractions of the parent, a pivot as a fraction of its own size, the pivot's offset from the anchors, and a
/// size added to the anchors' span. The layout writes the transform's local position; when code moves the
/// transform instead (a tween, a clone placed at a screen point), the anchored position follows it.
/// </summary>
public sealed class RectPlacement : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;

    /// <summary>Size in canvas units beyond the anchors' span (the whole size when both anchors coincide).</summary>
    public Vector2 Size = new(100, 100);

    private Vector2 _writtenLocal;
    private bool _laidOut;

    /// <summary>Where the object was last laid out on the screen, in pixels.</summary>
    public UIRect ScreenRect { get; internal set; }

    /// <summary>The rectangle in the object's own local units, pivot at the origin, as last laid out.</summary>
    public UIRect LocalRect { get; private set; }

    /// <summary>Places the object, whose transform is <paramref name="t"/>, in <paramref name="parent"/> (a rectangle in the parent's local units).</summary>
    internal UIRect Place(UIRect parent, Transform t)
    {
        var anchorMin = parent.Min + parent.Size * AnchorMin;
        var anchorMax = parent.Min + parent.Size * AnchorMax;
        var size = anchorMax - anchorMin + Size;
        var reference = Vector2.Lerp(anchorMin, anchorMax, Pivot);
        var local = t.LocalPosition;
        var current = new Vector2(local.X, local.Y);
        // Moved by code since the last layout (or placed before the first one): the anchored position follows.
        if (_laidOut ? current != _writtenLocal : current != Vector2.Zero) AnchoredPosition = current - reference;
        var placed = reference + AnchoredPosition;
        if (placed != current) t.LocalPosition = new Vector3(placed, local.Z);
        _writtenLocal = placed;
        _laidOut = true;
        LocalRect = UIRect.FromLanes(Vector128.Create(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y));
        return LocalRect;
    }

    /// <summary>The rectangle of a canvas root: its size around its pivot, anchors unused.</summary>
    internal UIRect OwnRect()
    {
        LocalRect = UIRect.FromLanes(Vector128.Create(-Size.X * Pivot.X, -Size.Y * Pivot.Y, Size.X, Size.Y));
        return LocalRect;
    }

    protected internal override void OnCreate() => _laidOut = false;
}
