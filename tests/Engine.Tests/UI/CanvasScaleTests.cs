/*
 * Checks how a canvas picks its scale from the screen size and its reference resolution, and that
 * this keeps a HUD's elements apart. One test lays out two elements on a range of screens through
 * a world step and looks at their screen rectangles; the other asks ScaleFor directly and compares
 * numbers.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasScaleTests
{
    /// <summary>
    /// Wide, tall and reference-sized screens; the tall ones matter most, as scaling by height
    /// alone would leave them too few units across.
    /// </summary>
    public static TheoryData<int, int> Screens() => new()
    {
        { 640, 480 }, { 640, 900 }, { 720, 1280 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 3840, 2160 }, { 2160, 3840 },
    };

    /// <summary>A bar at the top centre and a counter at the top right, as a game's HUD lays them out, scaled by height.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Elements_side_by_side_at_the_reference_size_never_overlap_on_any_screen(int width, int height)
    {
        using var world = new World();
        world.Input.ScreenWidth = width;
        world.Input.ScreenHeight = height;
        var canvas = new SceneObject("HUD").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 1;
        // At the reference size the counter spans x 1030 to 1260 and the bar 430 to 850. On 640 by
        // 900, height alone would scale by 1.25 and leave 512 units across, where 262 to 492 would
        // meet 46 to 466.
        var counter = Place(canvas, new Vector2(1, 1), new Vector2(-20, -16), new Vector2(230, 62));
        var bar = Place(canvas, new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(420, 30));

        world.Step(0.02f);

        var (a, b) = (counter.ScreenRect, bar.ScreenRect);
        Assert.True(a.XMax <= width + 0.01f && a.YMax <= height + 0.01f, $"the counter {a} leaves the screen");
        Assert.True(b.X >= -0.01f && b.XMax <= width + 0.01f, $"the bar {b} leaves the screen");
        Assert.True(b.XMax <= a.X || a.XMax <= b.X || b.YMax <= a.Y || a.YMax <= b.Y, $"the bar {b} overlaps the counter {a}");
        // The screen's width in canvas units may not fall below the reference width, which is what
        // keeps the two apart.
        Assert.True(width / canvas.ScaleFactor >= 1280 - 0.01f);
    }

    /// <summary>
    /// For 640 by 900 the width ratio 0.5 wins over the height ratio 1.25. For 1280 by 240 the
    /// ratios are 1 and 0.3333: matched halfway they give their geometric mean, 0.5773, and keeping
    /// the height lowers that to 0.3333.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false, false, 1f)]
    [InlineData(640, 900, false, false, 0.5f)]
    [InlineData(640, 900, false, true, 0.5f)]
    [InlineData(3840, 720, false, false, 1f)]
    [InlineData(1280, 240, true, false, 0.5773f)]
    [InlineData(1280, 240, true, true, 0.3333f)]
    public void The_scale_keeps_the_reference_width_and_on_request_the_height(int width, int height, bool byWidthOnly, bool keepHeight, float expected)
    {
        using var world = new World();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = byWidthOnly ? 0.5f : 1f;
        canvas.KeepReferenceHeight = keepHeight;

        Assert.Equal(expected, canvas.ScaleFor(width, height), 3);

        canvas.KeepReferenceWidth = false;
        canvas.KeepReferenceHeight = false;
        // The limits can only lower the scale, so without them it is at least as large; the small
        // margin covers the rounded expected values.
        var free = canvas.ScaleFor(width, height);
        Assert.True(free >= expected - 1e-4f);
    }

    private static RectPlacement Place(Canvas canvas, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject("Element");
        obj.Transform.SetParent(canvas.Transform, false);
        var rect = obj.AddComponent<RectPlacement>();
        // With both anchors and the pivot at one point, the element keeps its size unstretched and
        // its offset is measured from that corner or edge of the canvas.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.Size = size;
        obj.AddComponent<Image>();
        return rect;
    }
}
