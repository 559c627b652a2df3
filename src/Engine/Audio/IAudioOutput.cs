namespace Engine.Audio;

/// <summary>
/// Where the world's sounds go: the host's audio device. Effects are known by name; the output decides what a name
/// sounds like and ignores names it doesn't know.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts the effect once. <paramref name="volume"/> is 0..1 with the master volume already applied; <paramref name="pitch"/> 1 is the effect as made.</summary>
    void Play(string name, float volume, float pitch);
}
