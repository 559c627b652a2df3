namespace Engine.Cameras;

/// <summary>
/// A component on a camera rig's object that the rig calls after each stage of its pipeline with the state of
/// that stage; it may change the state (keep the camera within bounds, shake it, widen the lens).
/// </summary>
public abstract class CameraRigExtension : Component
{
    /// <param name="rig">The rig running its pipeline.</param>
    /// <param name="stage"><see cref="CameraRig.BodyStage"/> (0, position set) or <see cref="CameraRig.AimStage"/> (1, rotation set).</param>
    /// <param name="state">The state after the stage, to change in place.</param>
    /// <param name="deltaTime">Scaled seconds of the frame (0 while paused).</param>
    public abstract void PostStage(CameraRig rig, int stage, ref CameraState state, float deltaTime);
}
