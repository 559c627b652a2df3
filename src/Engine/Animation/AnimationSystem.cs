namespace Engine.Animation;

/// <summary>Advances the animation state machines of one world.</summary>
public sealed class AnimationSystem
{
    private readonly World _world;

    internal AnimationSystem(World world) => _world = world;

    internal World Owner => _world;

    internal void Advance(float deltaTime)
    {
        _ = _world;
        _ = deltaTime;
    }
}
