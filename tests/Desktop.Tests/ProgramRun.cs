using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the built program in a child process, under Xvfb when the machine has no display of its own.</summary>
internal static class ProgramRun
{
    /// <summary>What a run printed and how it ended; <paramref name="DataDir"/> is the data folder it used.</summary>
    // Folders made for runs; tests read them after the run, so they go when the test process ends.
    private static readonly List<string> Made = MakeList();

    public sealed record Result(int ExitCode, string Output, string Errors, string DataDir);

    /// <summary>The repository's content folder.</summary>
    public static string RepositoryContent => Path.Combine(RepositoryRoot, "content");

    private static string RepositoryRoot
    {
        get
        {
            var here = AppContext.BaseDirectory;
            var dir = new DirectoryInfo(here);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Ringfire.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException($"The repository root was not found above {here}.");
        }
    }

    /// <summary>The program's own build output (the same configuration as these tests).</summary>
    public static string ProgramPath
    {
        get
        {
            var here = AppContext.BaseDirectory;
            var dir = new DirectoryInfo(RepositoryRoot);
            var configuration = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
            var path = Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, "net10.0", "Ringfire.Desktop.dll");
            if (!File.Exists(path)) throw new InvalidOperationException($"The program is not built: {path} is missing.");
            return path;
        }
    }

    /// <summary>Why no window can be opened here, or null when one can (a display, or Xvfb to make one).</summary>
    public static string? NoWindowReason =>
        HasDisplay || FindOnPath("Xvfb") is not null
            ? null
            : "No display and no Xvfb on this machine: the window cannot be opened (install Debian's xvfb).";

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs the program with a window (on a virtual screen of its own if there is no display).</summary>
    public static Result WithWindow(params string[] args) => WithWindowOfSize(1280, 720, new Dictionary<string, string>(), args);

    /// <summary>Runs the program with a window and these environment variables set for it.</summary>
    public static Result WithWindow(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        WithWindowOfSize(1280, 720, environment, args);

    /// <summary>Runs the program with a window of <paramref name="width"/> × <paramref name="height"/> pixels, on a virtual screen of that size where there is no display.</summary>
    public static Result WithWindowOfSize(int width, int height, params string[] args) =>
        WithWindowOfSize(width, height, new Dictionary<string, string>(), args);

    private static Result WithWindowOfSize(int width, int height, IReadOnlyDictionary<string, string> environment, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { ArgumentList = { ProgramPath } };
        foreach (var (name, value) in environment) start.Environment[name] = value;
        var all = new List<string>(args);
        if (width != 1280 || height != 720) all.AddRange(["--window-size", $"{width}x{height}"]);
        if (HasDisplay) return Run(start, [.. all]);
        // A virtual screen of the run's own. Xvfb picks a free display number itself, so runs in parallel never race for
        // one the way xvfb-run's search does.
        using var screen = VirtualScreen.Start(FindOnPath("Xvfb")!, width, height);
        start.Environment["DISPLAY"] = screen.Display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        return Run(start, [.. all]);
    }

    /// <summary>Runs the program with the display variables removed, or DISPLAY naming <paramref name="display"/>.</summary>
    public static Result WithoutDisplay(string? display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { ArgumentList = { ProgramPath } };
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) start.Environment["DISPLAY"] = display;
        return Run(start, args);
    }

    /// <summary>
    /// A data folder of the run's own: the one the arguments name, else a new empty one. The shared system temp folder
    /// is refused, since runs in parallel would read and overwrite each other's save file and log there.
    /// </summary>
    private static string DataDirOf(List<string> args)
    {
        var at = args.IndexOf("--data-dir");
        if (at >= 0 && at + 1 < args.Count)
        {
            var given = Path.TrimEndingDirectorySeparator(Path.GetFullPath(args[at + 1]));
            if (given == Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.GetTempPath())))
                throw new ArgumentException("A run needs a data folder of its own, not the shared temp folder.", nameof(args));
            return given;
        }
        var dir = Path.Combine(Path.GetTempPath(), "ringfire-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        lock (Made) Made.Add(dir);
        args.Add("--data-dir");
        args.Add(dir);
        return dir;
    }

    private static Result Run(ProcessStartInfo start, string[] given)
    {
        var args = new List<string>(given);
        var dataDir = DataDirOf(args);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var p = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not finish within two minutes.");
        }
        return new Result(p.ExitCode, output.Result, errors.Result, dataDir);
    }

    private static List<string> MakeList()
    {
        var list = new List<string>();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            lock (list)
            {
                foreach (var dir in list)
                {
                    try
                    {
                        Directory.Delete(dir, recursive: true);
                    }
                    catch (IOException)
                    {
                        // A leftover temporary folder does no harm.
                    }
                }
            }
        };
        return list;
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
