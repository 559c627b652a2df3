namespace Engine.Cameras;

/// <summary>Runs the stage pipelines of the camera rigs of one world, after LateUpdate.</summary>
public sealed class CameraRigPipeline
{
    private readonly World _world;

    internal CameraRigPipeline(World world) => _world = world;

    internal World Owner => _world;

    internal void Run(float deltaTime)
    {
        _ = _world;
        _ = deltaTime;
    }
}
