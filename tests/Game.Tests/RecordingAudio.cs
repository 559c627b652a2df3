using Engine.Audio;

namespace Game.Tests;

/// <summary>An audio output that only notes the names it is asked to play.</summary>
internal sealed class RecordingAudio : IAudioOutput
{
    public List<string> Played { get; } = new();

    public void Play(string name, float volume, float pitch) => Played.Add(name);
}
