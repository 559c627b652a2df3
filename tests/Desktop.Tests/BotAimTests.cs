namespace Desktop.Tests;

/// <summary>
/// The bots on the first and the last level, through the report command: a squad that is never steered still wins
/// the first level and loses the last one, and the steering bot wins the first on both seeds and the last on one
/// of them (the full report over ten seeds wins it in nine: seed 2 here is the one it loses, at z 288).
/// </summary>
public class BotAimTests
{
    [Fact]
    public void The_idle_bot_wins_level_01_and_loses_level_06_while_the_steering_bot_wins_level_01_and_one_seed_of_level_06()
    {
        var run = ProgramRun.WithoutDisplay(null, "--bot-report", "--levels", "level-01,level-06", "--seeds", "2", "--jobs", "4");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output}{run.Errors}");
        // Rows read "| level | bot | wins | mean time (s) | mean survivors | losses at z |".
        var wins = run.Output.Split('\n')
            .Where(line => line.StartsWith("| level-", StringComparison.Ordinal))
            .Select(line => line.Split('|', StringSplitOptions.TrimEntries))
            .Select(cells => $"{cells[1]} {cells[2]} {cells[3]}")
            .Order(StringComparer.Ordinal)
            .ToList();
        string[] expected = ["level-01 idle 2/2", "level-01 steer 2/2", "level-06 idle 0/2", "level-06 steer 1/2"];
        Assert.True(expected.SequenceEqual(wins), $"the report says:\n{run.Output}");
        Assert.DoesNotContain("time cap", run.Output, StringComparison.Ordinal);
    }
}
