namespace Engine.Audio;

/// <summary>
/// A named sound effect on a scene object: designers wire <see cref="Play"/> to an event (a hit, a pick-up, a
/// button), or set <see cref="PlayOnEnable"/> so that every clone of a template (a projectile, an explosion)
/// sounds as it appears. <see cref="Play(string)"/> plays another named effect at this component's volume and pitch,
/// so one component serves an object's several events (a hit and a death).
/// </summary>
public sealed class SoundEffect : Component
{
    /// <summary>Name of the effect the host plays.</summary>
    public string Sound = "";

    public float Volume = 1f;

    public float Pitch = 1f;

    public bool PlayOnEnable;

    public void Play() => World.Audio.Play(Sound, Volume, Pitch);

    public void Play(string sound) => World.Audio.Play(sound, Volume, Pitch);

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }
}
