using System.Text.Json;
using Persistence;

namespace Desktop.Tests;

/// <summary>The program played headless from the loading scene, with its own data folder: what it opens and what it saves.</summary>
public sealed class HeadlessStartUpTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ringfire-startup-" + Guid.NewGuid().ToString("N"));

    public HeadlessStartUpTests() => Directory.CreateDirectory(_dataDir);

    private string SavePath => Path.Combine(_dataDir, "userPreferences.dat");

    private ProgramRun.Result Play()
    {
        // No --scene is passed, so the program chooses its own way in, and the frame limit makes
        // it end by itself.
        var run = ProgramRun.WithoutDisplay(null, "--headless", "--frames", "120", "--data-dir", _dataDir);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        return run;
    }

    [Fact]
    public void A_fresh_install_ends_in_level_01_and_saves_only_first_upgrade_levels()
    {
        var run = Play();

        Assert.Contains("scene: level-01  frames: 120", run.Output, StringComparison.Ordinal);
        Assert.Contains("User Preferences not exists", run.Output, StringComparison.Ordinal);
        // The rifles (the soldiers' and the enemy shooters') and the wallet ask for their upgrade levels, which enter the
        // record at level 0 and are saved.
        using var saved = JsonDocument.Parse(DES.DecryptFromBase64(File.ReadAllText(SavePath), UserPreferences.DESKey));
        var root = saved.RootElement;
        Assert.Equal((0, 0), (root.GetProperty("level").GetInt32(), root.GetProperty("safeMoney").GetInt32()));
        Assert.Equal(["enemyRifle", "income", "soldierRifle"],
            root.GetProperty("upgradeData").EnumerateArray().Select(u => u.GetProperty("upgradeID").GetString()).Order());
    }

    [Fact]
    public void A_saved_level_past_the_list_ends_in_level_01_and_saves_level_0()
    {
        // Level 9 must be replaced by 0 in the rewritten save, while the money of 35, the
        // completed mark and the income upgrade have to come through.
        File.WriteAllText(SavePath, DES.EncryptToBase64(
            "{\"level\":9,\"safeMoney\":35,\"levelCompleted\":1,\"upgradeData\":[{\"upgradeID\":\"income\",\"level\":2}]}", UserPreferences.DESKey));

        var run = Play();

        Assert.Contains("scene: level-01  frames: 120", run.Output, StringComparison.Ordinal);
        using var saved = JsonDocument.Parse(DES.DecryptFromBase64(File.ReadAllText(SavePath), UserPreferences.DESKey));
        var root = saved.RootElement;
        Assert.Equal((0, 35, 1), (root.GetProperty("level").GetInt32(), root.GetProperty("safeMoney").GetInt32(), root.GetProperty("levelCompleted").GetInt32()));
        Assert.Equal("income", root.GetProperty("upgradeData")[0].GetProperty("upgradeID").GetString());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
    }
}
