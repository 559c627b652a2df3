/*
 * Checks clicks, layout, text, image fill and world-space canvases by stepping a world and reading
 * the canvas's draw items or the elements' screen rectangles. ScreenCanvas sets the screen size
 * and makes the canvas, Element hangs a placed component beneath it, and Pointer feeds in one
 * frame of input. Tests step the world after a change and before reading what is drawn. Screen y
 * grows upwards, and sizes are given in units of a 1080 by 1920 reference screen, which are scaled
 * to the real one.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.UI;

public class UITests
{
    private static Canvas ScreenCanvas(World world, int width, int height)
    {
        world.Input.ScreenWidth = width;
        world.Input.ScreenHeight = height;
        var obj = new SceneObject("Canvas");
        var canvas = obj.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        return canvas;
    }

    /// <summary>
    /// Builds a child object and places it before adding the component under test, so that the
    /// component finds its rectangle already set. Equal anchors make the size absolute; where they
    /// differ, the size is added to the stretch between them.
    /// </summary>
    private static T Element<T>(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
        where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectPlacement>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.Size = size;
        return obj.AddComponent<T>();
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Plays one frame of pointer input. Every flag is written on each call, so a press from the
    /// call before doesn't linger into the next.
    /// </summary>
    private static void Pointer(World world, Vector2 at, bool pressed, bool released)
    {
        world.Input.PointerPosition = at;
        world.Input.PointerPressed = pressed;
        world.Input.PointerReleased = released;
        world.Input.PointerHeld = pressed;
        world.Step(0.02f);
    }

    [Fact]
    public void A_button_click_raises_its_event_while_the_time_scale_is_0()
    {
        using var world = new World();
        var canvas = ScreenCanvas(world, 1080, 1920);
        var button = Element<Button>(canvas, "Choose", Centre, Centre, Centre, Vector2.Zero, new Vector2(200, 100));
        button.SceneObject.AddComponent<Image>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Input has to work in a paused game, where menus are used, so clicks must not depend on
        // scaled time.
        world.Clock.TimeScale = 0;
        world.Step(0.02f);

        Pointer(world, new Vector2(540, 960), pressed: true, released: false);
        // The button covers x 440 to 640 and y 910 to 1010, so a release 5 pixels from the press
        // is still on it.
        Pointer(world, new Vector2(545, 965), pressed: false, released: true);
        Assert.Equal(1, clicks);

        // Pressed on the button but released elsewhere, or pressed elsewhere: no click.
        Pointer(world, new Vector2(540, 960), pressed: true, released: false);
        Pointer(world, new Vector2(10, 10), pressed: false, released: true);
        Pointer(world, new Vector2(10, 10), pressed: true, released: false);
        Pointer(world, new Vector2(540, 960), pressed: false, released: true);
        Assert.Equal(1, clicks);

        // A panel drawn over the button takes the pointer.
        Element<Image>(canvas, "Panel", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        Pointer(world, new Vector2(540, 960), pressed: true, released: true);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// In the second row the screen is half the reference, so the scale is 0.5: the corner at 540
    /// less 10 * 0.5 and less the width of 50 gives x 485. In the third the box is stretched across
    /// the width: 540 - 20 * 0.5 = 530. In the last only the height is halved, and the scale is the
    /// geometric mean of both ratios, √(1 * 0.5) or about 0.7071.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 440, 910, 200, 100)]
    [InlineData(540, 960, 1f, 1f, 1f, 1f, -10, -10, 100, 50, 485, 930, 50, 25)]
    [InlineData(540, 960, 0f, 0f, 1f, 0f, 0, 20, -20, 100, 5, 10, 530, 50)]
    [InlineData(1080, 960, 0f, 0f, 0f, 0f, 0, 0, 100, 100, 0, 0, 70.71f, 70.71f)]
    public void Anchors_pivot_position_and_size_place_the_rectangle_on_the_scaled_screen(
        int screenW, int screenH, float minX, float minY, float maxX, float maxY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        using var world = new World();
        var canvas = ScreenCanvas(world, screenW, screenH);
        // Where the anchors meet, the pivot sits on the same side, so the position is an inset
        // from that edge. A stretched axis uses the middle horizontally and the bottom vertically.
        var pivot = new Vector2(minX == maxX ? maxX : 0.5f, minY == maxY ? maxY : 0f);
        var image = Element<Image>(canvas, "Box", new Vector2(minX, minY), new Vector2(maxX, maxY), pivot, new Vector2(posX, posY), new Vector2(sizeX, sizeY));
        world.Step(0.02f);
        var item = Assert.Single(canvas.DrawItems.ToArray());
        Assert.Equal(UIDrawKind.Quad, item.Kind);
        Assert.Equal(x, item.Rect.X, 1);
        Assert.Equal(y, item.Rect.Y, 1);
        Assert.Equal(w, item.Rect.Width, 1);
        Assert.Equal(h, item.Rect.Height, 1);
        Assert.Equal(item.Rect, image.GetComponent<RectPlacement>()!.ScreenRect);
    }

    [Fact]
    public void A_text_with_a_sprite_tag_is_laid_out_as_text_and_sprite_items()
    {
        using var world = new World();
        var canvas = ScreenCanvas(world, 1080, 1920);
        var label = Element<TextLabel>(canvas, "Money", Centre, Centre, Centre, Vector2.Zero, new Vector2(200, 40));
        label.Text = "Coins <sprite index=\"0\"> x3\n<sprite=2>";
        label.FontSize = 20;
        label.SpriteSheet = "icons";
        world.Step(0.02f);
        var items = canvas.DrawItems.ToArray();
        Assert.Equal([UIDrawKind.Text, UIDrawKind.Sprite, UIDrawKind.Text, UIDrawKind.Sprite], items.Select(i => i.Kind));
        Assert.Equal("Coins ", items[0].TextSpan.ToString());
        Assert.Equal(" x3", items[2].TextSpan.ToString());
        Assert.Equal(("icons", 0), (items[1].Sprite, items[1].SpriteIndex));
        Assert.Equal(2, items[3].SpriteIndex);
        // Fixed advance of half the size: 60 + 20 + 30 = 110 pixels, centred in the box from x 440 to 640.
        Assert.Equal(485f, items[0].Rect.X, 2);
        // The sprite starts where the six characters before it end, 485 + 60, and takes a square
        // of the font size, so the text goes on at 565.
        Assert.Equal(545f, items[1].Rect.X, 2);
        Assert.Equal(565f, items[2].Rect.X, 2);
        Assert.Equal(20f, items[1].Rect.Width, 2);
        // Lines are centred one by one: the second holds only a sprite 20 wide, so it starts at
        // 540 - 10 = 530.
        Assert.Equal(530f, items[3].Rect.X, 2);
        Assert.True(items[3].Rect.Y < items[1].Rect.Y);
        Assert.Equal(2, label.LineCount);
    }

    /// <summary>
    /// An index of -1 marks a tag that must be refused: no number, an unclosed bracket or another
    /// tag. Case, quotes and a closing slash make no difference.
    /// </summary>
    [Theory]
    [InlineData("<sprite index=\"12\">", 12)]
    [InlineData("<sprite index=3/>", 3)]
    [InlineData("<SPRITE=7>", 7)]
    [InlineData("<sprite name=\"coin\">", -1)]
    [InlineData("<sprite index=\"x\">", -1)]
    [InlineData("<sprite index=\"1\"", -1)]
    [InlineData("<b>", -1)]
    public void Sprite_tags_are_read_or_left_as_text(string tag, int index)
    {
        var ok = TextLabel.TryParseSpriteTag(tag, out var length, out var parsed);
        Assert.Equal(index >= 0, ok);
        if (ok)
        {
            Assert.Equal(index, parsed);
            // The length must cover the whole tag, as it tells where the text goes on.
            Assert.Equal(tag.Length, length);
        }
    }

    [Fact]
    public void Fill_amounts_cut_horizontal_images_and_tween_like_a_health_bar()
    {
        using var world = new World();
        var canvas = ScreenCanvas(world, 1080, 1920);
        var bar = Element<Image>(canvas, "Fill", Centre, Centre, Centre, Vector2.Zero, new Vector2(200, 20));
        bar.FillMethod = ImageFillMethod.Horizontal;
        var completedAt = -1f;
        var tween = bar.TweenFillAmount(0.25f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completedAt = bar.FillAmount);
        // 26 steps make 0.52 s, just past the tween's 0.5 s. The completion callback must already
        // see the final fill amount.
        for (var i = 0; i < 26; i++) world.Step(0.02f);
        Assert.False(tween.IsActive);
        var item = canvas.DrawItems[0];
        Assert.Equal(0.25f, bar.FillAmount, 4);
        Assert.Equal(50f, item.Rect.Width, 2);
        // The texture range is cut together with the width, 200 * 0.25 = 50, so the picture is
        // cropped and not squeezed.
        Assert.Equal(0.25f, item.Uv.Z, 4);
        Assert.Equal(0.25f, completedAt, 4);
        bar.FillAmount = 7;
        Assert.Equal(1f, bar.FillAmount);
        bar.FillMethod = ImageFillMethod.Radial360;
        bar.FillAmount = 0.3f;
        world.Step(0.02f);
        // A radial fill keeps its full rectangle of 200 and passes the amount on in the draw item,
        // unlike the horizontal one.
        Assert.Equal((ImageFillMethod.Radial360, 0.3f, 200f), (canvas.DrawItems[0].FillMethod, canvas.DrawItems[0].FillAmount, canvas.DrawItems[0].Rect.Width));
    }

    [Fact]
    public void Moving_an_element_by_code_moves_its_rectangle()
    {
        using var world = new World();
        var canvas = ScreenCanvas(world, 540, 960);
        var piece = Element<Image>(canvas, "Money", Centre, Centre, Centre, Vector2.Zero, new Vector2(40, 40));
        world.Step(0.02f);
        Assert.Equal(new Vector2(270, 480), piece.GetComponent<RectPlacement>()!.ScreenRect.Center);
        // Positions on a screen canvas are screen pixels and are not scaled, so the centre lands
        // at 500, 900, while the size of 40 is still halved to 20.
        piece.Transform.TweenPosition(new Vector3(500, 900, 0), 0.1f).SetEase(Ease.Linear);
        for (var i = 0; i < 6; i++) world.Step(0.02f);
        var rect = piece.GetComponent<RectPlacement>()!.ScreenRect;
        Assert.Equal(500f, rect.Center.X, 2);
        Assert.Equal(900f, rect.Center.Y, 2);
        Assert.Equal(20f, rect.Width, 2);
    }

    [Fact]
    public void A_world_space_canvas_is_projected_by_the_main_camera()
    {
        using var world = new World();
        world.Input.ScreenWidth = 1280;
        world.Input.ScreenHeight = 720;
        // Made first but switched on again last, this camera is not the one the scene is drawn with; it looks away.
        var earlier = new SceneObject("Earlier camera");
        earlier.Transform.Position = new Vector3(0, 0, 10);
        var earlierCamera = earlier.AddComponent<Camera>();
        var cameraObj = new SceneObject("Camera");
        cameraObj.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObj.AddComponent<Camera>();
        earlierCamera.Enabled = false;
        earlierCamera.Enabled = true;
        Assert.Same(camera, Camera.Main);
        var unit = new SceneObject("Unit");
        unit.Transform.Position = new Vector3(3, 2, 0);
        var barCanvas = new SceneObject("HealthBar");
        barCanvas.Transform.SetParent(unit.Transform, false);
        // At 0.01 world units per canvas unit, the width of 100 becomes 1 unit in the world. The
        // edge therefore lies at x 3.5, half a unit from the centre, and the drawn width is twice
        // that projected distance.
        barCanvas.Transform.LocalScale = new Vector3(0.01f);
        var canvas = barCanvas.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        barCanvas.AddComponent<RectPlacement>().Size = new Vector2(100, 20);
        var fill = new SceneObject("Fill");
        fill.Transform.SetParent(barCanvas.Transform, false);
        fill.AddComponent<Image>();
        world.Step(0.02f);
        var item = Assert.Single(canvas.DrawItems.ToArray());
        var centre = camera.WorldToScreenPoint(new Vector3(3, 2, 0));
        var edge = camera.WorldToScreenPoint(new Vector3(3.5f, 2, 0));
        Assert.Equal(centre.X, item.Rect.Center.X, 1);
        Assert.Equal(centre.Y, item.Rect.Center.Y, 1);
        Assert.Equal((edge.X - centre.X) * 2, item.Rect.Width, 1);

        // The camera keeps facing along +z, so from z = 10 the unit at z = 0 lies behind it and
        // nothing may be drawn.
        cameraObj.Transform.Position = new Vector3(0, 0, 10);
        world.Step(0.02f);
        Assert.Empty(canvas.DrawItems.ToArray());
    }
}
