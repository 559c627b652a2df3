using System.Diagnostics;
using System.Globalization;

namespace Desktop.Bots;

/// <summary>
/// Spreads the report over child processes of this program, one per level and bot, a few at a time. The game's
/// services and event hub are one per process, so two worlds can't play side by side in one; in processes of their
/// own they can. Each child prints its rows of the table, which are handed back in the order of the jobs.
/// </summary>
internal static class BotWorkers
{
    /// <summary>Processes running at once when the command line gives no number: half the cores, at most six.</summary>
    public static int DefaultJobs => Math.Clamp(Environment.ProcessorCount / 2, 1, 6);

    /// <summary>One level played by one bot over the seeds; the child's output once it ran.</summary>
    public sealed record Job(string Level, string Bot)
    {
        public List<string> Lines { get; } = [];
        public int ExitCode { get; set; }
        public string Errors { get; set; } = "";
    }

    /// <summary>Runs the jobs in child processes, <paramref name="parallel"/> at a time; each job's arguments follow <paramref name="common"/>.</summary>
    public static void Run(IReadOnlyList<Job> jobs, IReadOnlyList<string> common, int parallel)
    {
        ArgumentNullException.ThrowIfNull(jobs);
        using var gate = new SemaphoreSlim(parallel);
        var tasks = new List<Task>(jobs.Count);
        foreach (var job in jobs)
        {
            tasks.Add(Task.Run(async () =>
            {
                await gate.WaitAsync().ConfigureAwait(false);
                try
                {
                    await RunChild(job, common).ConfigureAwait(false);
                }
                finally
                {
                    gate.Release();
                }
            }));
        }
        Task.WaitAll(tasks);
    }

    private static async Task RunChild(Job job, IReadOnlyList<string> common)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started as "dotnet program.dll" the child needs the program's file first.
        if (string.Equals(Path.GetFileNameWithoutExtension(start.FileName), "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(BotWorkers).Assembly.Location);
        }
        foreach (var a in common) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--levels", job.Level, "--bot", job.Bot, "--jobs", "1" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The report's worker process could not be started.");
        var errors = process.StandardError.ReadToEndAsync();
        string? line;
        while ((line = await process.StandardOutput.ReadLineAsync().ConfigureAwait(false)) is not null)
        {
            if (line.StartsWith("| ", StringComparison.Ordinal) && !line.StartsWith(BotReport.Header, StringComparison.Ordinal)) job.Lines.Add(line);
            else if (line.Contains("time cap", StringComparison.Ordinal)) job.Lines.Add(string.Create(CultureInfo.InvariantCulture, $"{job.Level}, {job.Bot}: {line}"));
        }
        await process.WaitForExitAsync().ConfigureAwait(false);
        job.Errors = await errors.ConfigureAwait(false);
        job.ExitCode = process.ExitCode;
    }
}
