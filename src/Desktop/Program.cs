using Desktop.Replay;
using Engine;
using Engine.Data;

namespace Desktop;

internal static class Program
{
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
        var catalog = new SceneCatalog(content, crowd: options.Bench);
        // The measurement runs on the showcase unless another scene is named.
        var start = options.Scene ?? (options.Bench ? SceneCatalog.Showcase : catalog.DefaultScene);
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
        using var session = ReplaySession.Open(options, dataDir, start, out error);
        if (session is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (catalog.Resolve(session.Scene) is null)
        {
            Console.Error.WriteLine($"The replay starts in scene '{session.Scene}', which this build doesn't have. Scenes: {catalog.SceneNames}.");
            return 2;
        }

        using var world = new World(new WorldOptions
        {
            PersistentDataPath = session.DataDir,
            Seed = session.Seed,
            LogToConsole = true,
            CatchExceptions = true,
            SceneSource = catalog,
            Content = content,
        });
        IPointerDriver? driver = options.ScriptedPointer ? new ScriptedPointer() : null;
        return options.Headless
            ? HeadlessRun.Run(world, session.Scene, session, driver, Console.Out)
            : RunWindow(world, options, session, driver, content.Root);
    }

    private static int RunWindow(World world, DesktopOptions options, ReplaySession session, IPointerDriver? driver, string content)
    {
        using var host = WindowHost.Open(world, options, content, session, driver, out var problem);
        if (host is null)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }
        world.Scenes.LoadSceneNow(session.Scene);
        if (options.Bench)
        {
            host.Bench(warmUp: 120, measured: 600, Console.Out);
            return 0;
        }
        host.Run();
        var code = session.Finish(world, Console.Out);
        return host.ScreenshotFailed ? 1 : code;
    }

    /// <summary>The persistent data folder: the one given, else the user's local application data + "/Ringfire"; created if missing.</summary>
    private static string? DataFolder(string? given, out string error)
    {
        error = "";
        var dir = given ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Ringfire");
        try
        {
            dir = Path.GetFullPath(dir);
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The data folder '{dir}' cannot be used: {e.Message}";
            return null;
        }
    }
}
