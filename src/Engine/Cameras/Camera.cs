using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// A perspective camera looking along its object's forward (+z) direction, with world up as +y and +x to the right
/// of the picture (a left-handed frame). Screen points are pixels with the origin at the bottom-left, y up.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 400f;

    /// <summary>The scene's main camera: the first enabled camera on an active object, in the order they were enabled.</summary>
    public static Camera? Main => World.Current.CameraRigs.MainCamera;

    protected internal override void OnEnable() => World.CameraRigs.AddCamera(this);

    protected internal override void OnDisable() => World.CameraRigs.RemoveCamera(this);

    /// <summary>Width over height of the screen the camera draws on.</summary>
    public float Aspect
    {
        get
        {
            var input = World.Input;
            return input.ScreenHeight > 0 ? input.ScreenWidth / (float)input.ScreenHeight : 16f / 9f;
        }
    }

    /// <summary>World-to-view matrix (row vectors).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateLookToLeftHanded(t.Position, t.Forward, t.Up);
        }
    }

    /// <summary>View-to-clip matrix (row vectors, depth 0..1).</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, Aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// The screen point of a world point: x and y in pixels from the bottom-left, z the distance in front of the
    /// camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        var input = World.Input;
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(0, 0, depth);
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector3((ndcX * 0.5f + 0.5f) * input.ScreenWidth, (ndcY * 0.5f + 0.5f) * input.ScreenHeight, depth);
    }

    /// <summary>The ray from the camera through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var input = World.Input;
        var ndcX = input.ScreenWidth > 0 ? screen.X / input.ScreenWidth * 2f - 1f : 0;
        var ndcY = input.ScreenHeight > 0 ? screen.Y / input.ScreenHeight * 2f - 1f : 0;
        var tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var t = Transform;
        var dir = t.Forward + t.Right * (ndcX * tanHalf * Aspect) + t.Up * (ndcY * tanHalf);
        return new Ray(t.Position, Vector3.Normalize(dir));
    }

    /// <summary>Fills six planes (left, right, bottom, top, near, far) whose normals point into the view volume.</summary>
    public void GetFrustumPlanes(Span<Plane> planes)
    {
        if (planes.Length < 6) throw new ArgumentException("Six planes are needed.", nameof(planes));
        var m = ViewProjectionMatrix;
        // Rows of the clip transform for column vectors are the columns of this row-vector matrix.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = MakePlane(c4 + c1);
        planes[1] = MakePlane(c4 - c1);
        planes[2] = MakePlane(c4 + c2);
        planes[3] = MakePlane(c4 - c2);
        planes[4] = MakePlane(c3);
        planes[5] = MakePlane(c4 - c3);
    }

    /// <summary>True when an axis-aligned box touches the view volume.</summary>
    public static bool TestPlanesAabb(ReadOnlySpan<Plane> planes, Vector3 min, Vector3 max)
    {
        for (var i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            // The corner furthest along the plane normal.
            var v = new Vector3(p.Normal.X >= 0 ? max.X : min.X, p.Normal.Y >= 0 ? max.Y : min.Y, p.Normal.Z >= 0 ? max.Z : min.Z);
            if (Vector3.Dot(p.Normal, v) + p.D < 0) return false;
        }
        return true;
    }

    private static Plane MakePlane(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        var len = n.Length();
        return len < 1e-12f ? new Plane(Vector3.UnitY, 0) : new Plane(n / len, v.W / len);
    }
}
