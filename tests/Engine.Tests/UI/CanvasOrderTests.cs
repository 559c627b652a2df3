using System.Numerics;
using Engine.Cameras;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasOrderTests
{
    /// <summary>
    /// World-space canvases come first, the farthest from the camera first, and screen canvases after them by sort
    /// order; canvases that tie keep the order they were made in, whatever order the rest was made in.
    /// </summary>
    [Fact]
    public void Canvases_are_drawn_far_to_near_then_by_sort_order_with_ties_in_creation_order()
    {
        using var world = new World();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = Vector3.Zero;
        var made = new List<Canvas>
        {
            Screen("hud", 5),
            World("near", 4),
            Screen("popup", 9),
            World("far", 30),
            World("mid-a", 12),
            Screen("hud-b", 5),
            World("mid-b", 12),
            Screen("back", -1),
        };
        // Enough health bars in scrambled depths that the order cannot come out right by accident.
        for (var i = 0; i < 200; i++) made.Add(World("bar" + i, 40 + (i * 37 % 200) * 0.1f));

        world.Step(0.02f);

        var ordered = world.UI.OrderedCanvases.ToArray();
        Assert.Equal(made.Count, ordered.Length);
        var bars = ordered.Take(200).Select(c => c.Transform.Position.Z).ToArray();
        Assert.Equal(bars.OrderByDescending(z => z), bars);
        Assert.Equal(["far", "mid-a", "mid-b", "near", "back", "hud", "hud-b", "popup"], ordered.Skip(200).Select(c => c.SceneObject.Name));
    }

    private static Canvas World(string name, float distance)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, 0, distance);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        return canvas;
    }

    private static Canvas Screen(string name, int sortOrder)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }
}
