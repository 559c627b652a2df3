using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Cameras;
using Engine.UI;

namespace Benchmarks;

/// <summary>
/// One frame of the user interface's layout with 640 units carrying world-space health bars (a canvas with a
/// background and a horizontal fill, as the enemy templates build them) under a moving camera, and a screen HUD of a
/// few labels and images. Every unit steps forward and the camera follows, so each bar has to be projected again.
/// </summary>
[MemoryDiagnoser]
public class UILayoutBenchmarks : IDisposable
{
    private const int Bars = 640;
    private readonly List<Transform> _units = new(Bars);
    private World _world = null!;
    private Transform _camera = null!;
    private float _z;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var cameraObj = new SceneObject("Camera");
        cameraObj.AddComponent<Camera>();
        _camera = cameraObj.Transform;
        _camera.Position = new Vector3(0, 12, -14);
        _camera.Forward = new Vector3(0, -0.6f, 1);
        var group = new SceneObject("Units").Transform;
        for (var i = 0; i < Bars; i++)
        {
            var unit = new SceneObject("Unit" + i);
            unit.Transform.SetParent(group, false);
            unit.Transform.LocalPosition = new Vector3((i % 32 - 16) * 1.1f, 0, i / 32 * 1.3f);
            AddBar(unit.Transform, i);
            _units.Add(unit.Transform);
        }
        AddHud();
        _world.Input.SetScreenSize(1280, 720);
        for (var i = 0; i < 10; i++) Frame();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _world?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int Lay_out_640_health_bars()
    {
        Frame();
        return _world.UI.OrderedCanvases.Length;
    }

    private void Frame()
    {
        // Units walk forward at different speeds, so bars pass each other in depth now and then.
        _z += 0.02f;
        for (var i = 0; i < _units.Count; i++)
        {
            var p = _units[i].LocalPosition;
            _units[i].LocalPosition = p with { Z = p.Z + 0.02f + (i % 7) * 0.001f };
        }
        _camera.Position = new Vector3(0, 12, -14 + _z);
        _world.UI.PrepareDraw();
    }

    private static void AddBar(Transform unit, int i)
    {
        var bar = new SceneObject("HealthBar");
        bar.Transform.SetParent(unit, false);
        bar.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        bar.Transform.LocalScale = new Vector3(0.01f);
        bar.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        bar.AddComponent<RectPlacement>().Size = new Vector2(100, 14);
        Stretched(bar.Transform, "Back", Vector2.Zero).Color = new Color(0.12f, 0.12f, 0.13f, 0.8f);
        var fill = Stretched(bar.Transform, "Fill", new Vector2(-4, -4));
        fill.Color = new Color(0.9f, 0.25f, 0.23f, 1f);
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 1f - i % 10 * 0.07f;
    }

    private static Image Stretched(Transform parent, string name, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var placement = o.AddComponent<RectPlacement>();
        placement.AnchorMin = Vector2.Zero;
        placement.AnchorMax = Vector2.One;
        placement.Size = size;
        return o.AddComponent<Image>();
    }

    private static void AddHud()
    {
        var hud = new SceneObject("Hud");
        hud.AddComponent<Canvas>();
        for (var i = 0; i < 6; i++)
        {
            var o = new SceneObject("Label" + i);
            o.Transform.SetParent(hud.Transform, false);
            var placement = o.AddComponent<RectPlacement>();
            placement.AnchorMin = placement.AnchorMax = new Vector2(i % 3 * 0.5f, 1);
            placement.Size = new Vector2(200, 40);
            o.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
            o.AddComponent<TextLabel>().Text = "Coins " + i;
        }
    }
}
