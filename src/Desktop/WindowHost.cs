using System.Diagnostics;
using System.Numerics;
using Desktop.Rendering;
using Engine;
using Engine.Cameras;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window and its loop: reads the mouse and keys into the engine's input, steps the world, draws the scene
/// and the overlays, and handles pause (Esc), full screen (F11), focus changes and closing.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    public const int StartWidth = 1280;
    public const int StartHeight = 720;

    private readonly World _world;
    private readonly DesktopOptions _options;
    private readonly SceneRenderer _scene;
    private readonly TextPainter _text;
    private readonly HostOverlay _overlay;
    private readonly UiPainter _ui;
    private bool _paused;
    private float _timeScaleBeforePause = 1f;
    private bool _appPaused;
    private bool _everFocused;
    private int _appliedDisplayVersion = -1;
    private FrameStats _lastStats;

    /// <summary>Seconds spent stepping the world, drawing, and presenting, summed over frames.</summary>
    private Vector3 _split;

    private WindowHost(World world, DesktopOptions options, string contentRoot)
    {
        _world = world;
        _options = options;
        _scene = new SceneRenderer();
        _text = new TextPainter(Path.Combine(contentRoot, "fonts", "DejaVuSans-Bold.ttf"));
        _overlay = new HostOverlay(_text);
        _ui = new UiPainter(_text, contentRoot);
        world.UI.TextMeasurer = _text;
    }

    /// <summary>True when a screenshot was asked for and could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Opens the window; returns null (with the reason) where no window can be had.</summary>
    public static WindowHost? Open(World world, DesktopOptions options, string contentRoot, out string problem)
    {
        if (!DisplayCheck.HasDisplay(out problem)) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(StartWidth, StartHeight, "Ringfire");
        if (!Raylib.IsWindowReady())
        {
            problem = "The window could not be opened (see the messages above).";
            return null;
        }
        Raylib.SetWindowMinSize(640, 360);
        // Esc pauses the game; only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        return new WindowHost(world, options, contentRoot);
    }

    /// <summary>Runs frames until the window closes or the frame limit is reached; returns the frames run.</summary>
    public int Run()
    {
        var frames = 0;
        while (!Raylib.WindowShouldClose() && (_options.Frames < 0 || frames < _options.Frames))
        {
            var last = _options.Frames >= 0 && frames == _options.Frames - 1;
            Frame(Raylib.GetFrameTime(), last ? _options.Screenshot : null);
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Measures the frame rate: uncapped, in fixed steps of 1/60 s so every run draws the same frames, after a
    /// warm-up; prints the figures.
    /// </summary>
    public void Bench(int warmUp, int measured, TextWriter output)
    {
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        for (var i = 0; i < warmUp && !Raylib.WindowShouldClose(); i++) Frame(1f / 60f, null, applyDisplay: false);
        var times = new double[measured];
        var draws = 0L;
        var triangles = 0L;
        var clock = new Stopwatch();
        _split = Vector3.Zero;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        var n = 0;
        for (; n < measured && !Raylib.WindowShouldClose(); n++)
        {
            clock.Restart();
            Frame(1f / 60f, n == measured - 1 ? _options.Screenshot : null, applyDisplay: false);
            times[n] = clock.Elapsed.TotalSeconds;
            draws += _lastStats.DrawCalls;
            triangles += _lastStats.Triangles;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var collections = GC.CollectionCount(0) - gen0;
        if (n == 0) return;
        Array.Sort(times, 0, n);
        var median = 1.0 / times[n / 2];
        // The 5th percentile of frame rate is the frame time that only 5% of frames exceed.
        var low = 1.0 / times[Math.Min(n - 1, (int)(n * 0.95))];
        output.WriteLine($"bench: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {n} frames after {warmUp} warm-up");
        output.WriteLine($"fps median {median:0.0}  5th percentile {low:0.0}");
        output.WriteLine($"draw calls {draws / (double)n:0.0}  (mesh draws {_lastStats.MeshDraws})  triangles {triangles / (double)n:0}");
        output.WriteLine($"instances {_lastStats.Instances}  culled {_lastStats.Culled}");
        var ms = _split * (1000f / n);
        output.WriteLine($"ms per frame: world step {ms.X:0.00}  scene and HUD submission {ms.Y:0.00}  present {ms.Z:0.00}");
        output.WriteLine($"managed bytes per frame {allocated / (double)n:0.0}  gen0 collections {collections}");
    }

    public void Dispose()
    {
        _world.UI.TextMeasurer = null;
        _scene.Dispose();
        _ui.Dispose();
        _text.Dispose();
        Raylib.CloseWindow();
    }

    private void Frame(float dt, string? screenshot, bool applyDisplay = true)
    {
        if (applyDisplay) ApplyDisplaySettings();
        HandleKeys();
        HandleFocus();
        ReadInput();
        var t0 = Stopwatch.GetTimestamp();
        _world.Step(dt);
        var t1 = Stopwatch.GetTimestamp();

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var stats = default(FrameStats);
        _world.MakeCurrent();
        _scene.BeginFrame(_world);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(_scene.Background));
        var camera = Camera.Main;
        if (camera is not null) _scene.Draw(_world, camera, width, height, ref stats);
        // Late steps of the frame may have moved things the canvases show: lay them out again before drawing.
        _world.UI.PrepareDraw();
        _ui.Draw(_world, height, ref stats);
        _overlay.DrawStatus(_world.Scenes.ActiveSceneName, Raylib.GetFPS(), _lastStats, ref stats);
        if (_paused) _overlay.DrawPause(width, height, ref stats);
        if (screenshot is not null && !SaveScreenshot(screenshot)) ScreenshotFailed = true;
        var t2 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        var t3 = Stopwatch.GetTimestamp();
        _lastStats = stats;
        _split += new Vector3((t1 - t0) / (float)Stopwatch.Frequency, (t2 - t1) / (float)Stopwatch.Frequency, (t3 - t2) / (float)Stopwatch.Frequency);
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
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) SetPaused(!_paused);
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
    }

    private void SetPaused(bool paused)
    {
        _paused = paused;
        var clock = _world.Clock;
        if (paused)
        {
            _timeScaleBeforePause = clock.TimeScale;
            clock.TimeScale = 0f;
        }
        else
        {
            // The game may itself hold time at 0 (a panel); give back what it had.
            clock.TimeScale = _timeScaleBeforePause;
        }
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

    private void ReadInput()
    {
        var input = _world.Input;
        var height = Raylib.GetScreenHeight();
        input.ScreenWidth = Raylib.GetScreenWidth();
        input.ScreenHeight = height;
        var mouse = Raylib.GetMousePosition();
        // Engine screen points have their origin at the bottom-left with y up.
        input.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerPressed = pressed;
        // A press and release inside one frame still counts as a tap: pressed and released together.
        input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left) || (pressed && !down);
        input.PointerHeld = down;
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
