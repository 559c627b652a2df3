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

        var near = Vector4.Transform(new Vector4(0f, 0f, 0.5f, 1f), viewProjection);
        var far = Vector4.Transform(new Vector4(0f, 0f, 100f, 1f), viewProjection);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);

        // The engine's own screen point of the same world point agrees with the GL picture.
        var ndcX = right.X / right.W;
        Assert.Equal((ndcX * 0.5f + 0.5f) * world.Input.ScreenWidth, camera.WorldToScreenPoint(new Vector3(2f, 0f, 10f)).X, 2);
    }

    [Fact]
    public void Instance_colours_ride_in_the_fourth_row_and_leave_the_placement_intact()
    {
        var world = Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(4f, 5f, 6f);
        var baseColor = new Color(1f, 1f, 1f, 0.25f);
        var overlay = new Color(16 / 255f, 160 / 255f, 1f, 0.75f);
        var packed = InstancePacking.Pack(world, baseColor, overlay);

        var (b, o) = InstancePacking.Unpack(packed);
        // White packs to 0xFFFFFF, which a float holds exactly.
        Assert.Equal(0xFFFFFFu, (uint)packed.M41);
        Assert.Equal(baseColor, b);
        Assert.Equal(0x10A0FFu, InstancePacking.PackRgb(o));
        Assert.Equal(0.75f, o.A);
        // Columns of the packed matrix are the rows of the row-vector world matrix: translation sits in column 4.
        Assert.Equal(new Vector3(4f, 5f, 6f), new Vector3(packed.M14, packed.M24, packed.M34));
        Assert.Equal(world.M12, packed.M21);
    }
}
