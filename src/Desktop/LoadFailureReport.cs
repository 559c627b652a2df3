using Engine.Diagnostics;

namespace Desktop;

/// <summary>What the program says when a scene can't be loaded, on the console and on the error screen.</summary>
internal static class LoadFailureReport
{
    /// <summary>Exit code of a run stopped by designer data that can't be loaded.</summary>
    public const int ExitCode = 4;

    /// <summary>What the player or designer can do about it.</summary>
    public static string Hint(SceneCatalog catalog, string dataDir) =>
        "Fix the file, object and field named above (content/README.md describes the format), or the scene list that names a scene "
        + $"that isn't there (scenes: {catalog.SceneNames}). Run the program with --check-content to list every problem. "
        + $"The log is '{Path.Combine(dataDir, DebugLog.FileName)}'.";

    public static void Print(string failure, string hint, TextWriter errors)
    {
        errors.WriteLine("The game can't go on: " + failure);
        errors.WriteLine(hint);
    }
}
