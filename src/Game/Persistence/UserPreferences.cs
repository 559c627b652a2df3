using System.Reflection;
using System.Security.Cryptography;
using Core;
using Engine;

namespace Persistence;

/// <summary>
/// Service that holds the saved player record. It loads the save file when it comes into being and writes the
/// whole record whenever a caller asks. The file is the Base64 text of the DES-CBC cipher text of the record's JSON.
/// A file that cannot be read leaves the record in use and is copied aside before the next save replaces it; a save goes to a temporary
/// file beside the real one, which then replaces it, so an interrupted save never leaves a broken file.
/// </summary>
public sealed class UserPreferences : Singleton<UserPreferences>
{
    /// <summary>File name, with its leading separator, appended to the persistent data folder.</summary>
    public string userPreferencesFile = "/userPreferences.dat";

    /// <summary>The record in use; read and changed in place by its users.</summary>
    public PlayerData playerData = new();

    /// <summary>Appended to the save file's name for the copy of a file that couldn't be loaded.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>Key of the file's encryption: the build setting DESKey, 8 ASCII characters.</summary>
    public static string DESKey => BuildKey.Value;

    /// <summary>Where the save file lives, or null when the host gave the world no persistent data folder.</summary>
    public string? FilePath => World.PersistentDataPath is { } folder ? folder + userPreferencesFile : null;

    protected override void OnCreate()
    {
        playerData = new PlayerData();
        Load();
    }

    /// <summary>Reads the save file into <see cref="playerData"/>; a missing or unreadable file leaves the record in use.</summary>
    public void Load()
    {
        var path = FilePath;
        if (path is null || !File.Exists(path))
        {
            Debug.Log("User Preferences not exists");
            return;
        }
        string reason;
        try
        {
            var json = DES.DecryptFromBase64(File.ReadAllText(path), DESKey);
            if (PlayerDataJson.TryRead(json, out var loaded, out reason))
            {
                playerData = loaded!;
                return;
            }
        }
        catch (FormatException)
        {
            reason = "the text is not Base64";
        }
        catch (CryptographicException e)
        {
            reason = "the cipher text doesn't decrypt (" + e.Message + ")";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "the file can't be read (" + e.Message + ")";
        }
        Debug.LogError("User Preferences in '" + path + "' couldn't be loaded: " + reason + ". The record in use is kept; " + KeepDamagedCopy(path));
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is never read; the next save overwrites it.
        }
    }

    /// <summary>Copies a file that couldn't be loaded aside before the next save replaces it, so nothing of it is lost.</summary>
    private static string KeepDamagedCopy(string path)
    {
        var copy = path + DamagedSuffix;
        try
        {
            File.Copy(path, copy, overwrite: true);
            return "the file is kept as '" + copy + "' and the next save writes a new one.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the next save replaces the file (a copy couldn't be kept: " + e.Message + ").";
        }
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
        var path = FilePath;
        if (path is null)
        {
            Debug.LogError("User Preferences couldn't be saved: there is no persistent data folder.");
            return;
        }
        var text = DES.EncryptToBase64(PlayerDataJson.Write(playerData), DESKey);
        var temporary = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(System.Text.Encoding.ASCII.GetBytes(text));
                // On the disk before it replaces the old file, so a power cut leaves one whole file or the other.
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temporary);
            Debug.LogError("User Preferences couldn't be saved to '" + path + "': " + e.Message + " The record in memory keeps its changes.");
        }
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
