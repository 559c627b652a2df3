/*
 * Starts the game from the command line, with or without a window. Main checks the options,
 * content folder, start scene and data folder in turn, and creates the world only when all are
 * usable. It then hands the world to RunHeadless or RunWindow, whose result becomes the exit code.
 * The codes are 0 for success, 1 for a failed screenshot, 2 for bad options or folders and 3 when
 * no window can be opened.
 */
using System.Globalization;
using Engine;
using Engine.Data;

namespace Desktop;

internal static class Program
{
    private const float FixedStep = 1f / 60f;

    private static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        var content = ContentLocator.FindDefault();
        if (content is null)
        {
            Console.Error.WriteLine($"The game's content folder was not found beside {AppContext.BaseDirectory}.");
            return 2;
        }
        // The same catalog checks the start scene below and later serves as the world's scene
        // source, so both see the same scenes.
        var catalog = new SceneCatalog(content, crowd: options.Bench);
        // The measurement runs on the showcase unless another scene is named.
        var start = options.Scene ?? (options.Bench ? SceneCatalog.Showcase : catalog.DefaultScene);
        // An unknown scene is refused before the data folder is created.
        if (catalog.Resolve(start) is null)
        {
            Console.Error.WriteLine($"There is no scene '{start}'. Scenes: {catalog.SceneNames}.");
            return 2;
        }
        var dataDir = DataFolder(options.DataDir, out error);
        if (dataDir is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        // The world is disposed when Main returns, after the chosen run method has finished and
        // RunWindow has disposed its host.
        using var world = new World(new WorldOptions
        {
            PersistentDataPath = dataDir,
            Seed = options.Seed,
            LogToConsole = true,
            CatchExceptions = true,
            SceneSource = catalog,
            Content = content,
        });
        return options.Headless ? RunHeadless(world, options, start) : RunWindow(world, options, start, content.Root);
    }

    private static int RunHeadless(World world, DesktopOptions options, string start)
    {
        world.Scenes.LoadSceneNow(start);
        var count = 0;
        // With the default of -1 this loop has no end of its own; with 0 it takes no step and the
        // summary reports 0 frames.
        while (options.Frames < 0 || count < options.Frames)
        {
            world.Step(FixedStep);
            count++;
        }
        // The invariant culture keeps the point in the time, as in "2.00", whatever the user's
        // locale.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene: {world.Scenes.ActiveSceneName}  frames: {count}  time: {world.Clock.Time:0.00}"));
        return 0;
    }

    private static int RunWindow(World world, DesktopOptions options, string start, string content)
    {
        // The host may be null; a using declaration then disposes nothing.
        using var host = WindowHost.Open(world, options, content, out var problem);
        if (host is null)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }
        // The scene is loaded only once the window is open, so a failed opening leaves without
        // loading it.
        world.Scenes.LoadSceneNow(start);
        if (options.Bench)
        {
            host.Bench(warmUp: 120, measured: 600, Console.Out);
            return 0;
        }
        host.Run();
        return host.ScreenshotFailed ? 1 : 0;
    }

    /// <summary>The persistent data folder: the one given, else the user's local application data + "/Ringfire"; created if missing.</summary>
    private static string? DataFolder(string? given, out string error)
    {
        error = "";
        var dir = given ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Ringfire");
        try
        {
            // The full path no longer depends on the current directory, and it makes the error
            // message below clearer.
            dir = Path.GetFullPath(dir);
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Path, access and disk errors become a message and a null result; other exceptions
            // pass through to the caller.
            error = $"The data folder '{dir}' cannot be used: {e.Message}";
            return null;
        }
    }
}
