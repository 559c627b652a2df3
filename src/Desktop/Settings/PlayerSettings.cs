using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Files;

namespace Desktop.Settings;

/// <summary>
/// The player's own choices, kept beside the save file in "settings.json" of the data folder: the sound volume and
/// full screen. A missing file gives the defaults; a file that can't be read gives the defaults too, with a warning,
/// and is copied aside so nothing of it is lost when the next change writes a new one.
/// </summary>
internal sealed class PlayerSettings
{
    public const string FileName = "settings.json";
    public const string DamagedSuffix = ".damaged";
    public const float DefaultVolume = 0.8f;

    /// <summary>Larger files are not settings files (and are not read into memory).</summary>
    private const int MaxFileBytes = 64 * 1024;

    private float _volume = DefaultVolume;

    /// <summary>Master volume 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool FullScreen { get; set; }

    /// <summary>Reads the settings of <paramref name="folder"/>; never fails.</summary>
    public static PlayerSettings Load(string folder, DebugLog log)
    {
        var path = Path.Combine(folder, FileName);
        var settings = new PlayerSettings();
        var read = DataFile.ReadText(path, MaxFileBytes);
        switch (read.State)
        {
            case DataFileState.Missing:
                return settings;
            case DataFileState.Unreadable:
                // Not damaged, only unreadable now: no copy, and the defaults only for this run.
                log.Warning($"The settings in '{path}' can't be read ({read.Problem}); the defaults are used.");
                return settings;
            case DataFileState.Folder or DataFileState.NotRegular:
                // Nothing there holds settings worth a copy; the next save replaces the entry (or reports the folder).
                log.Warning($"The settings in '{path}' couldn't be read: {read.Problem}. The defaults are used.");
                return settings;
            case DataFileState.TooLarge:
                log.Warning($"The settings in '{path}' couldn't be read: {read.Problem}. The defaults are used; {KeepCopy(path)}");
                return settings;
        }
        string reason;
        try
        {
            using var doc = JsonDocument.Parse(read.Text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the text is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "volume" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var v) && float.IsFinite(v):
                        settings.Volume = v;
                        break;
                    case "fullScreen" when p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        settings.FullScreen = p.Value.GetBoolean();
                        break;
                    case "volume" or "fullScreen":
                        throw new InvalidDataException($"\"{p.Name}\" has a value of the wrong kind ({p.Value.ValueKind})");
                }
            }
            return settings;
        }
        catch (JsonException e)
        {
            reason = "the text is not valid JSON (" + e.Message + ")";
        }
        catch (InvalidDataException e)
        {
            reason = e.Message;
        }
        settings = new PlayerSettings();
        log.Warning($"The settings in '{path}' couldn't be read: {reason}. The defaults are used; {KeepCopy(path)}");
        return settings;
    }

    /// <summary>Writes the settings to <paramref name="folder"/> (through a temporary file, so a broken write leaves the old file); false after a logged error.</summary>
    public bool Save(string folder, DebugLog log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            DataFile.WriteTextReplacing(path, ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The settings couldn't be saved to '{path}': {e.Message}");
            return false;
        }
    }

    public string ToJson() =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"volume\":{Volume:0.###},\"fullScreen\":{(FullScreen ? "true" : "false")}}}");

    private static string KeepCopy(string path)
    {
        try
        {
            File.Copy(path, path + DamagedSuffix, overwrite: true);
            return "the file is kept as '" + path + DamagedSuffix + "'.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "a copy of the file couldn't be kept (" + e.Message + ").";
        }
    }
}
