namespace Desktop.Audio;

/// <summary>
/// Builds short sound effects sample by sample: tones with a pitch sweep and filtered noise, each under its own
/// envelope that rises over a few milliseconds and falls to exactly zero at the end of the part, so no part
/// starts or stops with a click. <see cref="Finish"/> scales the mix below full scale. Mono, 44.1 kHz, floats in
/// -1..1.
/// </summary>
internal sealed class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Loudest sample after <see cref="Finish"/>: headroom below full scale.</summary>
    public const float Peak = 0.85f;

    private readonly float[] _samples;
    private uint _noise;

    public Synth(float seconds, uint seed = 0x9E3779B9u)
    {
        _samples = new float[Math.Max(1, (int)MathF.Ceiling(seconds * SampleRate))];
        _noise = seed == 0 ? 1u : seed;
    }

    public float Length => _samples.Length / (float)SampleRate;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds whose pitch glides
    /// exponentially from <paramref name="from"/> to <paramref name="to"/> Hz. <paramref name="attack"/> is the rise
    /// time; after it the level falls as (1 − u)^<paramref name="fall"/> over the rest of the part, reaching 0 at its end.
    /// </summary>
    public Synth Tone(float start, float duration, float from, float to, float level, Waveform wave = Waveform.Sine, float attack = 0.004f, float fall = 2f)
    {
        var (first, count) = Span(start, duration);
        var phase = 0.0;
        var ratio = to / from;
        for (var i = 0; i < count; i++)
        {
            var u = i / (float)count;
            var hz = from * MathF.Pow(ratio, u);
            phase += 2.0 * Math.PI * hz / SampleRate;
            _samples[first + i] += level * Envelope(i, count, attack, fall) * Shape(wave, phase);
        }
        return this;
    }

    /// <summary>
    /// Adds noise through a one-pole low-pass (<paramref name="brightness"/> near 1 is hiss, near 0 a rumble), with
    /// the same envelope as <see cref="Tone"/>.
    /// </summary>
    public Synth Noise(float start, float duration, float level, float brightness, float attack = 0.002f, float fall = 3f)
    {
        var (first, count) = Span(start, duration);
        var k = Math.Clamp(brightness, 0.001f, 1f);
        var low = 0f;
        for (var i = 0; i < count; i++)
        {
            low += k * (NextNoise() - low);
            _samples[first + i] += level * Envelope(i, count, attack, fall) * low;
        }
        return this;
    }

    /// <summary>The mix scaled so its loudest sample is <see cref="Peak"/> (a silent mix stays silent).</summary>
    public float[] Finish()
    {
        var max = 0f;
        foreach (var s in _samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            var gain = Peak / max;
            for (var i = 0; i < _samples.Length; i++) _samples[i] *= gain;
        }
        return _samples;
    }

    /// <summary>16-bit PCM of float samples (clamped to -1..1 first, so nothing wraps round).</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    private (int First, int Count) Span(float start, float duration)
    {
        var first = Math.Clamp((int)(start * SampleRate), 0, _samples.Length);
        var count = Math.Clamp((int)(duration * SampleRate), 0, _samples.Length - first);
        return (first, count);
    }

    private static float Envelope(int i, int count, float attack, float fall)
    {
        var rise = Math.Max(1, (int)(attack * SampleRate));
        var up = i < rise ? i / (float)rise : 1f;
        // Ends at exactly 0 on the part's last sample.
        var u = count > 1 ? i / (float)(count - 1) : 1f;
        return up * MathF.Pow(1f - u, fall);
    }

    private static float Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Warm => (float)(Math.Sin(phase) + 0.3 * Math.Sin(3 * phase) + 0.12 * Math.Sin(5 * phase)) / 1.42f,
        Waveform.Triangle => (float)(2.0 / Math.PI * Math.Asin(Math.Sin(phase))),
        _ => (float)Math.Sin(phase),
    };

    private float NextNoise()
    {
        // xorshift32: the same noise on every start, so an effect sounds the same each run.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }
}
