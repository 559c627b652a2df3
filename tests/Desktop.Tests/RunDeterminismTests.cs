namespace Desktop.Tests;

/// <summary>The same seed and the same input give the same run, in any process, and its replay follows it step by step.</summary>
public sealed class RunDeterminismTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ringfire-determinism-" + Guid.NewGuid().ToString("N"));

    public RunDeterminismTests() => Directory.CreateDirectory(_dir);

    /// <summary>The lines of the hash dump: the frame, the state hash, its parts, the random draws and the broad phase.</summary>
    private static List<string> HashLines(ProgramRun.Result run)
    {
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Errors}");
        return [.. run.Output.Split('\n').Where(l => l.StartsWith("frame ", StringComparison.Ordinal)).Select(l => l.TrimEnd('\r'))];
    }

    /// <summary>Line by line, so that a failure shows which part of which frame differs.</summary>
    private static void SameStates(List<string> expected, List<string> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++) Assert.Equal(expected[i], actual[i]);
    }

    [Fact]
    public void Two_processes_playing_a_fight_with_one_seed_and_the_replay_of_one_pass_through_the_same_states()
    {
        // By frame 900 of the last level the squad that never steers has fought its first group, and the dead lie
        // still on the track: what comes to rest must not leave the physics in another order than the last time.
        var recording = Path.Combine(_dir, "fight.rfr");
        string[] run = ["--headless", "--scene", "level-06", "--bot", "idle", "--seed", "1", "--frames", "900", "--hash-every", "300"];

        var first = HashLines(ProgramRun.WithoutDisplay(null, [.. run, "--record", recording]));
        var second = HashLines(ProgramRun.WithoutDisplay(null, run));
        var replay = ProgramRun.WithoutDisplay(null, "--headless", "--replay", recording, "--hash-every", "300");

        Assert.Equal(["frame 300", "frame 600", "frame 900"], first.Select(l => l[..l.IndexOf("  ", StringComparison.Ordinal)]));
        SameStates(first, second);
        SameStates(first, HashLines(replay));
        Assert.Contains("(the same as the recording)", replay.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_processes_steering_through_the_last_level_stay_together_after_ragdolls_fall_among_the_squad()
    {
        // Around frame 2280 with this seed a soldier dies inside the packed squad and its ragdoll's first step has
        // dozens of new contacts: their order must not depend on the process.
        string[] run = ["--headless", "--scene", "level-06", "--bot", "steer", "--seed", "1", "--frames", "2700", "--hash-every", "900"];

        var runs = new[] { run, run }.AsParallel().Select(args => HashLines(ProgramRun.WithoutDisplay(null, args))).ToList();

        Assert.Equal(3, runs[0].Count);
        SameStates(runs[0], runs[1]);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
    }
}
