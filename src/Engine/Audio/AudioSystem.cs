namespace Engine.Audio;

/// <summary>
/// The world's sound: game code asks for a named effect with a volume and pitch; the host's
/// <see cref="Output"/> plays it. Without an output (headless, tests, no audio device) every request is silently
/// dropped. The master volume scales every effect and a master volume of 0 sends nothing at all.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Lowest and highest pitch passed on; outside this an effect is either inaudible or a click.</summary>
    public const float MinPitch = 0.25f;

    public const float MaxPitch = 4f;

    private float _masterVolume = 1f;

    internal AudioSystem()
    {
    }

    /// <summary>The host's audio device; null keeps the world silent.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>Factor on every effect's volume, 0..1 (values outside are clamped, NaN counts as 0).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Clamp01(value);
    }

    /// <summary>Plays the effect <paramref name="name"/> once, if there is an output and it would be audible.</summary>
    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        var output = Output;
        if (output is null || string.IsNullOrEmpty(name)) return;
        var v = Clamp01(volume) * _masterVolume;
        if (v <= 0f) return;
        var p = float.IsFinite(pitch) ? Math.Clamp(pitch, MinPitch, MaxPitch) : 1f;
        output.Play(name, v, p);
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
