using System.Numerics;
using Engine.Cameras;

namespace View;

/// <summary>Camera rig extension that keeps the camera's world x within <see cref="xRange"/> (x = lowest, y = highest).</summary>
public sealed class LockCameraX : CameraRigExtension
{
    /// <summary>Allowed range of the camera's world x; the default holds it at 0.</summary>
    public Vector2 xRange;

    public override void PostStage(CameraRig rig, int stage, ref CameraState state, float deltaTime)
    {
        // Only the position stage places the camera; the aim stage leaves the position alone.
        if (stage != CameraRig.BodyStage) return;
        var p = state.RawPosition;
        if (p.X < xRange.X) p.X = xRange.X;
        else if (p.X > xRange.Y) p.X = xRange.Y;
        else return;
        state.RawPosition = p;
    }
}
