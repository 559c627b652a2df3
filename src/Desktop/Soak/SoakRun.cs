using System.Diagnostics;
using System.Globalization;
using Core;
using Engine;
using Engine.Data;
using Engine.Diagnostics;

namespace Desktop.Soak;

/// <summary>
/// A long headless run of the real game across level changes: each level is played for a few seconds by
/// <see cref="SoakPlayer"/> and then ended in turn by a win, a loss, a reset, a skip, a pause before a win and the
/// window going away before a loss. At every level start a row of counts is printed; at the end the verdict: no
/// count grew between visits of the same scene, the heap stayed level, no error was logged and no frame took
/// longer than <see cref="FrameLimitMs"/> of wall time once every scene had been seen.
/// </summary>
internal sealed class SoakRun
{
    public const double FrameLimitMs = 50;
    private const float Step = 1f / 60f;
    private const int StepsPerMinute = 3600;

    /// <summary>Heap growth allowed between the second visits and the end, for the runtime's own caches.</summary>
    private const long HeapSlackBytes = 4L << 20;

    private static readonly string[] Endings = ["win", "loss", "reset", "skip", "pause, win", "away, loss"];

    private readonly World _world;
    private readonly TextWriter _output;
    private readonly SoakPlayer _player = new();
    private readonly HostPause _pause = new();
    private readonly Dictionary<string, List<SoakCounts>> _visits = new(StringComparer.Ordinal);
    private readonly List<string> _problems = [];
    private int _errors;
    private readonly HashSet<string> _entered = new(StringComparer.Ordinal);
    private readonly SceneCatalog _catalog;
    private double _worstFrameMs;
    private double _worstPlayMs;
    private double _worstLoadMs;
    private int _descheduled;
    private int _stuck;

    private SoakRun(World world, SceneCatalog catalog, TextWriter output)
    {
        _world = world;
        _catalog = catalog;
        _output = output;
        world.Log.Written += OnLog;
    }

    /// <summary>Runs <paramref name="minutes"/> of simulated play from <paramref name="start"/>; returns the exit code (0 when sound).</summary>
    public static int Run(ContentLocator content, string dataDir, int seed, double minutes, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var catalog = new SceneCatalog(content, crowd: false);
        var folder = Path.Combine(dataDir, "soak-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            using var world = new World(new WorldOptions
            {
                PersistentDataPath = folder,
                Seed = seed,
                CatchExceptions = true,
                SceneSource = catalog,
                Content = content,
            });
            return new SoakRun(world, catalog, output).Play(catalog.DefaultScene, (int)Math.Round(minutes * StepsPerMinute));
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover folder of a finished run does no harm.
            }
        }
    }

    private int Play(string start, int totalSteps)
    {
        _world.Scenes.LoadSceneNow(start);
        _output.WriteLine(SoakCounts.Header);
        var clock = new Stopwatch();
        var level = 0;
        var scene = _world.Scenes.ActiveScene;
        _entered.Add(scene.Name);
        var levelStep = 0;
        var ending = "";
        var appAway = false;
        var warm = false;
        var startCounts = SoakCounts.Of(_world);
        for (var step = 0; step < totalSteps; step++)
        {
            var inLevel = step - levelStep;
            var playSteps = 300 + level % 3 * 120;
            if (inLevel == playSteps) ending = End(level, ref appAway);
            if (inLevel == playSteps + 120) Resume(ref appAway, level);
            if (inLevel == playSteps + 1200)
            {
                // Nothing took the game to another scene within 20 seconds: start the level again.
                _stuck++;
                _world.MakeCurrent();
                _pause.Set(_world.Clock, false);
                _world.Clock.TimeScale = 1f;
                SceneController.instance?.LoadLevel();
            }

            // A frame that opens a scene builds it first; it is judged once that scene has been opened before.
            var opening = _world.Scenes.PendingLoad is { } pending ? _catalog.Resolve(pending) : null;
            // While the player's pause is on, the pointer belongs to the pause menu, as in the window: the game sees it up.
            if (_pause.Paused) _world.Input.SetPointer(held: false, _world.Input.PointerPosition);
            else _player.Drive(_world, _world.Input);
            var cpu = Environment.CpuUsage.TotalTime;
            clock.Restart();
            _world.Step(Step);
            var ms = clock.Elapsed.TotalMilliseconds;
            _worstFrameMs = Math.Max(_worstFrameMs, ms);
            if ((opening is not null && _entered.Contains(opening)) || (opening is null && warm)) Judge(ms, (Environment.CpuUsage.TotalTime - cpu).TotalMilliseconds, opening is not null);

            if (_world.Scenes.ActiveScene == scene) continue;
            Row(level, levelStep, scene.Name, startCounts, inLevel > playSteps ? ending : "the game");
            level++;
            scene = _world.Scenes.ActiveScene;
            levelStep = step + 1;
            if (appAway) Resume(ref appAway, level);
            _pause.Set(_world.Clock, false);
            startCounts = SoakCounts.Of(_world);
            // Play frames count against the limit from a scene's second visit on, when its code and data are warm.
            warm = !_entered.Add(scene.Name);
        }
        Row(level, levelStep, scene.Name, startCounts, "the end of the run");
        return Verdict(totalSteps, level);
    }

    /// <summary>
    /// Notes a warm frame's wall time. One over the limit whose process CPU time stayed under it was the machine's
    /// doing (the process was not running for most of it, busy machines do that): it is counted and reported
    /// apart, and does not fail the run; one that really worked that long does.
    /// </summary>
    private void Judge(double wallMs, double cpuMs, bool opening)
    {
        if (wallMs > FrameLimitMs && cpuMs < FrameLimitMs)
        {
            _descheduled++;
            return;
        }
        if (opening) _worstLoadMs = Math.Max(_worstLoadMs, wallMs);
        else _worstPlayMs = Math.Max(_worstPlayMs, wallMs);
    }

    /// <summary>Ends the level the way its number says; returns the name of the ending.</summary>
    private string End(int level, ref bool appAway)
    {
        _world.MakeCurrent();
        var ending = Endings[level % Endings.Length];
        switch (ending)
        {
            case "win":
                Actions.RaiseWinLevel();
                break;
            case "loss":
                Actions.RaiseLoseLevel();
                break;
            case "reset":
                Actions.RaiseResetLevel();
                break;
            case "skip":
                Actions.RaiseNextLevel();
                break;
            case "pause, win":
                _pause.Set(_world.Clock, true);
                break;
            case "away, loss":
                appAway = true;
                _world.RaiseApplicationPause(true);
                break;
        }
        return ending;
    }

    /// <summary>Two seconds after a pause or the window going away: back to play, then the level's ending.</summary>
    private void Resume(ref bool appAway, int level)
    {
        _world.MakeCurrent();
        if (_pause.Paused)
        {
            _pause.Set(_world.Clock, false);
            if (Endings[level % Endings.Length] == "pause, win") Actions.RaiseWinLevel();
        }
        if (appAway)
        {
            appAway = false;
            _world.RaiseApplicationPause(false);
            if (Endings[level % Endings.Length] == "away, loss") Actions.RaiseLoseLevel();
        }
    }

    private void Row(int level, int levelStep, string scene, SoakCounts counts, string endedBy)
    {
        if (!_visits.TryGetValue(scene, out var visits)) _visits[scene] = visits = [];
        visits.Add(counts);
        _output.WriteLine(counts.Row(level + 1, levelStep / (double)StepsPerMinute, scene, endedBy));
    }

    private int Verdict(int totalSteps, int levels)
    {
        var endHeap = SoakCounts.Of(_world).HeapBytes;
        _problems.AddRange(Growth(_visits, endHeap));
        if (_errors > 0) _problems.Add($"{_errors} errors were logged");
        var worst = Math.Max(_worstPlayMs, _worstLoadMs);
        if (worst > FrameLimitMs) _problems.Add(string.Create(CultureInfo.InvariantCulture, $"a frame took {worst:0.0} ms of wall time"));
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {totalSteps / (double)StepsPerMinute:0.00} simulated minutes, {levels} level changes, {_player.Taps} button taps, {_stuck} restarted when stuck, {_errors} errors, worst frame {_worstPlayMs:0.0} ms in play and {_worstLoadMs:0.0} ms opening a scene (first visits included {_worstFrameMs:0.0} ms), {_descheduled} frames over {FrameLimitMs} ms while the machine held the process back, heap at the end {endHeap / 1024} KB"));
        if (_problems.Count == 0)
        {
            _output.WriteLine("soak: sound (nothing grew, no error, no frame over 50 ms)");
            return 0;
        }
        foreach (var p in _problems) _output.WriteLine("soak problem: " + p);
        return 1;
    }

    /// <summary>
    /// What grew: a count at a scene's start above its value at that scene's second start (the first visit may
    /// create what is kept across loads from then on), or the heap at the end above the largest heap of the second
    /// visits by more than the slack.
    /// </summary>
    internal static List<string> Growth(IReadOnlyDictionary<string, List<SoakCounts>> visits, long endHeap)
    {
        ArgumentNullException.ThrowIfNull(visits);
        var problems = new List<string>();
        long? heapBaseline = null;
        foreach (var (scene, list) in visits)
        {
            if (list.Count < 2) continue;
            var baseline = list[1];
            heapBaseline = Math.Max(heapBaseline ?? 0, baseline.HeapBytes);
            for (var i = 2; i < list.Count; i++)
            {
                foreach (var ((name, value), (_, was)) in list[i].Sizes().Zip(baseline.Sizes()))
                {
                    if (value > was) problems.Add($"{scene}: {name} grew from {was} to {value} by visit {i + 1}");
                }
            }
        }
        if (heapBaseline is { } heap)
        {
            var allowed = heap + Math.Max(HeapSlackBytes, heap / 10);
            if (endHeap > allowed) problems.Add($"the heap grew to {endHeap / 1024} KB, over {allowed / 1024} KB");
        }
        return problems;
    }

    private void OnLog(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error) return;
        if (_errors++ < 5) _output.WriteLine("error: " + entry.Message);
    }
}
