using Engine;

namespace View;

/// <summary>Kicks the shaking camera: when its object appears (an explosion effect) or when level data calls <see cref="Kick"/> (a soldier hit).</summary>
public sealed class CameraKick : Component
{
    /// <summary>Trauma added per kick, 0..1.</summary>
    public float strength = 0.3f;

    /// <summary>Kick once whenever the object is enabled.</summary>
    public bool kickOnEnable;

    protected override void OnEnable()
    {
        if (kickOnEnable) Kick();
    }

    public void Kick() => CameraShake.Kick(strength);
}
