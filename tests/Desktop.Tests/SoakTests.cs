/*
 * Tests the soak from both ends. One test runs the whole program for two simulated minutes and
 * reads the table it prints; the other feeds made-up visit counts to SoakRun.Growth and checks
 * which growth it reports.
 */
using Desktop.Soak;

namespace Desktop.Tests;

/// <summary>A two-minute soak of the real game, and the judge that says whether anything grew.</summary>
public sealed class SoakTests
{
    [Fact]
    public void Two_simulated_minutes_across_every_kind_of_level_change_grow_nothing()
    {
        var run = ProgramRun.WithoutDisplay(null, "--soak", "2");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("soak: sound", run.Output, StringComparison.Ordinal);
        // Table rows are told from other output by a digit as their first visible character.
        var rows = run.Output.Split('\n').Where(l => l.Length > 3 && char.IsDigit(l.TrimStart()[0])).ToList();
        Assert.True(rows.Count >= 8, run.Output);
        // The two spaces before the ending keep "pause, win" from passing as a plain "win".
        foreach (var ending in new[] { "win", "loss", "reset", "skip", "pause, win", "away, loss" })
            Assert.Contains(rows, r => r.EndsWith("  " + ending, StringComparison.Ordinal));
        Assert.Contains(rows, r => r.Contains("level-01", StringComparison.Ordinal));
        Assert.Contains(rows, r => r.Contains("level-02", StringComparison.Ordinal));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(run.DataDir), e => Path.GetFileName(e).StartsWith("soak-", StringComparison.Ordinal));
    }

    private static SoakCounts Counts(int objects = 400, int listeners = 10, int bodies = 99, long heapKb = 2000) =>
        new(objects, objects * 2, listeners, 0, 0, 1, 0, bodies, heapKb * 1024);

    /// <summary>
    /// Counts may rise from the first visit to the second, as with 8 to 10 listeners; later visits
    /// are held to the second. A report names the first visit that exceeds it, so 10, 11, 12 gives
    /// "11 by visit 3". The heap limit is 2000 + 4096 = 6096 KB, so an end of 6000 passes and 6200
    /// doesn't.
    /// </summary>
    public static TheoryData<string, SoakCounts[], long, string?> Runs => new()
    {
        { "steady", [Counts(), Counts(), Counts(), Counts()], 2000, null },
        { "the first visit makes what is kept from then on", [Counts(objects: 390, listeners: 8), Counts(), Counts()], 2000, null },
        { "a listener more each visit", [Counts(), Counts(), Counts(listeners: 11), Counts(listeners: 12)], 2000, "level-01: listeners grew from 10 to 11 by visit 3" },
        { "bodies left behind", [Counts(), Counts(), Counts(), Counts(bodies: 120)], 2000, "level-01: bodies grew from 99 to 120 by visit 4" },
        { "the heap within the slack", [Counts(), Counts(heapKb: 2000), Counts(heapKb: 5000)], 6000, null },
        { "the heap past the slack", [Counts(), Counts(heapKb: 2000), Counts(heapKb: 5000)], 6200, "the heap grew to 6200 KB, over 6096 KB" },
        { "one visit says nothing", [Counts(listeners: 50)], 9000, null },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_judge_flags_growth_between_visits_of_a_scene_and_nothing_else(string run, SoakCounts[] visits, long endHeapKb, string? problem)
    {
        var problems = SoakRun.Growth(new Dictionary<string, List<SoakCounts>> { ["level-01"] = [.. visits] }, endHeapKb * 1024);

        // A null problem demands an empty list, while an expected one only has to be among those
        // reported.
        if (problem is null) Assert.True(problems.Count == 0, run + ": " + string.Join("; ", problems));
        else Assert.Contains(problem, problems);
    }
}
