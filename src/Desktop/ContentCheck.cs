using Engine;
using Engine.Data;
using Engine.Diagnostics;

namespace Desktop;

/// <summary>
/// Loads every designer-data file of a content folder the way the game would (scenes, templates and data assets,
/// the project settings and the layer table included), found by walking the folder, and prints each problem with
/// its file, object and field.
/// </summary>
internal static class ContentCheck
{
    /// <summary>Checks the folder and prints the outcome; returns the number of problems.</summary>
    public static int Run(ContentLocator content, TextWriter output)
    {
        var files = content.ListFiles();
        var problems = 0;
        // A broken template fails every file that needs it; its problem is printed once, where it is first met.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Report(string message)
        {
            var needed = message.IndexOf(" (needed by ", StringComparison.Ordinal);
            if (!seen.Add(needed < 0 ? message : message[..needed])) return;
            output.WriteLine("problem: " + message);
            problems++;
        }
        using var world = new World(new WorldOptions { Content = content });
        foreach (var file in files)
        {
            world.Log.Clear();
            try
            {
                world.Content.Check(file);
            }
            catch (DesignerDataException e)
            {
                Report(e.Message);
                continue;
            }
#pragma warning disable CA1031 // a checker reports what a file's code throws while it is read, and goes on to the next file
            catch (Exception e)
#pragma warning restore CA1031
            {
                Report($"{file}: reading it threw {e.GetType().Name}: {e.Message}");
                continue;
            }
            // A load may also report what it could read around (an asset it leaves empty): that counts too.
            foreach (var entry in world.Log.Entries)
            {
                if (entry.Level == LogLevel.Error) Report($"{file}: {entry.Message}");
            }
        }
        output.WriteLine(problems == 0
            ? $"content: {files.Count} files in '{content.Root}' load without a problem"
            : $"content: {problems} problem{(problems == 1 ? "" : "s")} in {files.Count} files in '{content.Root}'");
        return problems;
    }
}
