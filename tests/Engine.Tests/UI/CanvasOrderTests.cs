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

    /// <summary>
    /// The order is worked out again every frame from the last one: bars that pass each other, bars made, removed or
    /// switched off, and a camera turned round (every bar out of place at once) all give the order a fresh sort gives.
    /// </summary>
    [Fact]
    public void The_order_follows_moving_added_and_removed_canvases_from_frame_to_frame()
    {
        using var world = new World();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var live = new List<Canvas> { Screen("hud", 2), Screen("popup", 1) };
        for (var i = 0; i < 120; i++) live.Add(World("bar" + i, 20 + i * 0.5f));

        for (var frame = 0; frame < 12; frame++)
        {
            for (var i = 2; i < live.Count; i++)
            {
                var t = live[i].Transform;
                t.Position += new Vector3(0, 0, (i * 7 + frame * 3) % 11 * 0.3f - 1.5f);
            }
            if (frame == 3) live.Add(World("late", 25));
            var bar8 = live.Single(c => c.SceneObject.Name == "bar8");
            if (frame == 5)
            {
                bar8.SceneObject.SetActive(false);
                SceneObject.Destroy(live.Single(c => c.SceneObject.Name == "bar18").SceneObject);
            }
            if (frame == 8) bar8.SceneObject.SetActive(true);
            if (frame == 9) camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

            // A destruction falls due at the end of the frame, after the layout: what is listed is what is live now.
            var listed = live.Where(c => c.IsActiveAndEnabled).ToList();
            world.Step(0.02f);

            var forward = camera.Transform.Forward;
            var expected = listed
                .Select((c, index) => (c, index))
                .OrderBy(p => p.c.RenderMode == CanvasRenderMode.WorldSpace ? 0 : 1)
                .ThenByDescending(p => p.c.RenderMode == CanvasRenderMode.WorldSpace ? Vector3.Dot(p.c.Transform.Position, forward) : 0)
                .ThenBy(p => p.c.SortOrder)
                .ThenBy(p => p.index)
                .Select(p => p.c.SceneObject.Name);
            Assert.Equal(expected, world.UI.OrderedCanvases.ToArray().Select(c => c.SceneObject.Name));
        }
    }

    /// <summary>
    /// World-space canvases without buttons list no pointer targets, yet one drawn over a world-space button still
    /// takes the pointer, whichever of the two was made first; behind the button, it lets the pointer through.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_world_space_panel_in_front_of_a_world_space_button_takes_the_pointer(bool panelMadeFirst)
    {
        using var world = new World();
        world.Input.SetScreenSize(1280, 720);
        new SceneObject("Camera").AddComponent<Camera>();
        Canvas panel = null!, holder = null!;
        if (panelMadeFirst) panel = World("panel", 5);
        holder = World("holder", 10);
        if (!panelMadeFirst) panel = World("panel", 5);
        panel.SceneObject.AddComponent<Image>();
        holder.SceneObject.AddComponent<Image>();
        var button = holder.SceneObject.AddComponent<Button>();
        var centre = new Vector2(640, 360);

        world.Step(0.02f);
        Assert.Null(world.UI.ButtonAt(centre));

        panel.Transform.Position = new Vector3(0, 0, 15);
        world.Step(0.02f);
        Assert.Same(button, world.UI.ButtonAt(centre));

        // With the button's canvas off, the panel's targets answer "none" as before.
        holder.Enabled = false;
        world.Step(0.02f);
        Assert.Null(world.UI.ButtonAt(centre));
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
