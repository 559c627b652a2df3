/*
 * Checks the synthesised sound effects at three levels: the finished samples in the bank, the
 * Synth that builds them, and the names by which the rest of the game asks for them. The first
 * class builds the bank once in a static field and feeds its names to a theory, so each effect is
 * measured as a case of its own. The second class gathers names from default field values in code
 * and from a recursive walk over the content JSON, then compares them with a freshly built bank.
 */
using Desktop.Audio;

namespace Desktop.Tests;

public class SoundSynthesisTests
{
    private static readonly IReadOnlyList<SoundDefinition> Bank = SoundBank.Create();

    /// <summary>
    /// Passes only names to the theory; the test finds the effect again with Single, which throws
    /// if a name is missing or occurs twice.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var d in Bank) data.Add(d.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_effect_is_short_audible_unclipped_and_starts_and_ends_in_silence(string name)
    {
        var effect = Bank.Single(d => d.Name == name);
        var samples = effect.Samples;
        var seconds = samples.Length / (float)Synth.SampleRate;

        Assert.InRange(seconds, 0.02f, 1.2f);
        // The absolute value counts negative swings too, so a wave lying mostly below zero is
        // still measured at its true height.
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, Synth.Peak + 1e-4f);
        Assert.True(MathF.Abs(samples[0]) < 1e-3f, $"{name} starts at {samples[0]}");
        Assert.True(MathF.Abs(samples[^1]) < 1e-3f, $"{name} ends at {samples[^1]}");
        // The last 3 ms fade out rather than stop: their level is a small part of the peak.
        var tail = samples.AsSpan(samples.Length - 132);
        // The tail is 132 samples, which is 3 ms at 44.1 kHz; another sample rate would change the
        // time it covers. The minimum length checked above keeps its start from going negative.
        var tailPeak = 0f;
        foreach (var s in tail) tailPeak = MathF.Max(tailPeak, MathF.Abs(s));
        Assert.True(tailPeak < 0.1f * peak, $"{name} still sounds at {tailPeak} in its last 3 ms");
        Assert.InRange(effect.Voices, 1, 8);
        Assert.InRange(effect.Gain, 0.1f, 1f);
    }

    [Fact]
    public void Effect_names_are_unique_and_the_bank_is_the_same_on_every_start()
    {
        Assert.Equal(Bank.Count, Bank.Select(d => d.Name).Distinct(StringComparer.Ordinal).Count());
        var again = SoundBank.Create();
        // Samples are compared exactly, so any noise in an effect has to come out the same each
        // time the bank is built.
        for (var i = 0; i < Bank.Count; i++) Assert.Equal(Bank[i].Samples, again[i].Samples);
    }

    [Fact]
    public void A_part_falls_to_zero_at_its_own_end_and_leaves_the_rest_silent()
    {
        // Both parts run from 0.05 s to 0.15 s in a buffer of 0.2 s, which leaves 0.05 s on either
        // side that must stay exactly zero.
        var samples = new Synth(0.2f).Tone(0.05f, 0.1f, 440, 440, 1f, Waveform.Warm).Noise(0.05f, 0.1f, 0.5f, 0.5f).Finish();
        var start = (int)(0.05f * Synth.SampleRate);
        var end = start + (int)(0.1f * Synth.SampleRate);

        Assert.All(samples[..start], s => Assert.Equal(0f, s));
        Assert.True(MathF.Abs(samples[end - 1]) < 1e-6f);
        Assert.All(samples[end..], s => Assert.Equal(0f, s));
        Assert.Equal(Synth.Peak, samples.Max(MathF.Abs), 4);
    }

    /// <summary>
    /// Full scale is 32767 both ways: 0.5 gives 16383.5, rounded to 16384, and -3 is held at -1 and
    /// gives -32767. Unclamped, 1.7 would be about 55704, which wraps to -9832.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(1f, 32767)]
    [InlineData(1.7f, 32767)] // clamped, not wrapped round to a negative sample
    [InlineData(-3f, -32767)]
    public void Samples_become_16_bit_pcm_without_wrapping(float sample, short expected)
    {
        Assert.Equal(expected, Synth.ToPcm16([sample])[0]);
    }
}

public class SoundNameTests
{
    /// <summary>Every effect name in the designer data: fields named "…Sound" and designer calls that play a named effect.</summary>
    private static IEnumerable<(string File, string Name)> NamesInContent()
    {
        var content = Engine.Data.ContentLocator.FindDefault() ?? throw new InvalidOperationException("no content folder");
        foreach (var file in Directory.EnumerateFiles(content.Root, "*.json", SearchOption.AllDirectories))
        {
            // Walk is lazy and reads from this document, so the document must stay open until the
            // inner loop has taken the last name.
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            foreach (var name in Walk(doc.RootElement)) yield return (Path.GetRelativePath(content.Root, file), name);
        }
    }

    private static IEnumerable<string> Walk(System.Text.Json.JsonElement e)
    {
        if (e.ValueKind == System.Text.Json.JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                foreach (var n in Walk(item)) yield return n;
            }
        }
        if (e.ValueKind != System.Text.Json.JsonValueKind.Object) yield break;
        // TryGetProperty needs an object, hence the check before it. With "call" equal to
        // "SoundEffect.Play", an "arg" of "coin" yields "coin"; beside any other call the same
        // "arg" is passed over.
        var playsNamed = e.TryGetProperty("call", out var call) && call.GetString() == "SoundEffect.Play";
        foreach (var p in e.EnumerateObject())
        {
            var isSoundField = p.Name.EndsWith("Sound", StringComparison.Ordinal) || (p.Name == "arg" && playsNamed);
            // A matching field that holds something other than a string is walked like any other
            // value, so names nested inside it are still found.
            if (isSoundField && p.Value.ValueKind == System.Text.Json.JsonValueKind.String) yield return p.Value.GetString()!;
            else
            {
                foreach (var n in Walk(p.Value)) yield return n;
            }
        }
    }

    [Fact]
    public void Every_effect_the_game_and_its_designer_data_ask_for_is_in_the_bank()
    {
        var bank = SoundBank.Create().Select(d => d.Name).ToHashSet(StringComparer.Ordinal);
        var cues = new View.SoundCues();
        var asked = new List<(string Where, string Name)>
        {
            ("Button", new Engine.UI.Button().ClickSound),
            ("SoundCues", cues.winSound), ("SoundCues", cues.loseSound), ("SoundCues", cues.coinSound), ("SoundCues", cues.powerSound),
            ("UpgradeShop", new Economy.UpgradeShop().buySound),
        };
        asked.AddRange(NamesInContent());

        // An empty name counts as no sound wanted and is not reported.
        var missing = asked.Where(a => a.Name.Length > 0 && !bank.Contains(a.Name)).Select(a => $"{a.Where}: '{a.Name}'").ToList();
        Assert.True(missing.Count == 0, "not in the sound bank: " + string.Join(", ", missing));
        // Content entries carry a path to a .json file, so only the entry taken from code can
        // match: the shop's own default must be "buy".
        Assert.Contains(asked, a => a.Name == "buy" && a.Where.EndsWith("UpgradeShop", StringComparison.Ordinal));
    }
}
