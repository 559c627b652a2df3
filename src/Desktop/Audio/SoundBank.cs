namespace Desktop.Audio;

/// <summary>One effect of the bank: its samples and how it may be played.</summary>
/// <param name="Voices">How many copies may sound at once; a new request takes the oldest copy when all are busy.</param>
/// <param name="MinInterval">Requests closer together than this (seconds) are dropped, so a volley of fifty shots is one crackle, not a roar.</param>
/// <param name="PitchSpread">Each play's pitch varies by up to ± this fraction, so repeats don't sound mechanical.</param>
/// <param name="Gain">Level of the effect in the mix (every effect is made at the same peak): frequent small sounds sit lower.</param>
internal sealed record SoundDefinition(string Name, float[] Samples, int Voices, float MinInterval, float PitchSpread, float Gain);

/// <summary>
/// The game's sound effects, made in code at start-up: short tones and noise under soft envelopes. Names are the
/// ones game code and designer data ask for.
/// </summary>
internal static class SoundBank
{
    // Notes of the chimes and fanfares (equal temperament, A4 = 440 Hz).
    private const float C4 = 261.63f, Eb4 = 311.13f, E4 = 329.63f, G4 = 392f, C5 = 523.25f, E5 = 659.25f, G5 = 783.99f;
    private const float B5 = 987.77f, C6 = 1046.5f, E6 = 1318.51f, G6 = 1567.98f;

    public static IReadOnlyList<SoundDefinition> Create() =>
    [
        // A soft, quick "pew": a falling sine over a breath of noise.
        new("shot", new Synth(0.11f).Tone(0, 0.11f, 880, 220, 0.8f, Waveform.Sine, fall: 2.5f).Noise(0, 0.05f, 0.25f, 0.35f).Finish(), 8, 0.035f, 0.08f, 0.4f),
        // A dull knock.
        new("hit", new Synth(0.09f).Noise(0, 0.09f, 2f, 0.12f).Tone(0, 0.08f, 240, 110, 0.6f, Waveform.Warm).Finish(), 6, 0.03f, 0.1f, 0.55f),
        // A falling groan with a thud under it.
        new("death", new Synth(0.32f).Tone(0, 0.32f, 420, 120, 0.6f, Waveform.Warm, attack: 0.006f, fall: 1.6f).Noise(0, 0.12f, 0.35f, 0.08f).Finish(), 4, 0.05f, 0.07f, 0.7f),
        // Two bright notes, the second ringing.
        new("coin", new Synth(0.3f).Tone(0, 0.07f, B5, B5, 0.6f).Tone(0.06f, 0.24f, E6, E6, 0.7f, fall: 2.2f).Tone(0.06f, 0.24f, E6 * 2, E6 * 2, 0.12f, fall: 3f).Finish(), 4, 0.045f, 0.02f, 0.55f),
        // A rising whoosh.
        new("gate", new Synth(0.3f).Tone(0, 0.3f, 300, 900, 0.55f, Waveform.Triangle, attack: 0.03f, fall: 1.5f).Noise(0, 0.3f, 0.3f, 0.5f, attack: 0.05f, fall: 1.5f).Finish(), 2, 0.1f, 0.03f, 0.8f),
        // A quick rising arpeggio of bells.
        new("pickup", Arpeggio(0.34f, 0.055f, 0.18f, Waveform.Sine, C6, E6, G6), 2, 0.08f, 0f, 0.8f),
        // The fanfare of a won level.
        new("win", Arpeggio(1.0f, 0.11f, 0.55f, Waveform.Triangle, C5, E5, G5, C6), 1, 0.5f, 0f, 0.9f),
        // A falling, slow minor line.
        new("lose", Arpeggio(1.1f, 0.2f, 0.6f, Waveform.Warm, G4, Eb4, C4), 1, 0.5f, 0f, 0.9f),
        // A tiny blip for buttons.
        new("click", new Synth(0.035f).Tone(0, 0.035f, 1500, 1100, 0.7f, attack: 0.001f, fall: 3f).Finish(), 2, 0.02f, 0f, 0.5f),
        // A register chime: a coin with a lower note before it.
        new("buy", new Synth(0.36f).Tone(0, 0.08f, E5, E5, 0.55f).Tone(0.07f, 0.08f, B5, B5, 0.55f).Tone(0.14f, 0.22f, E6, E6, 0.6f, fall: 2.2f).Finish(), 2, 0.05f, 0f, 0.8f),
        // A low rumble with a crack at its front.
        new("explosion", new Synth(0.6f).Noise(0, 0.6f, 5f, 0.06f, attack: 0.003f, fall: 2.2f).Noise(0, 0.08f, 0.6f, 0.6f).Tone(0, 0.35f, 90, 40, 0.5f, Waveform.Warm).Finish(), 3, 0.06f, 0.08f, 0.9f),
    ];

    /// <summary>Notes <paramref name="step"/> seconds apart, each ringing for <paramref name="ring"/> seconds (the last one twice as long).</summary>
    private static float[] Arpeggio(float length, float step, float ring, Waveform wave, params float[] notes)
    {
        var synth = new Synth(length);
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var start = i * step;
            var duration = Math.Min(last ? ring * 2f : ring, length - start);
            synth.Tone(start, duration, notes[i], notes[i], 0.5f, wave, attack: 0.005f, fall: last ? 1.5f : 2.5f);
        }
        return synth.Finish();
    }
}
