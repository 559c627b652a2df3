using System.Numerics;
using Engine;
using Engine.Cameras;

namespace View;

/// <summary>A billboard: turns its object to look the same way as the camera, once or after every frame's updates.</summary>
public sealed class RotateToCamera : Component
{
    /// <summary>Turn once before the first frame instead of after every frame.</summary>
    public bool rotateOnce;

    /// <summary>The camera to face along; empty means the scene's main camera.</summary>
    public Camera? mainCamera;

    // What the last turn faced along and where it left the object: while neither the camera nor the object turned
    // since, turning again would give the same rotation (a health bar over every unit asks every frame).
    private Vector3 _facedAlong;
    private Quaternion _leftAt;
    private bool _turned;

    protected override void Start()
    {
        mainCamera ??= Camera.Main;
        if (rotateOnce) Rotate();
    }

    protected override void LateUpdate()
    {
        if (!rotateOnce && Camera.Main is not null) Rotate();
    }

    private void Rotate()
    {
        // A camera that was not there at the start (or is gone since) is replaced by the main camera of now.
        if (mainCamera is null || mainCamera.IsDestroyed) mainCamera = Camera.Main;
        if (mainCamera is null) return;
        var forward = mainCamera.Transform.Forward;
        var t = Transform;
        if (_turned && forward == _facedAlong && t.Rotation == _leftAt) return;
        t.Forward = forward;
        _facedAlong = forward;
        _leftAt = t.Rotation;
        _turned = true;
    }
}
