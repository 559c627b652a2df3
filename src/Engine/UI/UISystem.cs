using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Cameras;

namespace Engine.UI;

/// <summary>
/// Lays out the world's canvases, builds their draw items and hit-tests buttons. It runs every frame on real
/// time (step 7), so buttons keep working while the time scale is 0; the host calls <see cref="PrepareDraw"/>
/// again before drawing to pick up what later steps changed.
/// </summary>
public sealed class UISystem
{
    private readonly World _world;
    private readonly ComponentRoster<Canvas> _canvases = new(8);
    private readonly List<Canvas> _ordered = new(8);
    private OrderKey[] _keys = new OrderKey[8];
    private Canvas[] _sorted = new Canvas[8];
    private OrderKey[] _work = new OrderKey[8];
    private Canvas[] _lastOrder = new Canvas[8];
    private int _lastCount;
    private int _pass;
    private readonly List<HitTarget> _targets = new(32);
    private readonly FixedAdvanceTextMeasurer _fallback = new();
    private Button? _pressed;
    private Matrix4x4 _viewProjection;
    private bool _hasCamera;
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;

    internal UISystem(World world) => _world = world;

    /// <summary>Font metrics from the host; without one every character advances by half the font size.</summary>
    public ITextMeasurer? TextMeasurer { get; set; }

    /// <summary>Canvases in drawing order (world-space far to near, then screen-space by sort order), as last prepared.</summary>
    public ReadOnlySpan<Canvas> OrderedCanvases => CollectionsMarshal.AsSpan(_ordered);

    internal void Register(Canvas canvas) => _canvases.Add(canvas);

    internal void MarkRemoved() => _canvases.MarkDestroyed();

    internal void Advance()
    {
        PrepareDraw();
        var input = _world.Input;
        if (input.PointerPressed) _pressed = ButtonAt(input.PointerPosition);
        if (!input.PointerReleased) return;
        var released = ButtonAt(input.PointerPosition);
        var pressed = _pressed;
        _pressed = null;
        if (released is null || released != pressed || !released.Interactable || !released.IsActiveAndEnabled) return;
        _world.Audio.Play(released.ClickSound);
        _world.Guard(released, static c => ((Button)c).OnClick.Invoke());
    }

    /// <summary>Lays out every active canvas and rebuilds its draw items and the pointer targets.</summary>
    public void PrepareDraw()
    {
        _canvases.DropDestroyed();
        PrepareCamera();
        _ordered.Clear();
        _targets.Clear();
        _pass++;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            c.ClearItems();
            if (!c.IsActiveAndEnabled || IsNested(c)) continue;
            if (c.RenderMode == CanvasRenderMode.WorldSpace)
            {
                if (!_hasCamera) continue;
                c.Depth = Vector3.Dot(c.Transform.Position - _cameraPosition, _cameraForward);
            }
            AddOrdered(c);
        }
        SortOrdered();
        for (var i = 0; i < _ordered.Count; i++) LayOut(_ordered[i]);
    }

    /// <summary>The button under <paramref name="pixel"/>: the topmost target there, if it or a parent carries a button.</summary>
    public Button? ButtonAt(Vector2 pixel)
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var target = _targets[i];
            if (!target.Rect.Contains(pixel)) continue;
            for (var t = target.Object.Transform; t is not null; t = t.Parent)
            {
                var b = t.SceneObject.GetComponent<Button>();
                if (b is not null) return b;
                if (t.SceneObject.GetComponent<Canvas>() is not null) break;
            }
            return null;
        }
        return null;
    }

    private void PrepareCamera()
    {
        // The camera the scene is drawn with, so that world-space canvases sit where their objects are drawn.
        var camera = _world.CameraRigs.MainCamera;
        _hasCamera = camera is not null;
        if (camera is null) return;
        _viewProjection = camera.ViewProjectionMatrix;
        _cameraPosition = camera.Transform.Position;
        _cameraForward = camera.Transform.Forward;
    }

    private static bool IsNested(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.HasCanvas) return true;
        }
        return false;
    }

    private void AddOrdered(Canvas c)
    {
        if (_keys.Length == _ordered.Count) Array.Resize(ref _keys, Math.Max(8, _keys.Length * 2));
        _keys[_ordered.Count] = new OrderKey(c.RenderMode == CanvasRenderMode.WorldSpace, c.Depth, c.SortOrder, _ordered.Count);
        c.OrderPass = _pass;
        c.OrderSlot = _ordered.Count;
        _ordered.Add(c);
    }

    /// <summary>
    /// Puts world-space canvases first, farthest first, then the screen canvases by sort order; canvases that tie
    /// keep their registration order. The keys are a total order, so the result is the one order they allow: it
    /// starts from the last frame's order, in which health bars have moved past each other only here and there, and
    /// an insertion sort puts the few out of place right. When the order was turned over (a camera cut), the keys are
    /// sorted from scratch instead, so no frame spends quadratic time here.
    /// </summary>
    private void SortOrdered()
    {
        var n = _ordered.Count;
        if (_work.Length < _keys.Length) Array.Resize(ref _work, _keys.Length);
        var m = 0;
        for (var i = 0; i < _lastCount; i++)
        {
            var c = _lastOrder[i];
            if (c.OrderPass != _pass) continue;
            _work[m++] = _keys[c.OrderSlot];
            c.OrderPlaced = _pass;
        }
        for (var i = 0; i < n; i++)
        {
            if (_ordered[i].OrderPlaced != _pass) _work[m++] = _keys[i];
        }
        if (!InsertionSort(_work.AsSpan(0, n), 4 * n + 64)) _keys.AsSpan(0, n).Sort(OrderKey.Compare);
        else _work.AsSpan(0, n).CopyTo(_keys);
        if (_sorted.Length < n) Array.Resize(ref _sorted, _keys.Length);
        for (var i = 0; i < n; i++) _sorted[i] = _ordered[_keys[i].Index];
        for (var i = 0; i < n; i++) _ordered[i] = _sorted[i];
        Array.Clear(_sorted, 0, n);
        if (_lastOrder.Length < n) Array.Resize(ref _lastOrder, _keys.Length);
        _ordered.CopyTo(_lastOrder);
        if (_lastCount > n) Array.Clear(_lastOrder, n, _lastCount - n);
        _lastCount = n;
    }

    /// <summary>Sorts <paramref name="keys"/> in place unless that takes more than <paramref name="maxMoves"/> moves (then false, the span scrambled).</summary>
    private static bool InsertionSort(Span<OrderKey> keys, int maxMoves)
    {
        var moves = 0;
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var j = i - 1;
            while (j >= 0 && OrderKey.Compare(keys[j], key) > 0)
            {
                keys[j + 1] = keys[j];
                j--;
                if (++moves > maxMoves) return false;
            }
            keys[j + 1] = key;
        }
        return true;
    }

    private readonly record struct OrderKey(bool World, float Depth, int SortOrder, int Index)
    {
        public static readonly Comparison<OrderKey> Compare = static (a, b) =>
        {
            if (a.World != b.World) return a.World ? -1 : 1;
            var c = a.World ? b.Depth.CompareTo(a.Depth) : a.SortOrder.CompareTo(b.SortOrder);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        };
    }

    private void LayOut(Canvas canvas)
    {
        var t = canvas.Transform;
        var placement = PlacementOf(canvas.SceneObject);
        UIRect rect;
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            var input = _world.Input;
            var scale = canvas.ScaleFor(input.ScreenWidth, input.ScreenHeight);
            canvas.ScaleFactor = scale;
            if (t.Parent is null)
            {
                if (t.LocalPosition != Vector3.Zero) t.LocalPosition = Vector3.Zero;
                if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
                var s = new Vector3(scale, scale, 1);
                if (t.LocalScale != s) t.LocalScale = s;
            }
            rect = new UIRect(0, 0, input.ScreenWidth / scale, input.ScreenHeight / scale);
        }
        else
        {
            rect = placement?.OwnRect() ?? new UIRect(-50, -50, 100, 100);
        }
        Visit(canvas, t, placement, rect, canvas.RenderMode == CanvasRenderMode.WorldSpace);
    }

    /// <summary>Lays out <paramref name="t"/>'s object (whose placement, if any, the caller found) and its children.</summary>
    private void Visit(Canvas canvas, Transform t, RectPlacement? placement, UIRect local, bool world)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        if (!ToScreen(t, local, world, out var screen)) return;
        if (placement is not null) placement.ScreenRect = screen;
        var pixelsPerUnit = local.Height > 1e-6f ? screen.Height / local.Height : t.LossyScale.Y;
        var components = obj.ComponentSpan;
        for (var i = 0; i < components.Length; i++)
        {
            switch (components[i])
            {
                case Image { IsActiveAndEnabled: true } image:
                    image.Emit(canvas, screen);
                    if (image.RaycastTarget) _targets.Add(new HitTarget(screen, obj));
                    break;
                case TextLabel { IsActiveAndEnabled: true } label:
                    label.Emit(canvas, screen, pixelsPerUnit, TextMeasurer ?? _fallback);
                    break;
                case Button { IsActiveAndEnabled: true }:
                    _targets.Add(new HitTarget(screen, obj));
                    break;
            }
        }
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var childPlacement = PlacementOf(child.SceneObject);
            UIRect childRect;
            if (childPlacement is not null)
            {
                childRect = childPlacement.Place(local);
            }
            else
            {
                // Without a placement a child covers its parent's rectangle.
                var p = child.LocalPosition;
                childRect = local with { X = local.X - p.X, Y = local.Y - p.Y };
            }
            Visit(canvas, child, childPlacement, childRect, world);
        }
    }

    /// <summary>The object's first live placement: what <c>GetComponent&lt;RectPlacement&gt;</c> finds, without its generic type test.</summary>
    private static RectPlacement? PlacementOf(SceneObject obj)
    {
        foreach (var c in obj.ComponentSpan)
        {
            if (c is RectPlacement p && !p.IsDestroyed) return p;
        }
        return null;
    }

    /// <summary>The screen rectangle (pixels) of a rectangle in <paramref name="t"/>'s local units; false when behind the camera.</summary>
    private bool ToScreen(Transform t, UIRect local, bool world, out UIRect screen)
    {
        if (!world)
        {
            var a = t.TransformPoint(new Vector3(local.X, local.Y, 0));
            var b = t.TransformPoint(new Vector3(local.XMax, local.YMax, 0));
            screen = UIRect.FromCorners(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            return true;
        }
        // The projection is linear in homogeneous coordinates: the clip point of a corner (x, y) of the rectangle is
        // the origin's clip point plus x and y times those of the transform's scaled x and y axes.
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        var origin = Vector4.Transform(new Vector4(t.Position, 1f), _viewProjection);
        var axisX = Vector4.Transform(new Vector4(Vector3.Transform(new Vector3(scale.X, 0, 0), rotation), 0f), _viewProjection);
        var axisY = Vector4.Transform(new Vector4(Vector3.Transform(new Vector3(0, scale.Y, 0), rotation), 0f), _viewProjection);
        var left = origin + axisX * local.X;
        var right = origin + axisX * local.XMax;
        var bottom = axisY * local.Y;
        var top = axisY * local.YMax;
        screen = default;
        if (!Project(left + bottom, out var pa) || !Project(right + top, out var pb) ||
            !Project(left + top, out var pc) || !Project(right + bottom, out var pd)) return false;
        var min = Vector2.Min(Vector2.Min(pa, pb), Vector2.Min(pc, pd));
        var max = Vector2.Max(Vector2.Max(pa, pb), Vector2.Max(pc, pd));
        screen = new UIRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    private bool Project(Vector4 clip, out Vector2 pixel)
    {
        pixel = default;
        if (clip.W <= 1e-6f) return false;
        var input = _world.Input;
        pixel = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * input.ScreenWidth, (clip.Y / clip.W * 0.5f + 0.5f) * input.ScreenHeight);
        return true;
    }

    private readonly record struct HitTarget(UIRect Rect, SceneObject Object);
}
