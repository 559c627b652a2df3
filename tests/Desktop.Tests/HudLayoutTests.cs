/*
 * Runs the showcase scene in a tall and in a very large window, has the program write its UI
 * layout to a report, and checks the rectangles in it. Parse turns each line after the size header
 * into a Placed, whose Overlaps then compares the HUD's top-level parts in pairs.
 */
using System.Globalization;

namespace Desktop.Tests;

/// <summary>The showcase's HUD in real windows of other shapes: its parts stay on screen and apart.</summary>
public sealed class HudLayoutTests
{
    private sealed record Placed(string Canvas, string Path, float X, float Y, float W, float H)
    {
        /// <summary>
        /// Strict comparisons let parts touch: one ending at 10 doesn't overlap one starting at 10.
        /// </summary>
        public bool Overlaps(Placed o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;

        public override string ToString() => $"{Path} at ({X}, {Y}) {W}x{H}";
    }

    [SkippableTheory]
    [InlineData(640, 900)]
    [InlineData(3840, 2160)]
    public void The_hud_parts_never_overlap_and_stay_on_screen(int width, int height)
    {
        // Without a usable window the test is skipped, not failed.
        Skip.If(ProgramRun.NoWindowReason is not null, ProgramRun.NoWindowReason);
        var report = Path.Combine(Path.GetTempPath(), $"ringfire-layout-{Guid.NewGuid():N}.txt");
        try
        {
            var run = ProgramRun.WithWindowOfSize(width, height, "--scene", "showcase", "--frames", "20", "--ui-layout", report);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors} {run.Output}");
            var lines = File.ReadAllLines(report);
            Assert.Equal($"# screen {width}x{height}", lines[0]);
            var placed = lines.Skip(1).Select(Parse).ToList();

            // A slash marks a nested element. Those are held to the window's bounds below but left
            // out of the overlap check.
            var parts = placed.Where(p => p.Canvas == "HUD" && !p.Path.Contains('/', StringComparison.Ordinal)).ToList();
            Assert.Equal(["Money", "Progress", "PauseButton"], parts.Select(p => p.Path));
            foreach (var p in placed.Where(p => p.Canvas == "HUD"))
                Assert.True(p.X >= -0.5f && p.Y >= -0.5f && p.X + p.W <= width + 0.5f && p.Y + p.H <= height + 0.5f, $"{p} leaves the {width}x{height} window");
            for (var i = 0; i < parts.Count; i++)
            {
                // Starting at i + 1 tries each pair once and never a part against itself.
                for (var j = i + 1; j < parts.Count; j++) Assert.False(parts[i].Overlaps(parts[j]), $"{parts[i]} overlaps {parts[j]}");
            }
        }
        finally
        {
            File.Delete(report);
        }
    }

    private static Placed Parse(string line)
    {
        // Fields are separated by tabs: canvas, path, then four numbers.
        var f = line.Split('\t');
        float N(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
        return new Placed(f[0], f[1], N(2), N(3), N(4), N(5));
    }
}
