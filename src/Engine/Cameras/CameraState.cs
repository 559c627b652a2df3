using System.Numerics;

namespace Engine.Cameras;

/// <summary>What a camera rig has decided so far in a frame: where the camera stands, where it looks, its lens.</summary>
public struct CameraState
{
    /// <summary>The camera position.</summary>
    public Vector3 RawPosition { get; set; }

    /// <summary>The camera rotation.</summary>
    public Quaternion RawOrientation { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; }
}
