using Engine;
using Engine.Cameras;
using Engine.Input;

namespace View;

/// <summary>
/// Keeps the horizontal field of view at <see cref="scale"/> degrees whatever the screen's shape, by setting the
/// vertical field of view of the camera rig's lens once, at creation. Later changes of the screen size are not followed.
/// </summary>
public sealed class CameraScaler : Component
{
    /// <summary>Horizontal field of view to keep, in degrees.</summary>
    public float scale = 90f;

    /// <summary>The rig whose lens is set; found on the same scene object at creation.</summary>
    public CameraRig? cam;

    protected override void OnCreate()
    {
        cam = GetComponent<CameraRig>();
        ScaleCamera();
    }

    /// <summary>The vertical field of view that shows <paramref name="horizontal"/> degrees across a screen of this size.</summary>
    public static float VerticalFieldOfView(float horizontal, float width, float height) =>
        2f * MathF.Atan(MathF.Tan(horizontal * 0.5f * 0.017453292f) * height / width) * 57.29578f;

    private void ScaleCamera()
    {
        float width = Screen.Width, height = Screen.Height;
        // A screen without a size (a host that has not opened its window yet) has no shape to keep.
        if (width <= 0 || height <= 0) return;
        var fov = VerticalFieldOfView(scale, width, height);
        if (cam is not null) cam.FieldOfView = fov;
        else if (GetComponent<Camera>() is { } camera) camera.FieldOfView = fov;
    }
}
