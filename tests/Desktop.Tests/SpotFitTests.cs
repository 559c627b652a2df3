/*
 * Checks how SpotFit sorts particles into points, quads and hidden ones, and how large and how
 * opaque a point becomes. The private Fit method builds a camera and returns a SpotFit together
 * with the view-projection matrix made from the same projection, so both sides of a comparison
 * share one view. Pixel projects a world position on its own, which gives the diameter test a
 * result that does not come from SpotFit.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine;
using Engine.Cameras;

namespace Desktop.Tests;

/// <summary>Which particles are drawn as points, which as quads and which not at all, checked without a window.</summary>
public class SpotFitTests
{
    private const float Height = 720f;
    private const float Width = 1280f;

    /// <summary>
    /// At z = 20 the 60° view reaches 11.55 up and 20.53 sideways. A centre at 20.48 with half size
    /// 0.2 ends at 20.68 and crosses the edge; one at 21 with half size 0.1 starts at 20.9, wholly
    /// outside. Size 3 at z = 2 is about 935 pixels, far above the 128 given to SpotFit.
    /// </summary>
    [Theory]
    [InlineData("ahead, small", 0f, 0f, 20f, 0.2f, "Point")]
    [InlineData("off to the side but wholly on the screen", 9f, -4f, 20f, 0.2f, "Point")]
    [InlineData("nearer than the near plane", 0f, 0f, 0.3f, 0.2f, "Hidden")]
    [InlineData("past the far plane", 0f, 0f, 150f, 0.2f, "Hidden")]
    [InlineData("wholly past the right edge", 21f, 0f, 20f, 0.2f, "Hidden")]
    [InlineData("centre on the screen, reaching past the right edge", 20.48f, 0f, 20f, 0.4f, "Quad")]
    [InlineData("centre just off the top, reaching into the screen", 0f, 11.6f, 20f, 0.4f, "Quad")]
    [InlineData("too large for a point", 0f, 0f, 2f, 3f, "Quad")]
    public void A_particle_is_a_point_while_its_whole_square_is_on_the_screen_and_not_too_large(string what, float x, float y, float z, float size, string expected)
    {
        var (fit, viewProjection) = Fit();
        var kind = fit.Fit(Vector4.Transform(new Vector4(x, y, z, 1f), viewProjection), size, out _);
        Assert.True(expected == kind.ToString(), $"{what}: {kind}, expected {expected}");
    }

    [Theory]
    [InlineData(0f, 0f, 20f, 0.2f)]
    [InlineData(9f, -4f, 20f, 0.2f)]
    [InlineData(-3f, 2f, 7f, 0.5f)]
    public void A_points_diameter_is_the_width_and_height_of_the_quad_it_stands_for(float x, float y, float z, float size)
    {
        var (fit, viewProjection) = Fit();
        var centre = new Vector3(x, y, z);
        // Fit takes the clip-space position before the division by W. For size 0.5 at z = 7 the
        // diameter comes to about 44.5 pixels.
        Assert.Equal(SpotKind.Point, fit.Fit(Vector4.Transform(new Vector4(centre, 1f), viewProjection), size, out var diameter));

        // The quad's corners, half the size along the camera's right and up, on the screen in pixels.
        var h = size * 0.5f;
        var left = Pixel(centre - new Vector3(h, 0, 0), viewProjection);
        var right = Pixel(centre + new Vector3(h, 0, 0), viewProjection);
        var bottom = Pixel(centre - new Vector3(0, h, 0), viewProjection);
        var top = Pixel(centre + new Vector3(0, h, 0), viewProjection);
        Assert.Equal(right.X - left.X, diameter, 3);
        Assert.Equal(top.Y - bottom.Y, diameter, 3);
    }

    /// <summary>
    /// The share is an area, so it goes with the square of the diameter: 0.5 pixels wide covers
    /// 0.25 of a pixel. From one pixel up, size and opacity stay as they are.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 1f)]
    [InlineData(0.1f, 0.01f, 1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(6f, 1f, 6f)]
    public void A_point_under_a_pixel_is_drawn_one_pixel_wide_and_fainter_by_the_share_it_covers(float diameter, float opacity, float drawn)
    {
        // Coverage changes the diameter through the reference, so it has to run before the drawn
        // size is compared.
        Assert.Equal(opacity, SpotFit.Coverage(ref diameter), 5);
        Assert.Equal(drawn, diameter);
    }

    /// <summary>A 60° camera at the origin looking along +z with its near plane at 0.5 and far plane at 100.</summary>
    private static (SpotFit Fit, Matrix4x4 ViewProjection) Fit()
    {
        using var world = new World();
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.5f;
        camera.FarClip = 100f;
        // The size is set before the projection is read, so that the camera's aspect is that of
        // the 1280 × 720 screen Pixel uses.
        world.Input.SetScreenSize((int)Width, (int)Height);
        var projection = SceneRenderer.ToGlDepth(camera.ProjectionMatrix);
        return (new SpotFit(projection, Height, camera.NearClip, camera.FarClip, 128f), camera.ViewMatrix * projection);
    }

    private static Vector2 Pixel(Vector3 p, in Matrix4x4 viewProjection)
    {
        // Divides by W, then maps -1..1 to 0..1 and scales to pixels. Y grows upwards here, so top
        // minus bottom is positive.
        var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
        return new Vector2((clip.X / clip.W * 0.5f + 0.5f) * Width, (clip.Y / clip.W * 0.5f + 0.5f) * Height);
    }
}
