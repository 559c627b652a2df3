namespace Engine.Animation;

/// <summary>Advances the animation state machines of one world, in creation order (step 7 of the frame).</summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly ComponentRoster<Animator> _animators = new(64);

    internal AnimationSystem(World world) => _world = world;

    internal World Owner => _world;

    /// <summary>Animators of the world that are not destroyed.</summary>
    public int Count => _animators.Count;

    internal void Register(Animator animator) => _animators.Add(animator);

    /// <summary>An animator was destroyed; it leaves the list before the next pass.</summary>
    internal void MarkRemoved() => _animators.MarkDestroyed();

    internal void Advance(float deltaTime)
    {
        _animators.DropDestroyed();
        // Animators created by clip events start in the next frame.
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (!a.IsActiveAndEnabled) continue;
            _world.Guard(a, deltaTime, static (c, dt) => ((Animator)c).Advance(dt));
        }
    }
}
