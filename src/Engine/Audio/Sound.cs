namespace Engine.Audio;

/// <summary>Plays sound effects in the current world, under the names game code uses.</summary>
public static class Sound
{
    /// <inheritdoc cref="AudioSystem.Play"/>
    public static void Play(string name, float volume = 1f, float pitch = 1f) => World.Current.Audio.Play(name, volume, pitch);

    /// <inheritdoc cref="AudioSystem.MasterVolume"/>
    public static float MasterVolume
    {
        get => World.Current.Audio.MasterVolume;
        set => World.Current.Audio.MasterVolume = value;
    }
}
