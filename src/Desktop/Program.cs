/*
 * Runs the program from the command line to its exit code. Main settles the options, the content
 * folder, the first scene and the data folder in that order, and a step that fails prints its
 * reason to the error stream and ends the run before the next begins. It then hands over to one
 * mode: content check, soak, bot report, stress round, headless run or window. The soak run and
 * bot report start before Main builds its session and world; the later modes share those two.
 * RunWindow covers everything that needs a window, while FindContent and DataFolder return null
 * with an error text, as DesktopOptions.Parse does.
 */
using Desktop.Bots;
using Desktop.Replay;
using Desktop.Soak;
using Desktop.Stress;
using Engine;
using Engine.Data;

namespace Desktop;

/// <summary>
/// The exit codes returned here are a contract with DesktopOptions.Usage, which lists them for the
/// user; change both together.
/// </summary>
internal static class Program
{
    /// <summary>The font every text in the window is drawn with, inside the content folder.</summary>
    private static readonly string FontFile = Path.Combine("fonts", "DejaVuSans-Bold.ttf");

    private static int Main(string[] args)
    {
        // Before anything hashes: the physics library's contact order depends on this seed (see HashSeed).
        var seedPinned = Engine.Physics.HashSeed.Pin();
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        // Answered before the content folder is looked for, so the help works without one.
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        // Only a warning: the run goes on.
        if (!seedPinned) Console.Error.WriteLine("The hash seed can't be pinned on this runtime: a run repeats exactly only within one process.");

        var content = FindContent(options.ContentDir, out error);
        if (content is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        // The number of problems is mapped to 0 or 4 and not returned itself, as 3 problems would
        // otherwise read as the exit code for a window that can't open.
        if (options.CheckContent) return ContentCheck.Run(content, Console.Out) == 0 ? 0 : LoadFailureReport.ExitCode;

        var catalog = new SceneCatalog(content, crowd: options.Bench, stress: options.Stress);
        // The measurement runs on the showcase unless another scene is named.
        var start = options.Stress ? StressRound.Scene : options.Scene ?? (options.Bench ? SceneCatalog.Showcase : catalog.DefaultScene);
        // Comes before the data folder is touched, so a mistyped scene name leaves no folder
        // behind.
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
        // Headless runs draw no text and skip this test; Parse has already set Headless for the
        // soak run and the bot report.
        if (!options.Headless && !File.Exists(Path.Combine(content.Root, FontFile)))
        {
            Console.Error.WriteLine($"The font '{Path.Combine(content.Root, FontFile)}' is missing, so the window can't show any text: the game's content folder is incomplete. Reinstall the game, or point --content at a whole content folder.");
            return 2;
        }
        if (options.SoakMinutes > 0) return SoakRun.Run(content, dataDir, options.Seed, options.SoakMinutes, Console.Out);
        if (options.BotReport) return BotReport.Run(content, dataDir, options, Console.Out);
        // From here the session, not the options, supplies the scene, seed and data folder,
        // because a replay file brings its own start.
        using var session = ReplaySession.Open(options, dataDir, start, out error);
        if (session is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        // The check on start above doesn't cover this: a replay names its scene in the file.
        if (catalog.Resolve(session.Scene) is null)
        {
            Console.Error.WriteLine($"The replay starts in scene '{session.Scene}', which this build doesn't have. Scenes: {catalog.SceneNames}.");
            return 2;
        }

        // Declared after the session and so disposed before it, since using declarations unwind in
        // reverse order.
        using var world = new World(new WorldOptions
        {
            PersistentDataPath = session.DataDir,
            Seed = session.Seed,
            LogToConsole = true,
            CatchExceptions = true,
            SceneSource = catalog,
            Content = content,
        });
        // Parse lets at most one of these three through, so the order settles no conflict. Null
        // means that no script or bot plays the pointer.
        IPointerDriver? driver = options.Stress ? new StressPointer()
            : options.Bot is { } bot ? PlayerBot.Create(bot)
            : options.ScriptedPointer ? new PointerScript() : null;
        var hint = LoadFailureReport.Hint(catalog, dataDir);
        // Only -1, for no --frames, picks the default; an explicit 0 is kept.
        var stressFrames = options.Frames >= 0 ? options.Frames : StressMeter.DefaultFrames;
        if (options.Stress && options.Headless) return StressRun.Run(world, catalog, stressFrames, Console.Out);
        return options.Headless
            ? HeadlessRun.Run(world, session.Scene, session, driver, Console.Out, hint, options.HashEvery)
            : RunWindow(world, options, session, driver, catalog, content.Root, hint);
    }

    /// <summary>
    /// Opens the window on a world that Main built and still owns, loads the first scene and runs
    /// one of three loops: bench, stress or ordinary play. The host is disposed on every way out.
    /// </summary>
    private static int RunWindow(World world, DesktopOptions options, ReplaySession session, IPointerDriver? driver, SceneCatalog catalog, string content, string hint)
    {
        using var host = WindowHost.Open(world, options, content, session, driver, out var problem, out var code);
        if (host is null)
        {
            Console.Error.WriteLine(problem);
            return code;
        }
        // Subscribed before the first scene is loaded and kept for the whole run, so a failure the
        // host raises during play is both printed and shown in the window.
        host.LoadFailed += failure =>
        {
            LoadFailureReport.Print(failure, hint, Console.Error);
            host.ShowError(failure, hint);
        };
        // A failure here doesn't return: an ordinary run still enters host.Run with the error on
        // screen and gives exit code 4 afterwards. Bench and stress have nothing to measure then
        // and leave at once.
        if (!world.Scenes.LoadSceneNow(session.Scene) && world.Scenes.LoadFailure is { } failure)
        {
            LoadFailureReport.Print(failure, hint, Console.Error);
            host.ShowError(failure, hint);
        }
        if (options.Bench)
        {
            if (host.ShowedError) return LoadFailureReport.ExitCode;
            host.Bench(warmUp: 120, measured: options.Frames >= 0 ? options.Frames : 600, Console.Out);
            return 0;
        }
        if (options.Stress)
        {
            if (host.ShowedError) return LoadFailureReport.ExitCode;
            // Read only after the scene load above; without a director there is no round to run.
            if (catalog.Director is not { } director)
            {
                Console.Error.WriteLine("The stress round could not be built.");
                return LoadFailureReport.ExitCode;
            }
            host.Stress(director, options.Frames >= 0 ? options.Frames : StressMeter.DefaultFrames, Console.Out);
            return host.ScreenshotFailed ? 1 : 0;
        }
        host.Run();
        // Tested before session.Finish, so a run that ended on the error screen is neither
        // finished as a session nor reported.
        if (host.ShowedError) return LoadFailureReport.ExitCode;
        var finished = session.Finish(world, Console.Out);
        // With no --ui-layout this counts as reported. It runs before the exit code is chosen, so
        // a failed screenshot doesn't keep the layout from being written.
        var reported = options.UiLayout is null || UiLayoutReport.Write(world, options.UiLayout, Console.Error);
        // A file that couldn't be written outranks the session's own result.
        return host.ScreenshotFailed || !reported ? 1 : finished;
    }

    /// <summary>The content folder named on the command line, else the one beside the program (or the repository's).</summary>
    private static ContentLocator? FindContent(string? given, out string error)
    {
        error = "";
        if (given is null)
        {
            var found = ContentLocator.FindDefault();
            if (found is null) error = $"The game's content folder was not found beside {AppContext.BaseDirectory}.";
            return found;
        }
        // Tests only that the folder exists; what is missing inside shows up later, at the scene
        // or font check.
        if (Directory.Exists(given)) return new ContentLocator(given);
        error = $"The content folder '{given}' doesn't exist.";
        return null;
    }

    /// <summary>The persistent data folder: the one given, else the user's local application data + "/Ringfire"; created if missing.</summary>
    private static string? DataFolder(string? given, out string error)
    {
        error = "";
        // The Create option makes the base folder if needed. Without it GetFolderPath returns an
        // empty string for a missing folder, and the data would land in "Ringfire" under the
        // current directory.
        var dir = given ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Ringfire");
        try
        {
            // Inside the try because a malformed path throws here. The full path is stored back,
            // so an error from the next step names the real place even for a relative --data-dir.
            // CreateDirectory accepts a folder that already exists.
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
