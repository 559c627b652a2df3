using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Desktop.Audio;
using Desktop.Rendering;
using Desktop.Settings;
using Desktop.Replay;
using Desktop.Stress;
using Engine;
using Engine.Cameras;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window and its loop: reads the mouse and keys into the engine's input, steps the world, draws the scene
/// and the overlays, and handles pause (Esc), full screen (F11), the status panel (F3), focus changes and closing.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    public const float FixedStep = 1f / 60f;

    /// <summary>Frames in a row without a method compiled after which a warm-up counts the JIT as settled.</summary>
    private const int SettledFrames = 120;

    /// <summary>Frames a warm-up may run beyond its minimum waiting for the JIT to settle.</summary>
    private const int MaxExtraWarmUp = 3000;

    private readonly World _world;
    private readonly DesktopOptions _options;
    private readonly SceneRenderer _scene;
    private readonly TextPainter _text;
    private readonly HostOverlay _overlay;
    private readonly UiPainter _ui;
    private readonly HostPause _pause = new();
    private readonly RaylibAudio? _audio;
    private readonly PauseScreen _pauseScreen;
    private readonly ReplaySession? _session;
    private readonly IPointerDriver? _driver;
    private bool _appPaused;
    private bool _everFocused;
    private bool _showStatus;
    private int _appliedDisplayVersion = -1;
    private FrameStats _lastStats;

    /// <summary>Steps the world for the frame to come while this frame is handed to GL.</summary>
    private readonly BackgroundJob _ahead;
    private readonly Action _startAhead;
    private bool _aheadStarted;

    /// <summary>True when the world has been stepped already for the frame to be drawn next.</summary>
    private bool _steppedAhead;
    private float _aheadDt;
    private long _aheadTicks;
    private long _aheadBytes;

    // Set when a scene can't be loaded: the world stops and the error screen takes the window.
    private string? _failure;
    private string _failureHint = "";

    /// <summary>Where the frames' time goes, summed from the last start of a measurement.</summary>
    private FrameMeter _meter = new();
    private int _frame;

    private WindowHost(World world, DesktopOptions options, string contentRoot, ReplaySession? session, IPointerDriver? driver)
    {
        _world = world;
        _options = options;
        _session = session;
        _driver = driver;
        // The font first: a font that can't be read stops the program before anything else holds GL resources.
        _text = new TextPainter(Path.Combine(contentRoot, "fonts", "DejaVuSans-Bold.ttf"));
        _scene = new SceneRenderer();
        _overlay = new HostOverlay(_text);
        _ui = new UiPainter(_text, contentRoot);
        world.UI.TextMeasurer = _text;
        _audio = RaylibAudio.Open(world.Log, SoundBank.Create());
        world.Audio.Output = _audio;
        _pauseScreen = new PauseScreen(world, _pause, _text);
        _pauseScreen.ApplySaved(fullScreenAllowed: options.Frames < 0 && !options.Bench);
        _ahead = new BackgroundJob(StepAhead, "World step");
        _startAhead = () =>
        {
            _aheadStarted = true;
            _ahead.Start();
        };
    }

    /// <summary>True when a screenshot was asked for and could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>True when a scene couldn't be loaded and the error screen was shown.</summary>
    public bool ShowedError => _failure is not null;

    /// <summary>
    /// Opens the window; returns null (with the reason, and the exit code for it: 3 without a display, 2 for a font
    /// that can't be read) where no window can be had.
    /// </summary>
    /// <param name="session">Records the run or plays a replay into it; null for neither.</param>
    /// <param name="driver">Plays the pointer in place of the mouse; null leaves it to the mouse.</param>
    public static WindowHost? Open(World world, DesktopOptions options, string contentRoot, ReplaySession? session, IPointerDriver? driver, out string problem, out int exitCode)
    {
        exitCode = 3;
        if (!DisplayCheck.HasDisplay(out problem, out var probe)) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        DriverHeap.KeepFreedMemory();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        try
        {
            Raylib.InitWindow(options.WindowSize.Width, options.WindowSize.Height, "Ringfire");
        }
        finally
        {
            DisplayCheck.Release(probe);
        }
        if (!Raylib.IsWindowReady())
        {
            problem = "The window could not be opened (see the messages above).";
            return null;
        }
        Raylib.SetWindowMinSize(Math.Min(640, options.WindowSize.Width), Math.Min(360, options.WindowSize.Height));
        // Esc pauses the game; only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            return new WindowHost(world, options, contentRoot, session, driver);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Raylib.CloseWindow();
            problem = e.Message;
            exitCode = 2;
            return null;
        }
    }

    /// <summary>Stops the game and shows <paramref name="failure"/> with <paramref name="hint"/> in the window until it closes.</summary>
    public void ShowError(string failure, string hint)
    {
        _failure = failure;
        _failureHint = hint;
    }

    /// <summary>
    /// Runs frames until the window closes or the frame limit is reached. A run with a
    /// frame limit steps the game by 1/60 s a frame, whatever the drawing speed, so its last picture is the same
    /// on every machine.
    /// </summary>
    public void Run()
    {
        var frames = 0;
        var limit = _session?.FrameLimit ?? _options.Frames;
        var limited = limit >= 0;
        while (!Raylib.WindowShouldClose() && (!limited || frames < limit))
        {
            var last = limited && frames == limit - 1;
            // The frame time so far is also the next frame's step: the window hasn't presented another since.
            var step = limited ? FixedStep : Raylib.GetFrameTime();
            Frame(step, last ? _options.Screenshot : null, next: last ? null : step);
            frames++;
            if (_failure is null && _world.Scenes.LoadFailure is { } failure) LoadFailed?.Invoke(failure);
        }
    }

    /// <summary>
    /// Measures the frame rate: uncapped, in fixed steps of 1/60 s so every run draws the same frames, after a
    /// warm-up; prints the figures.
    /// </summary>
    public void Bench(int warmUp, int measured, TextWriter output)
    {
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        _showStatus = true;
        var warmed = WarmUp(warmUp, FixedStep);
        var times = new double[measured];
        var clock = new Stopwatch();
        _meter = new FrameMeter();
        // Counted over every thread: the renderer writes its meshes on helper threads too.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var gen0 = GC.CollectionCount(0);
        var n = 0;
        for (; n < measured && !Raylib.WindowShouldClose(); n++)
        {
            clock.Restart();
            var last = n == measured - 1;
            Frame(FixedStep, last ? _options.Screenshot : null, applyDisplay: false, next: last ? null : FixedStep);
            times[n] = clock.Elapsed.TotalSeconds;
        }
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        var collections = GC.CollectionCount(0) - gen0;
        if (n == 0) return;
        Array.Sort(times, 0, n);
        var median = 1.0 / times[n / 2];
        // The 5th percentile of frame rate is the frame time that only 5% of frames exceed.
        var low = 1.0 / times[Math.Min(n - 1, (int)(n * 0.95))];
        output.WriteLine($"bench: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {n} frames after {warmed} warm-up");
        output.WriteLine($"fps median {median:0.0}  5th percentile {low:0.0}");
        _meter.Print(output);
        var stepBytes = _meter.StepBytes;
        output.WriteLine($"managed bytes per frame {allocated / (double)n:0.0} (world step {stepBytes / (double)n:0.0}, drawing {(allocated - stepBytes) / (double)n:0.0}); {allocated} bytes in all, gen0 collections {collections}");
    }

    /// <summary>
    /// The stress round in the window: uncapped, in steps of 1/120 s, the warm-up and then
    /// <paramref name="measured"/> frames; prints the round's figures and the frame rate.
    /// </summary>
    public void Stress(StressDirector director, int measured, TextWriter output)
    {
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        var warmed = WarmUp(StressMeter.WarmUpFrames, StressMeter.FrameStep);
        var meter = new StressMeter(director);
        _meter = new FrameMeter();
        meter.Begin();
        var n = 0;
        for (; n < measured && !Raylib.WindowShouldClose(); n++)
        {
            var last = n == measured - 1;
            Frame(StressMeter.FrameStep, last ? _options.Screenshot : null, applyDisplay: false, next: last ? null : StressMeter.FrameStep);
            meter.Frame();
        }
        var figures = meter.End();
        figures.Print(output, $"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}", warmed);
        if (n == 0) return;
        _meter.Print(output);
        output.WriteLine($"world step bytes per frame {_meter.StepBytes / (double)n:0.0}");
    }

    /// <summary>
    /// Runs at least <paramref name="minimum"/> frames, then on until no method has been compiled for
    /// <see cref="SettledFrames"/> frames (at most <see cref="MaxExtraWarmUp"/> more); returns the frames run.
    /// Until the JIT has moved the hot code to its optimised tier, first-tier code may box values a later tier
    /// doesn't, so frames measured earlier would show allocations the game doesn't make.
    /// </summary>
    private int WarmUp(int minimum, float step)
    {
        var frames = 0;
        var settled = 0;
        var compiled = JitInfo.GetCompiledMethodCount();
        while (!Raylib.WindowShouldClose() && (frames < minimum || settled < SettledFrames) && frames < minimum + MaxExtraWarmUp)
        {
            Frame(step, null, applyDisplay: false, next: step);
            frames++;
            var now = JitInfo.GetCompiledMethodCount();
            settled = now == compiled ? settled + 1 : 0;
            compiled = now;
        }
        return frames;
    }

    /// <summary>Raised once when a scene load fails during the run; the program answers with <see cref="ShowError"/>.</summary>
    public event Action<string>? LoadFailed;

    public void Dispose()
    {
        _ahead.Dispose();
        _world.UI.TextMeasurer = null;
        _world.Audio.Output = null;
        _audio?.Dispose();
        _scene.Dispose();
        _ui.Dispose();
        _text.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// One frame: the world's step (unless it was stepped for this frame already), then the drawing. With
    /// <paramref name="next"/>, the time step of the frame to come, that frame's input is taken now and its step
    /// runs on a helper thread while this frame's meshes and particles are handed to GL, which reads only what
    /// was gathered before; the canvases are copied before it starts and the overlays are drawn after it is done.
    /// The world is stepped with the same input in the same order either way; only the input is one frame older.
    /// </summary>
    private void Frame(float dt, string? screenshot, bool applyDisplay = true, float? next = null)
    {
        if (_failure is not null)
        {
            ErrorFrame(screenshot);
            return;
        }
        if (applyDisplay) ApplyDisplaySettings();
        long stepTicks;
        long stepBytes;
        if (_steppedAhead)
        {
            _steppedAhead = false;
            stepTicks = _aheadTicks;
            stepBytes = _aheadBytes;
        }
        else
        {
            dt = TakeInput(dt);
            var t0 = Stopwatch.GetTimestamp();
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            _world.Step(dt);
            stepBytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            stepTicks = Stopwatch.GetTimestamp() - t0;
        }
        var t1 = Stopwatch.GetTimestamp();

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var stats = default(FrameStats);
        _world.MakeCurrent();
        _scene.Gather(_world, Camera.Main, height, ref stats);
        // Late steps of the frame may have moved things the canvases show: lay them out again before drawing.
        var c0 = Stopwatch.GetTimestamp();
        _world.UI.PrepareDraw();
        _ui.Capture(_world);
        var canvasTicks = Stopwatch.GetTimestamp() - c0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(_scene.Background));
        if (next is { } nextStep)
        {
            _aheadDt = TakeInput(nextStep);
            _scene.Draw(_world, ref stats, _startAhead);
            // Without a camera the renderer sorts no particles and starts nothing.
            if (!_aheadStarted) _ahead.Start();
        }
        else
        {
            _scene.Draw(_world, ref stats);
        }
        var c1 = Stopwatch.GetTimestamp();
        _ui.Draw(height, ref stats);
        stats.CanvasTicks = canvasTicks + Stopwatch.GetTimestamp() - c1;
        if (next is not null)
        {
            _aheadStarted = false;
            _ahead.Wait();
            _steppedAhead = true;
        }
        if (_showStatus) _overlay.DrawStatus(_world.Scenes.ActiveSceneName, Raylib.GetFPS(), _lastStats, ref stats);
        _pauseScreen.Draw(Raylib.GetMousePosition(), width, height, ref stats);
        _overlay.DrawNotices(_world.Log.NoticeText, _world.Log.NoticeVersion, width, height, ref stats);
        if (screenshot is not null && !SaveScreenshot(screenshot)) ScreenshotFailed = true;
        var t2 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        var t3 = Stopwatch.GetTimestamp();
        _lastStats = stats;
        _meter.Add(stats, stepTicks, t2 - t1, t3 - t2, stepBytes);
    }

    /// <summary>
    /// Takes the input of a frame into the world (the keys, focus, the pointer or a replayed frame) and records it;
    /// returns the frame's time step, which a replay decides.
    /// </summary>
    private float TakeInput(float dt)
    {
        HandleKeys();
        if (_session is not null && _session.TryNext(out var replayed))
        {
            // A replay gives the world the recorded frame, whatever the window and the mouse do meanwhile.
            replayed.ApplyTo(_world, _pause, ref _appPaused);
            return replayed.Delta;
        }
        HandleFocus();
        var resets = _pauseScreen.ProgressResets;
        if (_driver is null) ReadInput();
        else
        {
            _world.Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _driver.Drive(_world, _world.Input);
        }
        _session?.Record(InputFrame.Capture(dt, _world.Input, _pause.Paused, _appPaused, _pauseScreen.ProgressResets != resets));
        return dt;
    }

    /// <summary>The helper thread's work for the frame to come: this frame's particles, then the next step.</summary>
    private void StepAhead()
    {
        _scene.CollectParticles();
        var t0 = Stopwatch.GetTimestamp();
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(_aheadDt);
        _aheadBytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        _aheadTicks = Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>A frame of the error screen: the world is no longer stepped or drawn.</summary>
    private void ErrorFrame(string? screenshot)
    {
        var stats = default(FrameStats);
        Raylib.BeginDrawing();
        _overlay.DrawError(_failure!, _failureHint, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ref stats);
        if (screenshot is not null && !SaveScreenshot(screenshot)) ScreenshotFailed = true;
        Raylib.EndDrawing();
        _lastStats = stats;
    }

    /// <summary>Applies the game's vertical sync and frame-rate cap when they change (no cap by default).</summary>
    private void ApplyDisplaySettings()
    {
        var display = _world.Display;
        if (display.Version == _appliedDisplayVersion) return;
        _appliedDisplayVersion = display.Version;
        Raylib.SetTargetFPS(display.TargetFrameRate > 0 ? display.TargetFrameRate : 0);
        if (display.VSyncCount > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    private void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) && _session?.Replaying != true) _pauseScreen.TogglePause();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) _pauseScreen.ToggleFullScreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _showStatus = !_showStatus;
    }

    /// <summary>
    /// Tells the game when the window loses or regains focus, or is minimised and restored. A window that never
    /// had focus (a bare X server with no window manager) is not paused for that.
    /// </summary>
    private void HandleFocus()
    {
        var focused = Raylib.IsWindowFocused();
        if (focused) _everFocused = true;
        var away = Raylib.IsWindowMinimized() || (_everFocused && !focused);
        if (away == _appPaused) return;
        _appPaused = away;
        _world.RaiseApplicationPause(away);
    }

    /// <summary>
    /// The pointer comes from a scripted press of the command line when one covers this frame, else from the mouse.
    /// While paused it goes to the pause menu and the game sees the pointer up.
    /// </summary>
    private void ReadInput()
    {
        var frame = _frame++;
        var mouse = Raylib.GetMousePosition();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        foreach (var press in _options.Presses)
        {
            if (!press.TryGet(frame, out var pixel, out var p, out var d, out var r)) continue;
            (mouse, pressed, down, released) = (pixel, p, d, r);
            break;
        }
        if (_pause.Paused)
        {
            _pauseScreen.HandlePointer(mouse, pressed, down, released, width, height);
            pressed = down = released = false;
        }
        PointerReading.Apply(_world.Input, mouse, width, height, pressed, down, released);
    }

    private static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"The screenshot could not be written to '{full}'.");
        return ok;
    }

    private static Raylib_cs.Color ToRaylib(Engine.Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));
}
