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
            foreach (var canvas in World.UI.OrderedCanvases)
            {
                if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.SceneObject.Name.Equals("hud", StringComparison.OrdinalIgnoreCase)) continue;
                var parts = new List<(string Name, UIRect Rect)>();
                var t = canvas.Transform;
                for (var i = 0; i < t.ChildCount; i++)
                {
                    var child = t.GetChild(i).SceneObject;
                    if (!child.ActiveInHierarchy || child.GetComponent<RectPlacement>() is not { } placement) continue;
                    // A layer stretched over the whole screen (the press-to-start catcher, a dimmer) is meant to lie under the rest.
                    var r = placement.ScreenRect;
                    if (r.X <= 0.5f && r.Y <= 0.5f && r.XMax >= width - 0.5f && r.YMax >= height - 0.5f) continue;
                    parts.Add((child.Name, r));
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
    }
}
