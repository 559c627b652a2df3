/*
 * Checks the camera's projection to the screen and back, its frustum test and the choice of the
 * main camera. The constructor fixes the screen at 1280 by 720 and the vertical field of view at
 * 60 degrees, and the expected numbers in the tests follow from these. No test steps the world:
 * the camera answers straight from its current transform and settings.
 */
using System.Numerics;
using Engine.Cameras;

namespace Engine.Tests.Cameras;

public sealed class CameraTests : IDisposable
{
    private readonly World _world = new();
    private readonly Camera _camera;

    public CameraTests()
    {
        _world.Input.ScreenWidth = 1280;
        _world.Input.ScreenHeight = 720;
        var o = new SceneObject("Main Camera");
        _camera = o.AddComponent<Camera>();
        _camera.FieldOfView = 60f;
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]
    [InlineData(1f, 0f, 1280f, 360f)]
    [InlineData(-1f, 0f, 0f, 360f)]
    [InlineData(0f, 1f, 640f, 720f)]
    [InlineData(0f, -1f, 640f, 0f)]
    public void A_point_on_the_view_edges_lands_on_the_screen_edges(float right, float up, float x, float y)
    {
        // At depth 10 the half height of the view is 10·tan(30°), the half width that times the aspect.
        var halfHeight = 10f * MathF.Tan(30f * MathUtil.Deg2Rad);
        // Half the height is about 5.77 and half the width about 10.26. The camera is still
        // unmoved and looks along positive z, so z 10 is the depth.
        var point = new Vector3(right * halfHeight * 1280f / 720f, up * halfHeight, 10f);
        var screen = _camera.WorldToScreenPoint(point);
        Assert.Equal(x, screen.X, 0.01f);
        // Up 1 lands on 720 and up -1 on 0, so screen y grows upwards from the bottom edge.
        Assert.Equal(y, screen.Y, 0.01f);
        Assert.Equal(10f, screen.Z, 0.001f);
    }

    [Fact]
    public void The_ray_through_a_screen_point_passes_back_through_the_world_point_seen_there()
    {
        // A moved and turned camera makes the round trip depend on the full transform.
        _camera.Transform.Position = new Vector3(2, 10, -12);
        _camera.Transform.EulerAngles = new Vector3(35, 10, 0);
        var world = new Vector3(3.5f, 0.5f, 6f);
        var screen = _camera.WorldToScreenPoint(world);
        Assert.InRange(screen.X, 0, 1280);
        Assert.InRange(screen.Y, 0, 720);

        var ray = _camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(_camera.Transform.Position, ray.Origin);
        // Projecting onto the ray gives the distance to its point nearest the world point; this
        // needs a direction of length 1.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
        // Behind the camera the depth is negative.
        Assert.True(_camera.WorldToScreenPoint(_camera.Transform.Position - _camera.Transform.Forward).Z < 0);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]
    [InlineData(0f, 0f, -10f, 1f, false)]
    [InlineData(0f, 0f, 400f, 2f, true)]
    [InlineData(0f, 0f, 402f, 1f, false)]
    [InlineData(-20f, 0f, 10f, 1f, false)]
    [InlineData(-11f, 0f, 10f, 1f, true)]
    [InlineData(0f, 6.5f, 10f, 1f, true)]
    [InlineData(0f, 8f, 10f, 1f, false)]
    public void The_frustum_test_tells_inside_outside_and_crossing_boxes(float x, float y, float z, float half, bool visible)
    {
        Span<Plane> planes = stackalloc Plane[6];
        _camera.GetFrustumPlanes(planes);
        var center = new Vector3(x, y, z);
        // At depth 10 the view reaches 10.26 sideways and 5.77 up. A box at x -11 spans -12 to -10
        // and crosses the edge, while one at x -20 stays outside. In depth, the box from 398 to
        // 402 is seen and the one from 401 to 403 is not.
        Assert.Equal(visible, Camera.TestPlanesAabb(planes, center - new Vector3(half), center + new Vector3(half)));
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one()
    {
        var second = new SceneObject("Second").AddComponent<Camera>();
        Assert.Same(_camera, Camera.Main);
        _camera.Enabled = false;
        Assert.Same(second, Camera.Main);
        // Here the component stays enabled and its object is switched off, which rules the camera
        // out just the same.
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
