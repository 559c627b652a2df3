using System.Numerics;

namespace Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene, laid out in reference units scaled to the screen.</summary>
    ScreenSpace,

    /// <summary>Placed in the world by its transform (health bars above units) and projected by the main camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a user-interface tree. A screen-space canvas spans the screen: its units are those of the
/// reference resolution, scaled to the screen by width, height or a mix (<see cref="MatchWidthOrHeight"/>), and
/// never narrower (or, when asked, shorter) than the reference, so a layout by anchors that fits at the reference
/// size fits on every screen.
/// A world-space canvas is a rectangle in its own transform's plane (its <see cref="RectPlacement"/> gives the
/// size). Each canvas offers the host its draw items in screen pixels, rebuilt into the same buffer every frame.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpace;
    public Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>0 scales by width, 1 by height, between them a geometric mix.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>
    /// The canvas is never narrower than the reference width: on a narrow or portrait screen the scale shrinks
    /// instead, so elements that sit side by side at the reference size never run into each other.
    /// </summary>
    public bool KeepReferenceWidth = true;

    /// <summary>The canvas is never shorter than the reference height (off by default: a portrait reference keeps its size on a landscape screen).</summary>
    public bool KeepReferenceHeight;

    /// <summary>Screen-space canvases draw in increasing order; world-space ones draw before them, far to near.</summary>
    public int SortOrder;

    private UIDrawItem[] _items = new UIDrawItem[16];
    private int _itemCount;

    /// <summary>Canvas units to pixels (screen space), as last laid out.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Distance in front of the main camera (world space), for ordering.</summary>
    public float Depth { get; internal set; }

    /// <summary>Where the canvas stood in the drawing order when it was last listed (the system checks it still does).</summary>
    internal int OrderSlot = -1;

    /// <summary>This canvas's pointer targets of the last pass: the system's list from TargetStart up to TargetEnd.</summary>
    internal int TargetStart, TargetEnd;

    /// <summary>The last pass left this canvas's pointer targets out (a world-space canvas without a button).</summary>
    internal bool TargetsSkipped;

    /// <summary>
    /// Goes up whenever the tree under the canvas changes shape (an object added, removed, moved, switched on or
    /// off, a component added, removed, enabled or disabled), so the layout knows when to look at the tree again.
    /// </summary>
    internal int LayoutVersion;

    /// <summary>Where the layout keeps this canvas's plan while it is registered, or -1.</summary>
    internal int PlanSlot = -1;

    /// <summary>This frame's draw items in drawing order.</summary>
    public ReadOnlySpan<UIDrawItem> DrawItems => new(_items, 0, _itemCount);

    protected internal override void OnCreate()
    {
        // A clone gets its own buffer.
        _items = new UIDrawItem[16];
        _itemCount = 0;
        World.UI.Register(this);
    }

    protected internal override void OnDestroy() => World.UI.Unregister(this);

    /// <summary>The scale from reference units to a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ScaleFor(float width, float height)
    {
        var rw = ReferenceResolution.X > 0 ? ReferenceResolution.X : width;
        var rh = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : height;
        if (width <= 0 || height <= 0 || rw <= 0 || rh <= 0) return 1f;
        var m = MathUtil.Clamp01(MatchWidthOrHeight);
        var scale = MathF.Exp(MathF.Log(width / rw) * (1 - m) + MathF.Log(height / rh) * m);
        if (KeepReferenceWidth) scale = MathF.Min(scale, width / rw);
        if (KeepReferenceHeight) scale = MathF.Min(scale, height / rh);
        return scale;
    }

    internal void ClearItems() => _itemCount = 0;

    internal ref UIDrawItem AddItem()
    {
        ref var item = ref NextItem();
        item = default;
        item.Sprite = "";
        item.Uv = new Vector4(0, 0, 1, 1);
        return ref item;
    }

    /// <summary>The next item's slot as an earlier frame left it, for a writer that sets every field.</summary>
    internal ref UIDrawItem NextItem()
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[_itemCount++];
    }
}
