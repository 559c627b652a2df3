using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using Core;
using Engine;
using Engine.Files;

namespace Persistence;

/// <summary>
/// Service that holds the saved player record. It loads the save file when it comes into being and writes the
/// whole record whenever a caller asks. The file is the Base64 text of the DES-CBC cipher text of the record's JSON.
/// A damaged file leaves the record in use and is copied aside (the last three copies are kept, named by time)
/// before the next save replaces it. A file that can't be read at all, or whose copy can't be kept, is never saved
/// over: the record lives on in memory and the player is told. A save goes to a temporary file of its own beside the
/// real one, which then replaces it, so an interrupted save never leaves a broken file. A save that fails is shown
/// to the player once ("Progress can't be saved: …") and logged once, until a save succeeds again.
/// </summary>
public sealed class UserPreferences : Singleton<UserPreferences>
{
    /// <summary>File name, with its leading separator, appended to the persistent data folder.</summary>
    public string userPreferencesFile = "/userPreferences.dat";

    /// <summary>The record in use; read and changed in place by its users.</summary>
    public PlayerData playerData = new();

    /// <summary>Appended to the save file's name, with the time, for the copies of files that couldn't be loaded.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>How many copies of damaged files are kept; older ones are deleted.</summary>
    public const int DamagedCopiesKept = 3;

    /// <summary>The largest save file that is read; a record is a few hundred bytes, so anything larger is damaged.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Key of the on-screen notice about saving.</summary>
    public const string NoticeKey = "save";

    /// <summary>Start of the on-screen notice when progress can't be saved.</summary>
    public const string NoticePrefix = "Progress can't be saved: ";

    // Why the file on disk must not be replaced (it couldn't be read, or a damaged one couldn't be copied aside); null when saves may go ahead.
    private string? _keepFile;

    // The last save failed, and that was shown and logged; cleared by the next save that succeeds.
    private bool _saveFailing;

    /// <summary>Key of the file's encryption: the build setting DESKey, 8 ASCII characters.</summary>
    public static string DESKey => BuildKey.Value;

    /// <summary>Where the save file lives, or null when the host gave the world no persistent data folder.</summary>
    public string? FilePath => World.PersistentDataPath is { } folder ? folder + userPreferencesFile : null;

    /// <summary>True while saves leave the file on disk alone because it couldn't be read; the record stays in memory.</summary>
    public bool SavesHeldBack => _keepFile is not null;

    protected override void OnCreate()
    {
        playerData = new PlayerData();
        Load();
    }

    /// <summary>Reads the save file into <see cref="playerData"/>; a missing or unreadable file leaves the record in use.</summary>
    public void Load()
    {
        var path = FilePath;
        if (path is null)
        {
            Debug.Log("User Preferences not exists");
            return;
        }
        // Temporary files of saves that were cut off (a killed process) are never read; old ones go.
        DataFile.RemoveStaleTemporaries(path, TimeSpan.FromHours(1));
        var read = DataFile.ReadText(path, MaxFileBytes);
        switch (read.State)
        {
            case DataFileState.Missing:
                Debug.Log("User Preferences not exists");
                AllowSaves();
                return;
            case DataFileState.Unreadable:
                // An intact file may hold the player's real progress: it is left exactly as it is.
                HoldBackSaves(path, "the save file can't be read (" + read.Problem + ")");
                return;
            case DataFileState.Read:
                if (TryDecode(read.Text, out var loaded, out var reason))
                {
                    playerData = loaded!;
                    AllowSaves();
                    return;
                }
                Debug.LogError("User Preferences in '" + path + "' couldn't be loaded: " + reason + ". The record in use is kept; " + KeepDamagedCopy(path));
                return;
            case DataFileState.TooLarge:
                // Never read into memory, but a regular file: copied aside like any damaged one, so nothing is lost.
                Debug.LogError("User Preferences in '" + path + "' couldn't be loaded: " + read.Problem + ". The record in use is kept; " + KeepDamagedCopy(path));
                return;
            default:
                // A folder, a pipe, a device or a link to one: damaged, and a save replaces only the entry, never what it points at.
                Debug.LogError("User Preferences in '" + path + "' couldn't be loaded: " + read.Problem + ". The record in use is kept and the next save writes a new file.");
                AllowSaves();
                return;
        }
    }

    private static bool TryDecode(string text, out PlayerData? data, out string reason)
    {
        data = null;
        try
        {
            return PlayerDataJson.TryRead(DES.DecryptFromBase64(text, DESKey), out data, out reason);
        }
        catch (FormatException)
        {
            reason = "the text is not Base64";
        }
        catch (CryptographicException e)
        {
            reason = "the cipher text doesn't decrypt (" + e.Message + ")";
        }
        return false;
    }

    /// <summary>Copies a file that couldn't be loaded aside before the next save replaces it, so nothing of it is lost.</summary>
    private string KeepDamagedCopy(string path)
    {
        var copy = path + DamagedSuffix + "-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            // Copies made within the same millisecond take a counter, which still sorts after the plain name.
            var stamped = copy;
            for (var n = 2; File.Exists(copy); n++)
            {
                if (n > 100) throw new IOException("too many copies made in the same millisecond");
                copy = stamped + "-" + n.ToString("D3", CultureInfo.InvariantCulture);
            }
            File.Copy(path, copy, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HoldBackSaves(path, "the damaged save file '" + path + "' couldn't be copied aside (" + e.Message + ")");
            return "it is left as it is, since a copy couldn't be kept.";
        }
        AllowSaves();
        PruneDamagedCopies(path);
        return "the file is kept as '" + copy + "' and the next save writes a new one.";
    }

    /// <summary>Deletes all but the newest <see cref="DamagedCopiesKept"/> copies of damaged files (their names sort by time).</summary>
    private static void PruneDamagedCopies(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder)) return;
        try
        {
            var copies = Directory.GetFiles(folder, Path.GetFileName(path) + DamagedSuffix + "*");
            Array.Sort(copies, StringComparer.Ordinal);
            for (var i = 0; i < copies.Length - DamagedCopiesKept; i++) File.Delete(copies[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Old copies of damaged save files in '" + folder + "' couldn't be deleted: " + e.Message);
        }
    }

    private void HoldBackSaves(string path, string problem)
    {
        _keepFile = problem;
        var notice = NoticePrefix + problem + ". It is left as it is; this run's progress lasts until the game closes.";
        if (World.Log.ShowNotice(NoticeKey, notice)) Debug.LogError("User Preferences in '" + path + "' couldn't be loaded: " + problem + ". Saves leave the file alone; the record in use is kept in memory.");
    }

    private void AllowSaves()
    {
        if (_keepFile is null) return;
        _keepFile = null;
        World.Log.ClearNotice(NoticeKey);
    }

    /// <summary>Writes the whole record to the save file.</summary>
    public void Save() => SaveLocal();

    /// <summary>Replaces the record with a new default one and saves it.</summary>
    public void Clear()
    {
        playerData = new PlayerData();
        Save();
    }

    private void SaveLocal()
    {
        // The file on disk couldn't be read: it may hold the real progress, so it is never replaced. Already shown.
        if (_keepFile is not null) return;
        var path = FilePath;
        if (path is null)
        {
            SaveFailed("there is no folder for saved data.");
            return;
        }
        var text = DES.EncryptToBase64(PlayerDataJson.Write(playerData), DESKey);
        try
        {
            DataFile.WriteTextReplacing(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveFailed(Directory.Exists(path) ? "a folder stands where the save file '" + path + "' should be." : "the save file '" + path + "' can't be written: " + e.Message);
            return;
        }
        if (!_saveFailing) return;
        _saveFailing = false;
        World.Log.ClearNotice(NoticeKey);
        Debug.Log("User Preferences are saved again to '" + path + "'.");
    }

    /// <summary>Shows and logs a failed save once; later failures of the same run stay quiet until a save succeeds.</summary>
    private void SaveFailed(string problem)
    {
        if (_saveFailing) return;
        _saveFailing = true;
        World.Log.ShowNotice(NoticeKey, NoticePrefix + problem);
        Debug.LogError("User Preferences couldn't be saved: " + problem + " The record in memory keeps its changes.");
    }

    /// <summary>The key carried into the assembly by the build (AssemblyMetadata "DESKey"), checked once.</summary>
    private static class BuildKey
    {
        internal static readonly string Value = Read();

        private static string Read()
        {
            foreach (var attribute in typeof(UserPreferences).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            {
                if (attribute.Key != "DESKey") continue;
                var key = attribute.Value ?? "";
                if (key.Length != 8 || !System.Text.Ascii.IsValid(key))
                    throw new InvalidOperationException("The build setting DESKey must be exactly 8 ASCII characters; this build has " + key.Length + ".");
                return key;
            }
            throw new InvalidOperationException("This build carries no DESKey setting; the save file can't be encrypted.");
        }
    }
}
