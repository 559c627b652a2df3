namespace Engine.Particles;

/// <summary>Simulates the particle effects of one world.</summary>
public sealed class ParticleRunner
{
    private readonly World _world;

    internal ParticleRunner(World world) => _world = world;

    internal World Owner => _world;

    internal void Advance(float deltaTime)
    {
        _ = _world;
        _ = deltaTime;
    }
}
