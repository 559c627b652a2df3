namespace Engine.Navigation;

/// <summary>Moves the navigation agents of one world.</summary>
public sealed class NavigationSystem
{
    private readonly World _world;

    internal NavigationSystem(World world) => _world = world;

    internal World Owner => _world;

    internal void Advance(float deltaTime)
    {
        _ = _world;
        _ = deltaTime;
    }
}
