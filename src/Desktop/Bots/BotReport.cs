using System.Globalization;
using Core;
using Engine;
using Engine.Data;

namespace Desktop.Bots;

/// <summary>The row of the report for one level and one bot, over all its seeds.</summary>
internal sealed record BotReportRow(string Level, string Bot, IReadOnlyList<BotOutcome> Runs)
{
    public int Wins => Runs.Count(r => r.Won);

    /// <summary>Mean seconds of game time from the level's start to its end (a win, a loss or the cap), over all runs.</summary>
    public double MeanSeconds => Runs.Count == 0 ? 0 : Runs.Average(r => r.Seconds);

    /// <summary>Mean soldiers alive at the end, over all runs (a lost run has none).</summary>
    public double MeanSurvivors => Runs.Count == 0 ? 0 : Runs.Average(r => r.Survivors);

    public int TimedOut => Runs.Count(r => r.TimedOut);

    /// <summary>Where along the track the lost runs ended (the squad's z), in order, for finding what kills the squad.</summary>
    public string LostAt => Runs.Any(r => !r.Won)
        ? string.Join(" ", Runs.Where(r => !r.Won).Select(r => r.Distance).Order().Select(z => z.ToString("0", CultureInfo.InvariantCulture)))
        : "-";

    public int Errors => Runs.Sum(r => r.Errors);
}

/// <summary>
/// Plays every level of the loading scene's list (or the levels named) with each bot over a number of seeds,
/// headless and as fast as the machine goes, and prints a table: level, bot, wins, mean time, mean survivors.
/// </summary>
internal static class BotReport
{
    public const int DefaultSeeds = 10;

    public const string Header = "| level | bot | wins | mean time (s) | mean survivors | losses at z |";

    /// <summary>Runs the report the options ask for; returns the exit code (0 done, 4 when a level can't be loaded).</summary>
    public static int Run(ContentLocator content, string dataDir, DesktopOptions options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        var list = LevelList(content);
        var levels = options.Levels ?? list;
        foreach (var level in levels)
        {
            if (new SceneCatalog(content, crowd: false).Resolve(level) is null)
            {
                Console.Error.WriteLine($"There is no level scene '{level}'.");
                return 2;
            }
        }
        IReadOnlyList<string> bots = options.Bot is { } one ? [one] : PlayerBot.Names;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Bots over {options.Seeds} seeds each, headless, a run capped at {BotRun.TimeCapSeconds:0} s of game time (counted as lost)."));
        output.WriteLine(Header);
        output.WriteLine("|---|---|---|---|---|---|");
        var jobs = new List<BotWorkers.Job>();
        foreach (var level in levels)
        {
            foreach (var bot in bots) jobs.Add(new BotWorkers.Job(level, bot));
        }
        if (options.Jobs > 1 && jobs.Count > 1) return RunInWorkers(content, dataDir, options, jobs, output);
        return RunHere(content, dataDir, list, jobs, options.Seeds, output);
    }

    private static int RunInWorkers(ContentLocator content, string dataDir, DesktopOptions options, List<BotWorkers.Job> jobs, TextWriter output)
    {
        string[] common = ["--bot-report", "--headless", "--seeds", options.Seeds.ToString(CultureInfo.InvariantCulture), "--content", content.Root, "--data-dir", dataDir];
        BotWorkers.Run(jobs, common, options.Jobs);
        var code = 0;
        foreach (var job in jobs)
        {
            foreach (var line in job.Lines) output.WriteLine(line);
            if (job.ExitCode == 0) continue;
            Console.Error.Write(job.Errors);
            code = Math.Max(code, job.ExitCode);
        }
        return code;
    }

    private static int RunHere(ContentLocator content, string dataDir, List<string> list, List<BotWorkers.Job> jobs, int seeds, TextWriter output)
    {
        var folder = Path.Combine(dataDir, "bots-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var rows = new List<BotReportRow>();
        try
        {
            foreach (var job in jobs)
            {
                // A level outside the list plays with the save of the first level.
                var index = Math.Max(IndexOf(list, job.Level), 0);
                var runs = new List<BotOutcome>(seeds);
                for (var seed = 1; seed <= seeds; seed++)
                {
                    var runFolder = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{job.Level}-{job.Bot}-{seed}"));
                    try
                    {
                        runs.Add(BotRun.Play(content, job.Level, index, PlayerBot.Create(job.Bot)!, seed, runFolder));
                    }
                    catch (InvalidDataException e)
                    {
                        Console.Error.WriteLine(e.Message);
                        return LoadFailureReport.ExitCode;
                    }
                }
                var row = new BotReportRow(job.Level, job.Bot, runs);
                rows.Add(row);
                output.WriteLine(Format(row));
            }
        }
        finally
        {
            TryDelete(folder);
        }
        var timedOut = rows.Sum(r => r.TimedOut);
        var errors = rows.Sum(r => r.Errors);
        if (timedOut > 0 || errors > 0)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{timedOut} runs reached the time cap; {errors} errors were logged."));
        }
        return 0;
    }

    public static string Format(BotReportRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return string.Create(CultureInfo.InvariantCulture,
            $"| {row.Level} | {row.Bot} | {row.Wins}/{row.Runs.Count} | {row.MeanSeconds:0.0} | {row.MeanSurvivors:0.0} | {row.LostAt} |");
    }

    /// <summary>The scene names of the loading scene's level list, in play order.</summary>
    public static List<string> LevelList(ContentLocator content)
    {
        var catalog = new SceneCatalog(content, crowd: false);
        using var world = new World(new WorldOptions { SceneSource = catalog, Content = content, CatchExceptions = true });
        var names = new List<string>();
        if (catalog.Resolve(SceneCatalog.LoadingScene) is null || !world.Scenes.LoadSceneNow(SceneCatalog.LoadingScene)) return names;
        world.MakeCurrent();
        if (SceneObjects.FindFirst<LoadingSceneController>() is not { } loading) return names;
        foreach (var entry in loading.data)
        {
            string path = entry.scene;
            if (!string.IsNullOrEmpty(path)) names.Add(Path.GetFileNameWithoutExtension(path));
        }
        return names;
    }

    private static int IndexOf(List<string> list, string level)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i], level, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Leftover run folders do no harm.
        }
        catch (UnauthorizedAccessException)
        {
            // As above.
        }
    }
}
