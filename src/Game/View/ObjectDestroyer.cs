using Engine;

namespace View;

/// <summary>Lets level data (designer events, animation clip events) remove this component's scene object after a delay.</summary>
public sealed class ObjectDestroyer : Component
{
    /// <summary>Destroys this scene object <paramref name="delay"/> seconds from now (at the end of the frame it falls due in).</summary>
    public void DestroyMe(float delay) => Destroy(SceneObject, delay);
}
