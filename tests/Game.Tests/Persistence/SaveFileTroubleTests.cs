/*
 * Covers save files that are locked, of the wrong kind, unwritable, shared with another writer,
 * damaged or left over from a cut-off save. Two cases are kept apart: a file that cannot be read
 * but may be intact holds saves back until a Load succeeds, while a damaged one is copied aside if
 * it is a regular file and may then be replaced. The tests follow this through SavesHeldBack, the
 * log entries and the notice text, which a successful save clears. The first use of
 * UserPreferences.instance loads the file, so the order of preparing the disk and touching the
 * instance matters.
 */
using System.Diagnostics;
using Engine;
using Engine.Diagnostics;
using Persistence;

namespace Game.Tests.Persistence;

/// <summary>Save files that can't be read or written: the player's progress is never lost silently.</summary>
[Collection(SharedGameState.Name)]
public sealed class SaveFileTroubleTests : GameTest
{
    /// <summary>
    /// One mutable object for the whole class: write it to disk, but don't change it, or later
    /// tests would start from other values.
    /// </summary>
    private static readonly PlayerData Progress = new() { level = 4, safeMoney = 900, levelCompleted = 3 };

    private string[] DamagedCopies()
    {
        var copies = Directory.GetFiles(DataDir, "userPreferences.dat" + UserPreferences.DamagedSuffix + "*");
        // The test of the last three copies relies on this order, oldest first.
        Array.Sort(copies, StringComparer.Ordinal);
        return copies;
    }

    [Fact]
    public void An_intact_file_held_by_another_program_is_never_saved_over_and_the_player_is_told_once()
    {
        WriteSave(Progress);
        var before = File.ReadAllText(SavePath);
        UserPreferences prefs;
        // The lock makes the load at start-up fail although the content is whole.
        using (new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            prefs = UserPreferences.instance!;
            prefs.playerData.safeMoney = 5;
            prefs.Save();
            // An unknown id makes this call save too, so it is another attempt that must be held
            // back.
            prefs.playerData.GetUpgradeLevel("income");
        }
        // The lock is gone, but the file has still not been loaded, so this save would replace 900
        // with a record that never knew of it.
        prefs.Save();

        Assert.True(prefs.SavesHeldBack);
        Assert.Equal(5, prefs.playerData.safeMoney);
        Assert.Equal(before, File.ReadAllText(SavePath));
        Assert.Empty(DamagedCopies());
        // One failed load and three refused saves together log a single error.
        Assert.Single(Lines(LogLevel.Error));
        Assert.StartsWith(UserPreferences.NoticePrefix + "the save file can't be read (", World.Log.NoticeText, StringComparison.Ordinal);
        Assert.Contains(SavePath, World.Log.NoticeText, StringComparison.Ordinal);

        // Once the file reads again, saves go ahead and the notice goes.
        prefs.Load();
        // Load puts the file's 900 in place of the 5 that was set while saves were held back.
        Assert.Equal(900, prefs.playerData.safeMoney);
        prefs.playerData.safeMoney = 901;
        prefs.Save();
        Assert.Equal(901, ReadSave(SavePath).safeMoney);
        Assert.Equal("", World.Log.NoticeText);
    }

    public static TheoryData<string> NotARegularFile() => ["folder", "pipe", "link to /dev/zero", "2 MiB of text"];

    [Theory]
    [MemberData(nameof(NotARegularFile))]
    public async Task Anything_but_a_small_regular_file_is_reported_as_damaged_without_being_read(string what)
    {
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(SavePath);
                break;
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", SavePath)) mkfifo.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(SavePath, "/dev/zero");
                break;
            default:
                // 2 << 20 is 2,097,152 characters, one byte each in UTF-8.
                File.WriteAllText(SavePath, new string('A', 2 << 20));
                break;
        }

        // Loads on another thread, so that a blocked read ends in a timeout instead of hanging the
        // test run. The world is made current there before the instance is touched.
        var load = Task.Run(() =>
        {
            World.MakeCurrent();
            return UserPreferences.instance!;
        });
        // A reader that opened the pipe would wait here for a writer that never comes.
        var prefs = await load.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(0, prefs.playerData.level);
        // This message would mean that the odd entry was taken for a missing file, as on a fresh
        // install.
        Assert.DoesNotContain(Lines(LogLevel.Info), e => e.Message == "User Preferences not exists");
        Assert.Single(Lines(LogLevel.Error), e => e.Message.Contains("couldn't be loaded", StringComparison.Ordinal));
        Assert.False(prefs.SavesHeldBack);
        // Only a regular file has content worth keeping; the oversized one is copied aside whole.
        Assert.Equal(what == "2 MiB of text" ? 1 : 0, DamagedCopies().Length);
    }

    [Fact]
    public void A_pipe_or_a_device_link_is_replaced_by_the_next_save()
    {
        File.CreateSymbolicLink(SavePath, "/dev/zero");
        var prefs = UserPreferences.instance!;

        prefs.playerData.level = 2;
        prefs.Save();

        // No link target means that the link itself was replaced; writing through it would have
        // sent the record to the device.
        Assert.Null(new FileInfo(SavePath).LinkTarget);
        Assert.Equal(2, ReadSave(SavePath).level);
    }

    public static TheoryData<string> UnwritablePlaces() => ["a folder at the save file", "the data folder is a file"];

    [Theory]
    [MemberData(nameof(UnwritablePlaces))]
    public void Saves_that_fail_show_one_warning_and_log_once_until_one_succeeds(string place)
    {
        var prefs = UserPreferences.instance!;
        // The second case puts a plain file at "sub", where the save path set below needs a
        // folder.
        var blocker = place == "a folder at the save file" ? SavePath : DataDir + "/sub";
        if (place == "a folder at the save file") Directory.CreateDirectory(blocker);
        else File.WriteAllText(blocker, "");
        if (place != "a folder at the save file") prefs.userPreferencesFile = "/sub/userPreferences.dat";
        World.Log.Clear();

        // Five failing saves add 10 each, so 50 must be in memory at the end, with one log entry
        // for the five.
        for (var i = 0; i < 5; i++)
        {
            prefs.playerData.safeMoney += 10;
            prefs.Save();
        }

        Assert.Single(Lines(LogLevel.Error), e => e.Message.Contains("couldn't be saved", StringComparison.Ordinal));
        Assert.Single(World.Log.Entries);
        Assert.StartsWith(UserPreferences.NoticePrefix, World.Log.NoticeText, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', World.Log.NoticeText);
        if (place == "a folder at the save file") Assert.Contains("a folder stands where the save file", World.Log.NoticeText, StringComparison.Ordinal);
        Assert.Equal(50, prefs.playerData.safeMoney);

        if (Directory.Exists(blocker)) Directory.Delete(blocker);
        else File.Delete(blocker);
        // In the second case nothing is left at "sub" by now, so this save also has to create the
        // folder.
        prefs.Save();

        Assert.Equal("", World.Log.NoticeText);
        Assert.Equal(50, ReadSave(DataDir + prefs.userPreferencesFile).safeMoney);
    }

    [Fact]
    public void A_save_does_not_share_its_temporary_file_with_another_writer()
    {
        var prefs = UserPreferences.instance!;
        // Another instance in the middle of its save, holding the temporary name a shared scheme would use.
        using var other = new FileStream(SavePath + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None);

        prefs.playerData.level = 6;
        prefs.Save();

        Assert.Empty(Lines(LogLevel.Error));
        Assert.Equal(6, ReadSave(SavePath).level);
        // The other writer's file is still there, and the save has left no temporary file of its
        // own behind.
        Assert.Equal([SavePath, SavePath + ".tmp"], Directory.GetFiles(DataDir, "userPreferences.dat*").Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_last_three_damaged_files_are_kept_named_by_time()
    {
        var prefs = UserPreferences.instance!;
        // Each load sets one copy aside, so five rounds make five and the two oldest have to go.
        // The rounds follow each other quickly, yet the names must still differ and sort in order.
        for (var i = 1; i <= 5; i++)
        {
            File.WriteAllText(SavePath, "damaged " + i);
            prefs.Load();
        }

        var copies = DamagedCopies();
        Assert.Equal(["damaged 3", "damaged 4", "damaged 5"], copies.Select(File.ReadAllText));
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
        Assert.All(copies, c => Assert.StartsWith("userPreferences.dat.damaged-" + stamp + "-", Path.GetFileName(c), StringComparison.Ordinal));
    }

    [Fact]
    public void Temporary_files_of_cut_off_saves_are_cleared_when_they_are_old()
    {
        var stale = SavePath + ".4242-1.tmp";
        var fresh = SavePath + ".4243-1.tmp";
        File.WriteAllText(stale, "half");
        File.WriteAllText(fresh, "half");
        // Age is judged by the last write time: a day old is cleared, while one just written is
        // kept, as its writer may still be at work.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddDays(-1));

        // The first use of the instance does the clearing; no save is needed.
        _ = UserPreferences.instance!;

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
    }
}
