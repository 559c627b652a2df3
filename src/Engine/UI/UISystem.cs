using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine.Cameras;

namespace Engine.UI;

/// <summary>
/// Lays out the world's canvases, builds their draw items and hit-tests buttons. It runs every frame on real
/// time (step 7), so buttons keep working while the time scale is 0; the host calls <see cref="PrepareDraw"/>
/// again before drawing to pick up what later steps changed.
/// </summary>
public sealed partial class UISystem
{
    private readonly World _world;
    private readonly ComponentRoster<Canvas> _canvases = new(8);
    private int _pass;
    // The pointer targets of the last pass, each canvas's in a range of its own (see Canvas.TargetStart).
    private readonly List<HitTarget> _targets = new(32);
    private bool _worldButtons, _targetsSkipped, _allTargets;
    private readonly FixedAdvanceTextMeasurer _fallback = new();
    private Button? _pressed;
    private Matrix4x4 _viewProjection;
    private bool _hasCamera;
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    private int _screenWidth, _screenHeight;

    /// <summary>The world rotation and scale of each node of the canvas being laid out, with the clip-space axes they give.</summary>
    private NodeAxes[] _axes = new NodeAxes[4];
    private CanvasPlan[] _plans = new CanvasPlan[8];
    private int[] _freeSlots = new int[8];
    private int _planCount, _freePlans;
    private int _nestingVersion;

    internal UISystem(World world) => _world = world;

    /// <summary>Font metrics from the host; without one every character advances by half the font size.</summary>
    public ITextMeasurer? TextMeasurer { get; set; }

    /// <summary>Canvases in drawing order (world-space far to near, then screen-space by sort order), as last prepared.</summary>
    public ReadOnlySpan<Canvas> OrderedCanvases => new(_order, 0, _orderCount);

    /// <summary>True while any canvas is registered: without one, no change of a tree needs telling.</summary>
    internal bool HasCanvases => _canvases.Count > 0;

    internal void Register(Canvas canvas)
    {
        _canvases.Add(canvas);
        int slot;
        if (_freePlans > 0)
        {
            slot = _freeSlots[--_freePlans];
        }
        else
        {
            if (_planCount == _plans.Length)
            {
                Array.Resize(ref _plans, _planCount * 2);
                Array.Resize(ref _freeSlots, _planCount * 2);
            }
            slot = _planCount;
            _plans[_planCount++] = new CanvasPlan();
        }
        canvas.PlanSlot = slot;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.MarkDestroyed();
        var slot = canvas.PlanSlot;
        if (slot < 0) return;
        canvas.PlanSlot = -1;
        _plans[slot].Release();
        _freeSlots[_freePlans++] = slot;
    }

    /// <summary>An object was re-parented or a canvas added or taken off: which canvases sit inside others is asked again.</summary>
    internal void NestingChanged() => _nestingVersion++;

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

    /// <summary>
    /// Lays out every active canvas and rebuilds its draw items and the pointer targets. Canvases are laid out in
    /// the order they registered, as they are listed, since no canvas's layout depends on another's (a canvas inside
    /// another is laid out with it); only drawing and hit tests follow the drawing order.
    /// </summary>
    public void PrepareDraw()
    {
        _canvases.DropDestroyed();
        PrepareCamera();
        _targets.Clear();
        _worldButtons = _targetsSkipped = false;
        _pass++;
        var listed = 0;
        var end = _orderCount;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            c.ClearItems();
            if (!c.IsActiveAndEnabled || IsNested(c)) continue;
            var world = c.RenderMode == CanvasRenderMode.WorldSpace;
            if (world)
            {
                if (!_hasCamera) continue;
                c.Depth = Vector3.Dot(c.Transform.Position - _cameraPosition, _cameraForward);
            }
            var key = new OrderKey(world, c.Depth, c.SortOrder, listed++);
            var slot = c.OrderSlot;
            if ((uint)slot >= (uint)_orderCount || _order[slot] != c)
            {
                if (end == _order.Length)
                {
                    Array.Resize(ref _order, end * 2);
                    Array.Resize(ref _keys, end * 2);
                    Array.Resize(ref _listedIn, end * 2);
                }
                slot = end++;
                _order[slot] = c;
            }
            _keys[slot] = key;
            _listedIn[slot] = _pass;
            LayOut(c, world);
        }
        SortOrdered(end);
        if (_worldButtons && _targetsSkipped) LayOutSkippedTargets();
    }

    /// <summary>
    /// A world-space canvas with a button was laid out after others whose targets were left out: those are laid out
    /// again with their targets, as their layout is what it was (nothing moved in between).
    /// </summary>
    private void LayOutSkippedTargets()
    {
        _allTargets = true;
        for (var i = 0; i < _orderCount; i++)
        {
            var c = _order[i];
            if (!c.TargetsSkipped) continue;
            c.ClearItems();
            LayOut(c, true);
        }
        _allTargets = false;
    }

    /// <summary>
    /// The button under <paramref name="pixel"/>: the topmost target there, if it or a parent carries a button.
    /// World-space canvases lie below every screen canvas, so while none of them holds a button their targets could
    /// only ever answer "none" and are not listed.
    /// </summary>
    public Button? ButtonAt(Vector2 pixel)
    {
        for (var k = _orderCount - 1; k >= 0; k--)
        {
            var canvas = _order[k];
            for (var i = canvas.TargetEnd - 1; i >= canvas.TargetStart; i--)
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
        _screenWidth = _world.Input.ScreenWidth;
        _screenHeight = _world.Input.ScreenHeight;
        _cameraPosition = camera.Transform.Position;
        _cameraForward = camera.Transform.Forward;
    }

    private bool IsNested(Canvas c)
    {
        var plan = _plans[c.PlanSlot];
        if (plan.NestingKnown && plan.NestingVersion == _nestingVersion) return plan.Nested;
        plan.Nested = false;
        for (var t = c.Transform.Parent; t is not null && !plan.Nested; t = t.Parent) plan.Nested = t.SceneObject.HasCanvas;
        plan.NestingVersion = _nestingVersion;
        plan.NestingKnown = true;
        return plan.Nested;
    }

    private void LayOut(Canvas canvas, bool world)
    {
        var plan = _plans[canvas.PlanSlot];
        if (!plan.Built || plan.Version != canvas.LayoutVersion) plan.Build(canvas);
        var targets = !world || plan.HoldsButton || _worldButtons || _allTargets;
        if (world && plan.HoldsButton) _worldButtons = true;
        if (!targets) _targetsSkipped = true;
        canvas.TargetsSkipped = !targets;
        canvas.TargetStart = _targets.Count;
        var t = canvas.Transform;
        var placement = plan.Nodes[0].Placement;
        UIRect rect;
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            var input = _world.Input;
            var scale = canvas.ScaleFor(input.ScreenWidth, input.ScreenHeight);
            canvas.ScaleFactor = scale;
            if (plan.RootIsTop)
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
        Walk(canvas, plan, rect, world, targets);
        canvas.TargetEnd = _targets.Count;
    }

    /// <summary>
    /// Lays out the plan's nodes in order: each gets its rectangle from its parent's (through its placement, or
    /// its parent's rectangle shifted by its own position) and draws its parts; a node off the camera is left out
    /// with its subtree.
    /// </summary>
    private void Walk(Canvas canvas, CanvasPlan plan, UIRect rootRect, bool world, bool targets)
    {
        var nodes = plan.Nodes;
        var parts = plan.Parts;
        var count = plan.NodeCount;
        if (_axes.Length < count) Array.Resize(ref _axes, Math.Max(count, _axes.Length * 2));
        var i = 0;
        while (i < count)
        {
            ref var node = ref nodes[i];
            UIRect local;
            if (node.Parent < 0)
            {
                local = rootRect;
            }
            else if (node.Placement is { } placed)
            {
                local = placed.Place(nodes[node.Parent].Local, node.Transform);
            }
            else
            {
                // Without a placement a child covers its parent's rectangle.
                var parent = nodes[node.Parent].Local;
                var p = node.Transform.LocalPosition;
                local = parent with { X = parent.X - p.X, Y = parent.Y - p.Y };
            }
            if (node.PlaceOnly || !ToScreen(node.Transform, i, node.Parent, local, world, out var screen))
            {
                i = node.End;
                continue;
            }
            node.Local = local;
            if (node.Placement is { } own) own.ScreenRect = screen;
            for (var k = node.FirstPart; k < node.PartEnd; k++)
            {
                ref var part = ref parts[k];
                switch (part.Kind)
                {
                    case CanvasPlan.PartKind.Image:
                        var image = (Image)part.Component;
                        image.Emit(canvas, screen);
                        if (targets && image.RaycastTarget) _targets.Add(new HitTarget(screen, node.Transform.SceneObject));
                        break;
                    case CanvasPlan.PartKind.Label:
                        var pixelsPerUnit = local.Height > 1e-6f ? screen.Height / local.Height : node.Transform.LossyScale.Y;
                        ((TextLabel)part.Component).Emit(canvas, screen, pixelsPerUnit, TextMeasurer ?? _fallback);
                        break;
                    default:
                        if (targets) _targets.Add(new HitTarget(screen, node.Transform.SceneObject));
                        break;
                }
            }
            i++;
        }
    }

    /// <summary>The screen rectangle (pixels) of node <paramref name="index"/>'s rectangle in its local units; false when behind the camera.</summary>
    private bool ToScreen(Transform t, int index, int parent, UIRect local, bool world, out UIRect screen)
    {
        if (world) return ProjectWorld(t, index, parent, local, out screen);
        var a = t.TransformPoint(new Vector3(local.X, local.Y, 0));
        var b = t.TransformPoint(new Vector3(local.XMax, local.YMax, 0));
        screen = UIRect.FromCorners(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        return true;
    }

    /// <summary>
    /// Projects a rectangle of a world-space node. The projection is linear in homogeneous coordinates: the clip point
    /// of a corner (x, y) of the rectangle is the origin's clip point plus x and y times those of the transform's
    /// scaled x and y axes. A child turned and scaled exactly as its parent (the usual stretched background or fill)
    /// takes the parent's axes as they are, which are the very values it would work out.
    /// </summary>
    private bool ProjectWorld(Transform t, int index, int parent, UIRect local, out UIRect screen)
    {
        t.GetWorldPose(out var position, out var rotation, out var scale);
        ref var axes = ref _axes[index];
        if (parent >= 0 && MathUtil.SameBits(_axes[parent].Rotation, rotation) && MathUtil.SameBits(_axes[parent].Scale, scale))
        {
            axes.X = _axes[parent].X;
            axes.Y = _axes[parent].Y;
        }
        else
        {
            axes.X = Vector4.Transform(new Vector4(Vector3.Transform(new Vector3(scale.X, 0, 0), rotation), 0f), _viewProjection);
            axes.Y = Vector4.Transform(new Vector4(Vector3.Transform(new Vector3(0, scale.Y, 0), rotation), 0f), _viewProjection);
        }
        axes.Rotation = rotation;
        axes.Scale = scale;
        var origin = Vector4.Transform(new Vector4(position, 1f), _viewProjection);
        return ProjectCorners(origin, axes.X, axes.Y, local, out screen);
    }

    /// <summary>
    /// The screen rectangle, in pixels of this frame's screen, of the corners of <paramref name="local"/> on the plane
    /// through <paramref name="origin"/> spanned by <paramref name="axisX"/> and <paramref name="axisY"/> (clip space);
    /// false when a corner is behind the camera. The corners (left-bottom, right-top, left-top, right-bottom) are
    /// worked out side by side in the lanes of one vector per coordinate, each lane by the very operations one corner
    /// at a time would take: the origin plus the x axis times the corner's x, plus the y axis times its y. The
    /// bounds are then taken pairwise, the first two corners and the last two, then the two results.
    /// </summary>
    private bool ProjectCorners(Vector4 origin, Vector4 axisX, Vector4 axisY, UIRect local, out UIRect screen)
    {
        screen = default;
        var xs = Vector128.Create(local.X, local.XMax, local.X, local.XMax);
        var ys = Vector128.Create(local.Y, local.YMax, local.YMax, local.Y);
        var w = Vector128.Create(origin.W) + Vector128.Create(axisX.W) * xs + Vector128.Create(axisY.W) * ys;
        if (Vector128.LessThanOrEqualAny(w, Vector128.Create(1e-6f))) return false;
        var half = Vector128.Create(0.5f);
        var x = Vector128.Create(origin.X) + Vector128.Create(axisX.X) * xs + Vector128.Create(axisY.X) * ys;
        var y = Vector128.Create(origin.Y) + Vector128.Create(axisX.Y) * xs + Vector128.Create(axisY.Y) * ys;
        x = (x / w * half + half) * Vector128.Create((float)_screenWidth);
        y = (y / w * half + half) * Vector128.Create((float)_screenHeight);
        var swap = Vector128.Create(1, 0, 3, 2);
        var minX = Vector128.Min(x, Vector128.Shuffle(x, swap));
        var maxX = Vector128.Max(x, Vector128.Shuffle(x, swap));
        var minY = Vector128.Min(y, Vector128.Shuffle(y, swap));
        var maxY = Vector128.Max(y, Vector128.Shuffle(y, swap));
        var left = MathF.Min(minX.GetElement(0), minX.GetElement(2));
        var right = MathF.Max(maxX.GetElement(0), maxX.GetElement(2));
        var bottom = MathF.Min(minY.GetElement(0), minY.GetElement(2));
        var top = MathF.Max(maxY.GetElement(0), maxY.GetElement(2));
        // Put together in a register: the rectangle goes on whole to the placement and to the images drawn in it.
        screen = UIRect.FromLanes(Vector128.Create(left, bottom, right - left, top - bottom));
        return true;
    }

    private struct NodeAxes
    {
        public Quaternion Rotation;
        public Vector3 Scale;
        public Vector4 X, Y;
    }

    private readonly record struct HitTarget(UIRect Rect, SceneObject Object);
}
