using System.Diagnostics;
using Persistence;

namespace Game.Tests.Persistence;

/// <summary>
/// A process killed outright (SIGKILL) in the middle of saving, again and again: the save file is always one whole
/// record, the last one saved before the kill or the one being written.
/// </summary>
public sealed class KilledSaveTests : IDisposable
{
    private const int Rounds = 120;
    private const int AtOnce = 4;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "ringfire-kill-" + Guid.NewGuid().ToString("N"));

    private static string WriterPath
    {
        get
        {
            var here = AppContext.BaseDirectory;
            var dir = new DirectoryInfo(here);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Ringfire.sln"))) dir = dir.Parent;
            Assert.NotNull(dir);
            var configuration = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
            var path = Path.Combine(dir.FullName, "tests", "SaveWriter", "bin", configuration, "net10.0", "Ringfire.SaveWriter.dll");
            Assert.True(File.Exists(path), $"the save writer is not built: {path} is missing");
            return path;
        }
    }

    [Fact]
    public async Task A_save_killed_at_any_moment_leaves_a_whole_old_or_new_record()
    {
        var writer = WriterPath;
        var lanes = new Task<int>[AtOnce];
        for (var lane = 0; lane < AtOnce; lane++)
        {
            var folder = Path.Combine(_root, "lane-" + lane);
            var seed = lane;
            lanes[lane] = Task.Run(() => KillRepeatedly(writer, folder, Rounds / AtOnce, new Random(seed)));
        }
        var advanced = 0;
        foreach (var saved in await Task.WhenAll(lanes).WaitAsync(TimeSpan.FromMinutes(5))) advanced += saved;

        // Every other run is killed only after a whole save, so the file moves on; the checks above saw it each time.
        Assert.True(advanced >= Rounds / 2, $"only {advanced} of {Rounds} runs saved anything before the kill");
    }

    /// <summary>Runs the writer <paramref name="rounds"/> times into one folder, kills it at a random moment each time and checks the file; returns the runs that saved.</summary>
    private static int KillRepeatedly(string writer, string folder, int rounds, Random random)
    {
        Directory.CreateDirectory(folder);
        var savePath = folder + "/userPreferences.dat";
        var last = 0;
        var advanced = 0;
        for (var round = 0; round < rounds; round++)
        {
            var start = new ProcessStartInfo("dotnet") { ArgumentList = { writer, folder }, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using (var p = Process.Start(start)!)
            {
                try
                {
                    Expect(p, round, "ready " + last);
                    // Even rounds kill at once, in the middle of the first save; odd ones after it, among later saves.
                    if (round % 2 == 1)
                    {
                        Expect(p, round, "saved " + (last + 1));
                        Thread.Sleep(random.Next(0, 30));
                    }
                    else
                    {
                        Thread.Sleep(random.Next(0, 8));
                    }
                }
                finally
                {
                    // Process.Kill is SIGKILL on Unix: no handler, no flush, no clean-up runs.
                    p.Kill();
                    p.WaitForExit();
                }
            }
            var level = ReadWhole(savePath, round);
            Assert.True(level >= last, $"round {round}: the file went back from level {last} to {level}");
            Assert.True(round % 2 == 0 || level > last, $"round {round}: a finished save is lost (level {level}, the writer saved {last + 1})");
            if (level > last) advanced++;
            last = level;
        }
        return advanced;
    }

    private static void Expect(Process p, int round, string line)
    {
        var said = p.StandardOutput.ReadLine();
        if (said == line) return;
        p.WaitForExit(TimeSpan.FromSeconds(10));
        Assert.Fail($"round {round}: the writer said '{said}', expected '{line}'");
    }

    /// <summary>The level of the record in the file, after checking that it is one whole record of the writer.</summary>
    private static int ReadWhole(string path, int round)
    {
        if (!File.Exists(path)) return 0;
        var text = File.ReadAllText(path);
        string json;
        try
        {
            json = DES.DecryptFromBase64(text, UserPreferences.DESKey);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            throw new Xunit.Sdk.XunitException($"round {round}: the file is cut or mixed ({text.Length} characters): {e.Message}");
        }
        Assert.True(PlayerDataJson.TryRead(json, out var d, out var error), $"round {round}: {error}");
        var n = d!.level;
        Assert.Equal((n * 7, n, n % 5), (d.safeMoney, d.levelCompleted, d.upgradeData.Count));
        Assert.All(d.upgradeData, u => Assert.Equal(n, u.level));
        return n;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
    }
}
