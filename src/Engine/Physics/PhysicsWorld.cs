namespace Engine.Physics;

/// <summary>The physics of one world: colliders, bodies, queries and trigger bookkeeping.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal World Owner => _world;

    internal void Step(float dt)
    {
        _ = dt;
        _ = _world;
    }

    internal void ReportTriggerEnters()
    {
        _ = _world;
    }

    public void Dispose()
    {
    }
}
