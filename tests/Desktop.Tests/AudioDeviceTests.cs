using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>The sound bank on a real audio device: ALSA's null device, which takes the samples and plays them to nobody.</summary>
public sealed class AudioDeviceTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "ringfire-audio-home-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_home)) Directory.Delete(_home, recursive: true);
    }

    [SkippableFact]
    public void With_a_device_the_bank_loads_and_a_level_with_shots_and_hits_plays_without_a_complaint()
    {
        Skip.If(ProgramRun.NoWindowReason is not null, ProgramRun.NoWindowReason);
        Skip.IfNot(OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out _), "ALSA is needed for a silent stand-in device");
        Directory.CreateDirectory(_home);
        File.WriteAllText(Path.Combine(_home, ".asoundrc"), "pcm.!default {\n  type null\n}\n");

        // The loading scene opens the first level; the press starts the run, and the squad shoots its way along.
        var run = ProgramRun.WithWindow(new Dictionary<string, string> { ["HOME"] = _home }, "--frames", "900", "--press", "640,400,100,130");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var log = File.ReadAllText(Path.Combine(run.DataDir, "Ringfire.log"));
        Assert.DoesNotContain("No audio device", log, StringComparison.Ordinal);
        Assert.DoesNotContain("sound effect", log, StringComparison.Ordinal);
        Assert.DoesNotContain("error: ", log, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Without_a_device_the_game_plays_silent_and_says_so_in_one_log_line()
    {
        Skip.If(ProgramRun.NoWindowReason is not null, ProgramRun.NoWindowReason);
        Directory.CreateDirectory(_home);
        // ALSA's default device is a sound card that isn't there, and no sound server is reachable.
        File.WriteAllText(Path.Combine(_home, ".asoundrc"), "pcm.!default {\n  type hw\n  card 99\n}\nctl.!default {\n  type hw\n  card 99\n}\n");
        var environment = new Dictionary<string, string> { ["HOME"] = _home, ["PULSE_SERVER"] = "unix:" + Path.Combine(_home, "no-server") };

        var run = ProgramRun.WithWindow(environment, "--frames", "900", "--press", "640,400,100,130");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var log = File.ReadAllLines(Path.Combine(run.DataDir, "Ringfire.log"));
        Assert.Single(log, l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("sound", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(log, l => l.Contains("No audio device was found: the game plays without sound.", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("error: ", StringComparison.Ordinal));
        Assert.DoesNotContain("ALSA", run.Errors, StringComparison.Ordinal);
    }
}
