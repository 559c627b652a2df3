/*
 * Guards the layout's memory of a canvas's tree against going stale. Each named change is applied
 * twice: in a world that has already laid the tree out, and in a second world before its first
 * layout. Build makes the same tree for both, Snapshot turns the drawing and the pointer targets
 * into text, and the two texts must match. A new kind of change needs only an entry in ChangeList.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The layout keeps what it found in a canvas's tree between frames, so every change of the tree's shape must reach
/// it: after each change below, a canvas laid out before the change draws (and hit-tests) exactly what the same
/// tree laid out for the first time after the change does.
/// </summary>
public class CanvasTreeChangeTests
{
    /// <summary>
    /// Handles to the parts of the tree, so that a change can reach any of them without searching
    /// by name.
    /// </summary>
    private sealed class Fixture
    {
        public required World World;
        public required Transform Root, Canvas, Panel, Icon, Label, Hidden, Button;
    }

    /// <summary>
    /// A property and not a field: it reads ChangeList when asked, after the static fields are set,
    /// whereas a field initialised here would run before ChangeList exists.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangeList.Keys);

    /// <summary>
    /// The name is all that the theory passes on; the test looks the action up by it. Every action
    /// must alter the snapshot, or the test's NotEqual fails.
    /// </summary>
    private static readonly Dictionary<string, Action<Fixture>> ChangeList = new()
    {
        ["switch an element off"] = f => f.Icon.SceneObject.SetActive(false),
        ["switch an inactive element on"] = f => f.Hidden.SceneObject.SetActive(true),
        ["switch the parent of elements off"] = f => f.Panel.SceneObject.SetActive(false),
        ["disable an image"] = f => f.Icon.SceneObject.GetComponent<Image>()!.Enabled = false,
        ["disable a button"] = f => f.Button.SceneObject.GetComponent<Button>()!.Enabled = false,
        ["add an image"] = f => f.Label.SceneObject.AddComponent<Image>().Color = new Color(0, 1, 1, 1),
        ["destroy an element"] = f => SceneObject.Destroy(f.Icon.SceneObject),
        ["destroy a placement"] = f => Component.Destroy(f.Icon.SceneObject.GetComponent<RectPlacement>()),
        ["move an element under another"] = f => f.Button.SetParent(f.Panel, false),
        ["move an element out of the canvas"] = f => f.Button.SetParent(f.Root, false),
        ["add an element"] = f => Element(f.Canvas, "New", new Vector2(-300, 500), new Color(1, 1, 0, 1)),
        ["put a canvas above the canvas"] = f => f.Root.SceneObject.AddComponent<Canvas>(),
        ["take the canvas off its parent"] = f => f.Canvas.SetParent(null, false),
        ["replace the canvas"] = f =>
        {
            // The old canvas is only marked here and is still there while the new one is made, so
            // both exist until the destruction is carried out.
            SceneObject.Destroy(f.Canvas.SceneObject);
            var other = new SceneObject("Other canvas");
            other.AddComponent<Canvas>().ReferenceResolution = new Vector2(1080, 1920);
            Element(other.Transform, "Only", new Vector2(100, 100), new Color(1, 0, 1, 1));
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_the_tree_is_laid_out_as_a_fresh_layout_of_the_changed_tree_would_be(string change)
    {
        string before, after;
        using (var world = new World())
        {
            var f = Build(world);
            world.Step(0.02f);
            // Taking the snapshot after a full step makes sure the layout has something remembered
            // before the tree changes.
            before = Snapshot(f);
            ChangeList[change](f);
            world.Step(0.02f);
            after = Snapshot(f);
        }
        string fresh;
        using (var world = new World())
        {
            var f = Build(world);
            // The change comes before the first step here, so this layout has no earlier one to
            // lean on.
            ChangeList[change](f);
            world.Step(0.02f);
            fresh = Snapshot(f);
        }
        // Without this a change that shows nowhere would pass, since both worlds would simply draw
        // the unchanged tree.
        Assert.NotEqual(before, after);
        Assert.Equal(fresh, after);
    }

    private static Fixture Build(World world)
    {
        // The screen equals the reference resolution, so the canvas scale is 1 and the sizes below
        // are pixels.
        world.Input.ScreenWidth = 1080;
        world.Input.ScreenHeight = 1920;
        var root = new SceneObject("Root").Transform;
        // The offset gives the canvas another world position when it loses this parent, as
        // SetParent with false keeps the local placement.
        root.LocalPosition = new Vector3(100, 0, 0);
        var canvasObj = new SceneObject("Canvas");
        canvasObj.Transform.SetParent(root, false);
        canvasObj.AddComponent<Canvas>().ReferenceResolution = new Vector2(1080, 1920);
        var canvas = canvasObj.Transform;
        var panel = Element(canvas, "Panel", new Vector2(0, 100), new Color(1, 0, 0, 1), new Vector2(800, 1200));
        var icon = Element(panel, "Icon", new Vector2(-200, 0), new Color(0, 0, 1, 1));
        // No colour means no image, so this element draws only text until a change adds an image
        // to it.
        var label = Element(panel, "Label", new Vector2(200, 0), null);
        label.SceneObject.AddComponent<TextLabel>().Text = "Hi";
        var hidden = Element(canvas, "Hidden", new Vector2(300, 300), new Color(0, 1, 0, 1));
        // Switched off only after it is complete, so that switching it on brings in a finished
        // element the first layout had passed over.
        hidden.SceneObject.SetActive(false);
        var button = Element(canvas, "Button", new Vector2(0, -700), new Color(1, 1, 1, 1));
        // The button's own image lets the pointer through, so the button alone makes it a target.
        button.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        button.SceneObject.AddComponent<Button>();
        return new Fixture { World = world, Root = root, Canvas = canvas, Panel = panel, Icon = icon, Label = label, Hidden = hidden, Button = button };
    }

    /// <summary>
    /// Makes a placed child of the parent, with an image only if a colour is given and 150 by 150
    /// units unless a size is.
    /// </summary>
    private static Transform Element(Transform parent, string name, Vector2 position, Color? color, Vector2? size = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var placement = obj.AddComponent<RectPlacement>();
        placement.AnchoredPosition = position;
        placement.Size = size ?? new Vector2(150, 150);
        if (color is { } c) obj.AddComponent<Image>().Color = c;
        return obj.Transform;
    }

    /// <summary>Every canvas's draw items in drawing order, and the button under each point of a grid over the screen.</summary>
    private static string Snapshot(Fixture f)
    {
        var ui = f.World.UI;
        // Destructions fall due at the end of a step, after its layout, so the canvases are
        // prepared again before they are read.
        ui.PrepareDraw();
        var s = new StringBuilder();
        foreach (var canvas in ui.OrderedCanvases)
        {
            s.Append(canvas.Name).Append(':');
            foreach (var item in canvas.DrawItems)
            {
                var r = item.Rect;
                // The invariant culture keeps the text the same on every machine; two decimals
                // hide differences too small to matter.
                s.Append(CultureInfo.InvariantCulture, $" {item.Kind} {r.X:0.##},{r.Y:0.##} {r.Width:0.##}x{r.Height:0.##} {item.Color} {item.TextSpan}");
            }
            s.AppendLine();
        }
        // The grid has 18 by 32 points, 60 pixels apart, so a button 150 pixels wide and high that
        // lies on the screen cannot slip between them.
        for (var x = 0; x < 1080; x += 60)
        {
            for (var y = 0; y < 1920; y += 60) s.Append(ui.ButtonAt(new Vector2(x, y)) is null ? '.' : 'B');
        }
        return s.ToString();
    }
}
