using System.Diagnostics;
using Engine.Audio;
using Sound = Raylib_cs.Sound;
using Engine.Diagnostics;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays the sound bank through raylib's audio device. Each effect is loaded once with a few aliases (copies that
/// share its samples), so overlapping plays don't cut each other off. Opening fails quietly, with one log line,
/// where there is no audio device: the game then runs silent.
/// </summary>
internal sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, Effect> _effects = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private readonly Random _random = new(7);
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    private RaylibAudio(DebugLog log) => _log = log;

    /// <summary>Opens the audio device and loads the bank; null (after one log line) when there is no device.</summary>
    public static RaylibAudio? Open(DebugLog log, IReadOnlyList<SoundDefinition> bank)
    {
        // raylib's own warning about a missing device would be a second line saying the same.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        AlsaMessages.Restore();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No audio device was found: the game plays without sound.");
            return null;
        }
        var audio = new RaylibAudio(log);
        foreach (var definition in bank) audio.Load(definition);
        return audio;
    }

    public void Play(string name, float volume, float pitch)
    {
        if (!_effects.TryGetValue(name, out var effect))
        {
            if (_unknown.Add(name)) _log.Warning($"There is no sound effect '{name}'; it is not played.");
            return;
        }
        var now = _clock.Elapsed.TotalSeconds;
        if (now - effect.LastPlay < effect.Definition.MinInterval) return;
        effect.LastPlay = now;
        var voice = effect.Voices[effect.Next];
        effect.Next = (effect.Next + 1) % effect.Voices.Length;
        var spread = effect.Definition.PitchSpread;
        var jitter = spread > 0f ? 1f + spread * (float)(_random.NextDouble() * 2.0 - 1.0) : 1f;
        Raylib.StopSound(voice);
        Raylib.SetSoundVolume(voice, volume * effect.Definition.Gain);
        Raylib.SetSoundPitch(voice, pitch * jitter);
        Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        foreach (var effect in _effects.Values)
        {
            for (var i = 1; i < effect.Voices.Length; i++) Raylib.UnloadSoundAlias(effect.Voices[i]);
            Raylib.UnloadSound(effect.Voices[0]);
        }
        _effects.Clear();
        Raylib.CloseAudioDevice();
    }

    private unsafe void Load(SoundDefinition definition)
    {
        var pcm = Synth.ToPcm16(definition.Samples);
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = Synth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples into the sound's own buffer.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            _log.Warning($"The sound effect '{definition.Name}' couldn't be loaded; it is not played.");
            return;
        }
        var voices = new Sound[Math.Max(1, definition.Voices)];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        _effects[definition.Name] = new Effect(definition, voices);
    }

    private sealed class Effect(SoundDefinition definition, Sound[] voices)
    {
        public SoundDefinition Definition { get; } = definition;
        public Sound[] Voices { get; } = voices;
        public int Next { get; set; }
        public double LastPlay { get; set; } = double.NegativeInfinity;
    }
}
