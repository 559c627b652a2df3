using System.Numerics;
using Engine;
using Engine.Data;
using Engine.UI;

namespace Game.Tests.Content;

/// <summary>Every scene's HUD, laid out on screens from small to 4K, landscape and portrait: its parts stay on screen and apart.</summary>
[Collection(SharedGameState.Name)]
public sealed class HudLayoutContentTests : GameTest
{
    private static readonly (int Width, int Height)[] Screens = [(640, 480), (640, 900), (720, 1280), (1280, 720), (2560, 1080), (3840, 2160)];

    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (var file in ContentLocator.FindDefault()!.ListFiles(ContentLibrary.SceneFolder)) data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Hud_parts_never_overlap_on_any_screen(string scene)
    {
        World.Scenes.Source = new ContentSceneSource(World.Content.Locator!);
        Assert.True(World.Scenes.LoadSceneNow(scene), World.Scenes.LoadFailure);
        StepFrames(2);

        foreach (var (width, height) in Screens)
        {
            World.Input.ScreenWidth = width;
            World.Input.ScreenHeight = height;
            World.UI.PrepareDraw();
            var parts = new List<(string Name, UIRect Rect)>();
            foreach (var canvas in World.UI.OrderedCanvases)
            {
                if (canvas.RenderMode == CanvasRenderMode.ScreenSpace && canvas.SceneObject.Name.Contains("hud", StringComparison.OrdinalIgnoreCase))
                    CollectParts(canvas.Transform, canvas.SceneObject.Name, parts);
            }
            foreach (var (name, r) in parts)
                Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{scene} at {width}x{height}: {name} {r} leaves the screen");
            for (var i = 0; i < parts.Count; i++)
            {
                for (var j = i + 1; j < parts.Count; j++)
                {
                    var (a, b) = (parts[i].Rect, parts[j].Rect);
                    var apart = a.XMax <= b.X || b.XMax <= a.X || a.YMax <= b.Y || b.YMax <= a.Y;
                    Assert.True(apart, $"{scene} at {width}x{height}: {parts[i].Name} {a} overlaps {parts[j].Name} {b}");
                }
            }
        }
    }

    /// <summary>
    /// The HUD's parts under <paramref name="t"/>: children with a placement of their own. An object without one only
    /// groups its children, which are looked at instead; a layer stretched over the whole screen (a tap-anywhere
    /// hint, a fade) is meant to cover the rest and is left out.
    /// </summary>
    private static void CollectParts(Transform t, string path, List<(string Name, UIRect Rect)> parts)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var obj = child.SceneObject;
            if (!obj.ActiveInHierarchy) continue;
            var name = path + "/" + obj.Name;
            var placement = obj.GetComponent<RectPlacement>();
            if (placement is null) CollectParts(child, name, parts);
            else if (!(placement.AnchorMin == Vector2.Zero && placement.AnchorMax == Vector2.One && placement.Size == Vector2.Zero)) parts.Add((name, placement.ScreenRect));
        }
    }
}
