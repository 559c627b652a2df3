/*
 * Checks that PlayerSettings survives a save and a load, and what Load does with a file that is
 * missing, out of range, damaged or not a regular file. Each test works in its own temporary
 * folder and reads the world's log, because Load and Save report trouble there while still
 * returning a result. An empty log is thus part of what is checked: a missing file or a clamped
 * value must pass without a warning.
 */
using Desktop.Settings;
using Engine;
using Engine.Diagnostics;

namespace Desktop.Tests;

public sealed class PlayerSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps cases from seeing
    /// each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ringfire-settings-" + Guid.NewGuid().ToString("N"));
    private readonly World _world = new();

    private DebugLog _log => _world.Log;

    public PlayerSettingsTests() => Directory.CreateDirectory(_folder);

    private string FilePath => Path.Combine(_folder, PlayerSettings.FileName);

    public void Dispose()
    {
        _world.Dispose();
        // Deleted recursively because a case may leave a damaged copy, or a folder in place of the
        // file.
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Settings_come_back_as_saved_and_a_missing_file_gives_the_defaults_quietly()
    {
        var fresh = PlayerSettings.Load(_folder, _log);
        Assert.Equal((PlayerSettings.DefaultVolume, false), (fresh.Volume, fresh.FullScreen));
        Assert.Empty(_log.Entries);

        Assert.True(new PlayerSettings { Volume = 0.35f, FullScreen = true }.Save(_folder, _log));
        var loaded = PlayerSettings.Load(_folder, _log);

        Assert.Equal((0.35f, true), (loaded.Volume, loaded.FullScreen));
        // The exact text fixes the key names, their order and the compact form of the saved file.
        Assert.Equal("{\"volume\":0.35,\"fullScreen\":true}", File.ReadAllText(FilePath));
        // A single file also shows that saving leaves no temporary one beside it.
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData("{\"volume\":1.7}", 1f, false)] // clamped
    [InlineData("{\"volume\":-2,\"fullScreen\":true}", 0f, true)]
    [InlineData("{\"fullScreen\":true,\"colour\":\"blue\"}", PlayerSettings.DefaultVolume, true)] // other keys are left alone
    public void Values_out_of_range_are_clamped(string json, float volume, bool fullScreen)
    {
        File.WriteAllText(FilePath, json);

        var loaded = PlayerSettings.Load(_folder, _log);

        Assert.Equal((volume, fullScreen), (loaded.Volume, loaded.FullScreen));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// One bad value discards the whole file: in the last case the volume of 0.2 is readable, yet
    /// the default comes back because "fullScreen" is a number.
    /// </summary>
    [Theory]
    [InlineData("{\"volume\":0.5", "not valid JSON")]
    [InlineData("[0.5, true]", "not a JSON object")]
    [InlineData("{\"volume\":\"loud\"}", "\"volume\" has a value of the wrong kind")]
    [InlineData("{\"volume\":0.2,\"fullScreen\":1}", "\"fullScreen\" has a value of the wrong kind")]
    public void A_damaged_file_gives_the_defaults_with_a_warning_and_is_kept_aside(string json, string reason)
    {
        File.WriteAllText(FilePath, json);

        var loaded = PlayerSettings.Load(_folder, _log);

        Assert.Equal((PlayerSettings.DefaultVolume, false), (loaded.Volume, loaded.FullScreen));
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(reason, warning.Message, StringComparison.Ordinal);
        // The copy must hold the same text, so the player's file can still be looked at after the
        // defaults are used.
        Assert.Equal(json, File.ReadAllText(FilePath + PlayerSettings.DamagedSuffix));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    public async Task A_pipe_or_a_device_is_not_read_and_the_next_save_replaces_it(string what)
    {
        if (what == "pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", FilePath);
            // The pipe must exist before Load runs, or the test would only see a missing file.
            await mkfifo.WaitForExitAsync();
        }
        else
        {
            File.CreateSymbolicLink(FilePath, "/dev/zero");
        }

        // Opening the pipe to read would wait for a writer that never comes.
        var loaded = await Task.Run(() => PlayerSettings.Load(_folder, _log)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(PlayerSettings.DefaultVolume, loaded.Volume);
        Assert.Contains("not a regular file", Assert.Single(_log.Entries).Message, StringComparison.Ordinal);
        // Save has to replace the entry itself. Writing through the link would send the text to
        // the device, and the load below couldn't give 0.3 back.
        Assert.True(new PlayerSettings { Volume = 0.3f }.Save(_folder, _log));
        Assert.Equal(0.3f, PlayerSettings.Load(_folder, _log).Volume);
    }

    [Fact]
    public void A_save_that_cant_be_written_is_reported_and_leaves_no_file_behind()
    {
        // A folder where the file should be.
        Directory.CreateDirectory(FilePath);

        Assert.False(new PlayerSettings { Volume = 0.5f }.Save(_folder, _log));

        Assert.Equal(LogLevel.Error, Assert.Single(_log.Entries).Level);
        // GetFiles doesn't count the blocking folder, so an empty result means the failed save
        // left no partial file.
        Assert.Empty(Directory.GetFiles(_folder));
    }
}
