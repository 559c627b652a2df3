using System.Numerics;
using Engine.Cameras;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A world-space bar laid out frame after frame, its children taking the parent's projected axes where they are
/// turned and scaled alike: whatever changes between two frames, the rectangles must be those a world laid out once,
/// from scratch, gives for the same state (to the bit), and bound the corners as the camera projects them.
/// </summary>
public sealed class WorldCanvasLayoutTests
{
    private sealed record State(
        Vector3 Unit, Vector3 Camera, int Width, int Height, Vector2 BarSize, Quaternion FillTurn, float BarScale, Vector2 FillSize, float FillScale);

    private static readonly State Start = new(
        new Vector3(3, 0, 8), new Vector3(0, 6, -10), 1280, 720, new Vector2(100, 14), Quaternion.Identity, 0.01f, new Vector2(-4, -4), 1f);

    public static TheoryData<string> Changes => new()
    {
        "nothing", "unit moved", "camera moved", "screen resized", "bar resized", "fill turned", "bar scaled", "fill resized",
        "fill scaled", "camera behind",
    };

    private static State Change(State s, string change) => change switch
    {
        "nothing" => s,
        "unit moved" => s with { Unit = s.Unit + new Vector3(0.5f, 0, 0.25f) },
        "camera moved" => s with { Camera = s.Camera + new Vector3(0.3f, 0, 0) },
        "screen resized" => s with { Width = 1024, Height = 768 },
        "bar resized" => s with { BarSize = new Vector2(120, 16) },
        "fill turned" => s with { FillTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f) },
        "bar scaled" => s with { BarScale = 0.02f },
        "fill resized" => s with { FillSize = new Vector2(-8, -6) },
        "fill scaled" => s with { FillScale = 0.5f },
        "camera behind" => s with { Camera = new Vector3(0, 6, 30) },
        _ => throw new ArgumentOutOfRangeException(nameof(change)),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Rectangles_after_a_change_are_those_a_fresh_layout_gives(string change)
    {
        using var world = new World();
        var scene = new Scene(world, Start);
        for (var i = 0; i < 3; i++) world.UI.PrepareDraw();
        var changed = Change(Start, change);
        scene.Apply(changed);
        world.UI.PrepareDraw();
        // A second frame with nothing changed gives the same again.
        world.UI.PrepareDraw();

        using var fresh = new World();
        var expected = new Scene(fresh, changed);
        fresh.UI.PrepareDraw();

        var behind = change == "camera behind";
        Assert.Equal(behind ? 0 : 2, scene.ItemCount);
        // Behind the camera the placements keep the rectangles they were last seen at, so only the items are compared.
        Assert.Equal(expected.Bits(withPlacements: !behind), scene.Bits(withPlacements: !behind));
        if (!behind) scene.AssertItemsCoverTheirCornersOnScreen();
    }

    /// <summary>One unit with a health bar of a background and a fill, as the enemy templates build it, and the camera.</summary>
    private sealed class Scene
    {
        private readonly World _world;
        private readonly Transform _unit, _camera, _bar, _fill;
        private readonly RectPlacement _barPlacement, _backPlacement, _fillPlacement;
        private readonly Canvas _canvas;

        public Scene(World world, State s)
        {
            _world = world;
            var cameraObj = new SceneObject("Camera");
            cameraObj.AddComponent<Camera>();
            _camera = cameraObj.Transform;
            _camera.Forward = new Vector3(0, -0.4f, 1);
            _unit = new SceneObject("Unit").Transform;
            var bar = new SceneObject("HealthBar");
            _bar = bar.Transform;
            _bar.SetParent(_unit, false);
            _bar.LocalPosition = new Vector3(0, 2.6f, 0);
            _canvas = bar.AddComponent<Canvas>();
            _canvas.RenderMode = CanvasRenderMode.WorldSpace;
            _barPlacement = bar.AddComponent<RectPlacement>();
            _backPlacement = Stretched("Back", out _);
            _fillPlacement = Stretched("Fill", out _fill);
            Apply(s);
        }

        /// <summary>Sets only what differs from <paramref name="s"/>: setting a transform to its own value still counts as a move.</summary>
        public void Apply(State s)
        {
            if (_unit.Position != s.Unit) _unit.Position = s.Unit;
            if (_camera.Position != s.Camera) _camera.Position = s.Camera;
            _world.Input.SetScreenSize(s.Width, s.Height);
            _barPlacement.Size = s.BarSize;
            var barScale = new Vector3(s.BarScale);
            if (_bar.LocalScale != barScale) _bar.LocalScale = barScale;
            if (_fill.LocalRotation != s.FillTurn) _fill.LocalRotation = s.FillTurn;
            var fillScale = new Vector3(s.FillScale, 1, 1);
            if (_fill.LocalScale != fillScale) _fill.LocalScale = fillScale;
            _fillPlacement.Size = s.FillSize;
        }

        public int ItemCount => _canvas.DrawItems.Length;

        /// <summary>The bits of every draw item's rectangle and of the placements' screen rectangles.</summary>
        public int[] Bits(bool withPlacements) =>
            _canvas.DrawItems.ToArray().Select(i => i.Rect)
                .Concat(withPlacements ? [_barPlacement.ScreenRect, _backPlacement.ScreenRect, _fillPlacement.ScreenRect] : [])
                .SelectMany(r => new[] { r.X, r.Y, r.Width, r.Height })
                .Select(BitConverter.SingleToInt32Bits)
                .ToArray();

        /// <summary>Each image's rectangle bounds its four corners as the camera projects them one by one.</summary>
        public void AssertItemsCoverTheirCornersOnScreen()
        {
            var camera = _camera.SceneObject.GetComponent<Camera>()!;
            var placements = new[] { _backPlacement, _fillPlacement };
            for (var i = 0; i < placements.Length; i++)
            {
                var t = placements[i].Transform;
                var r = placements[i].LocalRect;
                var corners = new[] { r.Min, new Vector2(r.XMax, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax) }
                    .Select(c => camera.WorldToScreenPoint(t.TransformPoint(new Vector3(c, 0))))
                    .ToArray();
                var item = _canvas.DrawItems[i].Rect;
                Assert.Equal(corners.Min(c => c.X), item.X, 0.01f);
                Assert.Equal(corners.Min(c => c.Y), item.Y, 0.01f);
                Assert.Equal(corners.Max(c => c.X), item.XMax, 0.01f);
                Assert.Equal(corners.Max(c => c.Y), item.YMax, 0.01f);
            }
        }

        private RectPlacement Stretched(string name, out Transform transform)
        {
            var o = new SceneObject(name);
            transform = o.Transform;
            transform.SetParent(_bar, false);
            var placement = o.AddComponent<RectPlacement>();
            placement.AnchorMin = Vector2.Zero;
            placement.AnchorMax = Vector2.One;
            placement.Size = Vector2.Zero;
            o.AddComponent<Image>();
            return placement;
        }
    }
}
