using Engine;

namespace Desktop.Replay;

/// <summary>
/// How one run of the program takes part in recording and replaying. Made before the world: a recording notes
/// the seed, the first scene and the save file as they are at the start; a replay reads its file and sets up a
/// data folder of its own holding the recorded save, so the player's own save is never read or written by it.
/// After the last frame <see cref="Finish"/> writes the recording or compares the replay, and prints the state hash.
/// </summary>
internal sealed class ReplaySession : IDisposable
{
    /// <summary>The name of the save file in the data folder, as the game reads it.</summary>
    public const string SaveFileName = "userPreferences.dat";

    private readonly string? _recordPath;
    private readonly ReplayFile? _replay;
    private readonly List<InputFrame>? _recorded;
    private readonly byte[]? _startSave;
    private readonly string? _ownFolder;
    private int _next;

    private ReplaySession(int seed, string scene, string dataDir, string? recordPath, ReplayFile? replay, byte[]? startSave, string? ownFolder, int frameLimit)
    {
        Seed = seed;
        Scene = scene;
        DataDir = dataDir;
        _recordPath = recordPath;
        _replay = replay;
        _startSave = startSave;
        _ownFolder = ownFolder;
        FrameLimit = frameLimit;
        if (recordPath is not null) _recorded = new List<InputFrame>(frameLimit > 0 ? frameLimit : 3600);
    }

    public int Seed { get; }

    /// <summary>The scene to open first.</summary>
    public string Scene { get; }

    /// <summary>The folder the world keeps its data in.</summary>
    public string DataDir { get; }

    /// <summary>Frames to run; -1 runs until the window closes.</summary>
    public int FrameLimit { get; }

    public bool Replaying => _replay is not null;

    public bool Recording => _recorded is not null;

    /// <summary>Sets up the run; null with the reason when the replay file can't be played or the save can't be noted.</summary>
    public static ReplaySession? Open(DesktopOptions options, string dataDir, string scene, out string error)
    {
        ArgumentNullException.ThrowIfNull(options);
        error = "";
        if (options.Replay is { } replayPath)
        {
            var replay = ReplayFile.Read(replayPath, out error);
            if (replay is null) return null;
            var folder = Path.Combine(dataDir, "replays", "run-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8]);
            try
            {
                Directory.CreateDirectory(folder);
                if (replay.Save is not null) File.WriteAllBytes(Path.Combine(folder, SaveFileName), replay.Save);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"The replay's data folder '{folder}' can't be made: {e.Message}";
                return null;
            }
            return new ReplaySession(replay.Seed, replay.Scene, folder, null, replay, null, folder, replay.Frames.Count);
        }
        byte[]? save = null;
        if (options.Record is not null && !TryReadSave(Path.Combine(dataDir, SaveFileName), out save, out error)) return null;
        return new ReplaySession(options.Seed, scene, dataDir, options.Record, null, save, null, options.Frames);
    }

    /// <summary>The next recorded frame of a replay; false when there is none left.</summary>
    public bool TryNext(out InputFrame frame)
    {
        frame = default;
        if (_replay is null || _next >= _replay.Frames.Count) return false;
        frame = _replay.Frames[_next++];
        return true;
    }

    /// <summary>Notes the input the world is given this frame, when recording.</summary>
    public void Record(in InputFrame frame) => _recorded?.Add(frame);

    /// <summary>
    /// Ends the run: writes the recording, or compares a replay with the run it came from, and prints the hash.
    /// Returns the exit code: 1 when the recording can't be written or a full replay ends in another state.
    /// </summary>
    public int Finish(World world, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (_replay is null && _recorded is null) return 0;
        var hash = StateHash.Of(world);
        var text = StateHash.Text(hash);
        if (_recorded is not null)
        {
            try
            {
                new ReplayFile(Seed, Scene, _startSave, _recorded, hash).Write(_recordPath!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
            {
                output.WriteLine($"state hash: {text}");
                Console.Error.WriteLine($"The recording can't be written to '{_recordPath}': {e.Message}");
                return 1;
            }
            output.WriteLine($"recorded {_recorded.Count} frames to {_recordPath}  state hash: {text}");
            return 0;
        }
        var replay = _replay!;
        if (_next < replay.Frames.Count)
        {
            output.WriteLine($"replay stopped after {_next} of {replay.Frames.Count} frames  state hash: {text}");
            return 0;
        }
        if (hash == replay.EndHash)
        {
            output.WriteLine($"replayed {_next} frames  state hash: {text} (the same as the recording)");
            return 0;
        }
        output.WriteLine($"replayed {_next} frames  state hash: {text}");
        Console.Error.WriteLine($"The replay ended in another state than the recording (hash {StateHash.Text(replay.EndHash)}): the run is not reproduced.");
        return 1;
    }

    /// <summary>Removes a replay's own data folder.</summary>
    public void Dispose()
    {
        if (_ownFolder is null) return;
        try
        {
            Directory.Delete(_ownFolder, recursive: true);
            var parent = Path.GetDirectoryName(_ownFolder);
            if (parent is not null && !Directory.EnumerateFileSystemEntries(parent).Any()) Directory.Delete(parent);
        }
        catch (IOException)
        {
            // A leftover folder of a finished replay does no harm.
        }
        catch (UnauthorizedAccessException)
        {
            // Nor one that can't be removed.
        }
    }

    private static bool TryReadSave(string path, out byte[]? save, out string error)
    {
        save = null;
        error = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return true;
            if (info.Length > ReplayFile.MaxSaveBytes)
            {
                error = $"The save file '{path}' is too large to be recorded with the run.";
                return false;
            }
            save = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The save file '{path}' can't be read for the recording: {e.Message}";
            return false;
        }
    }
}
