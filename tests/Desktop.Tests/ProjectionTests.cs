/*
 * Checks the numbers that reach the graphics side: the combined view and projection matrix, and
 * the packed colour of a part under an overlay. Points go through the matrix as row vectors, so
 * the view stands before the projection in the product, and each result has to be divided by W
 * before it is compared.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine;
using Engine.Cameras;

namespace Desktop.Tests;

/// <summary>The matrices the renderer hands to GL, checked without a window.</summary>
public class ProjectionTests
{
    [Fact]
    public void A_camera_looking_along_z_puts_world_x_on_the_right_and_maps_depth_to_gl_range()
    {
        using var world = new World();
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.NearClip = 0.5f;
        camera.FarClip = 100f;
        var viewProjection = camera.ViewMatrix * SceneRenderer.ToGlDepth(camera.ProjectionMatrix);

        var right = Vector4.Transform(new Vector4(2f, 0f, 10f, 1f), viewProjection);
        var up = Vector4.Transform(new Vector4(0f, 2f, 10f, 1f), viewProjection);
        Assert.True(right.X / right.W > 0.05f, "+x must land right of centre");
        Assert.True(up.Y / up.W > 0.05f, "+y must land above centre");

        // Points exactly on the two clip planes must land on the ends of GL's depth range, -1 and
        // 1.
        var near = Vector4.Transform(new Vector4(0f, 0f, 0.5f, 1f), viewProjection);
        var far = Vector4.Transform(new Vector4(0f, 0f, 100f, 1f), viewProjection);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);

        // The engine's own screen point of the same world point agrees with the GL picture.
        var ndcX = right.X / right.W;
        Assert.Equal((ndcX * 0.5f + 0.5f) * world.Input.ScreenWidth, camera.WorldToScreenPoint(new Vector3(2f, 0f, 10f)).X, 2);
    }

    /// <summary>
    /// The surface bytes are 255, 64 and 32, the overlay's 128 each. Half of both gives 191.5, 96
    /// and 80, which are C0, 60 and 50 in hexadecimal after rounding.
    /// </summary>
    [Theory]
    [InlineData(0f, 0xFF2040FFu)]
    [InlineData(1f, 0xFF808080u)]
    [InlineData(0.5f, 0xFF5060C0u)]
    public void A_part_s_colour_is_its_surface_with_the_overlay_mixed_in_by_the_overlay_alpha(float overlayAlpha, uint expected)
    {
        var surface = new Color(1f, 64 / 255f, 32 / 255f);
        var overlay = new Color(128 / 255f, 128 / 255f, 128 / 255f, overlayAlpha);
        // Bytes in memory order R, G, B, A: red is the lowest byte.
        Assert.Equal(expected, VertexColors.Mix(surface, overlay));
    }

    [Fact]
    public void A_fading_part_keeps_its_own_alpha_under_any_overlay()
    {
        var rgba = VertexColors.Mix(new Color(1f, 1f, 1f, 0.25f), new Color(0f, 0f, 0f, 1f));
        // 0.25 × 255 is 63.75, rounded to 64: the overlay's own alpha of 1 turns the part black
        // but must not make it opaque.
        Assert.Equal(64u, rgba >> 24);
        Assert.Equal(0u, rgba & 0xFFFFFF);
    }
}
