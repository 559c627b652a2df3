namespace Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The debug log of a world: every line goes to an in-memory capture (what tests read), to the console when asked,
/// and to "Ringfire.log" in the persistent data folder when there is one. The log of the run before is kept beside
/// it as "Ringfire.previous.log", so the log of a bad run survives the next start.
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>File name of the log inside the persistent data folder.</summary>
    public const string FileName = "Ringfire.log";

    /// <summary>File name of the previous run's log, beside <see cref="FileName"/>.</summary>
    public const string PreviousFileName = "Ringfire.previous.log";

    /// <summary>The capture keeps at most this many lines; older ones are dropped first.</summary>
    public const int CaptureLimit = 4096;

    private readonly List<LogEntry> _entries = new(64);
    private readonly bool _toConsole;
    private readonly string? _folder;
    private StreamWriter? _file;
    private bool _fileFailed;

    internal DebugLog(bool toConsole, string? persistentDataPath)
    {
        _toConsole = toConsole;
        _folder = persistentDataPath;
    }

    private readonly List<KeyValuePair<string, string>> _notices = new(2);

    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>
    /// What the player must see on screen now (progress that can't be saved, say), one notice a line, in the order
    /// they were first shown; empty when there is none. The host draws it over the game.
    /// </summary>
    public string NoticeText { get; private set; } = "";

    /// <summary>Raised by every change of <see cref="NoticeText"/>, so a host redraws only then.</summary>
    public int NoticeVersion { get; private set; }

    /// <summary>Raised for every line, after it is captured.</summary>
    public event Action<LogEntry>? Written;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Clear() => _entries.Clear();

    /// <summary>
    /// Shows <paramref name="message"/> to the player under <paramref name="key"/>, replacing that key's notice. Logs
    /// nothing itself; true when the notice is new or changed (the caller logs it then, so it is logged once).
    /// </summary>
    public bool ShowNotice(string key, string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentException.ThrowIfNullOrEmpty(message);
        for (var i = 0; i < _notices.Count; i++)
        {
            if (_notices[i].Key != key) continue;
            if (_notices[i].Value == message) return false;
            _notices[i] = new KeyValuePair<string, string>(key, message);
            NoticesChanged();
            return true;
        }
        _notices.Add(new KeyValuePair<string, string>(key, message));
        NoticesChanged();
        return true;
    }

    /// <summary>Takes the notice under <paramref name="key"/> off the screen, if there is one.</summary>
    public void ClearNotice(string key)
    {
        for (var i = 0; i < _notices.Count; i++)
        {
            if (_notices[i].Key != key) continue;
            _notices.RemoveAt(i);
            NoticesChanged();
            return;
        }
    }

    private void NoticesChanged()
    {
        var text = new System.Text.StringBuilder();
        foreach (var n in _notices)
        {
            if (text.Length > 0) text.Append('\n');
            text.Append(n.Value);
        }
        NoticeText = text.ToString();
        NoticeVersion++;
    }

    public bool Contains(LogLevel level, string text)
    {
        foreach (var e in _entries)
        {
            if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public int Count(LogLevel level)
    {
        var n = 0;
        foreach (var e in _entries)
        {
            if (e.Level == level) n++;
        }
        return n;
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        if (_entries.Count >= CaptureLimit) _entries.RemoveRange(0, CaptureLimit / 4);
        _entries.Add(entry);
        var line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        if (_toConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        WriteToFile(line);
        Written?.Invoke(entry);
    }

    /// <summary>Moves the last run's log aside before this run starts its own; without that copy the new log starts anyway.</summary>
    private void KeepPrevious(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            File.Move(path, Path.Combine(_folder!, PreviousFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: the previous log in '{_folder}' couldn't be kept: {e.Message}");
        }
    }

    private void WriteToFile(string line)
    {
        if (_folder is null || _fileFailed) return;
        try
        {
            if (_file is null)
            {
                Directory.CreateDirectory(_folder);
                var path = Path.Combine(_folder, FileName);
                KeepPrevious(path);
                _file = new StreamWriter(path, append: false) { AutoFlush = true };
            }
            _file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game runs on without a log file; say so once on the console.
            _fileFailed = true;
            Console.Error.WriteLine($"error: the log file in '{_folder}' couldn't be written: {e.Message}");
        }
    }
}
