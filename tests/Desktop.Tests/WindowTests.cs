/*
 * Starts the program as a separate process and judges it from outside: by its picture, exit code,
 * output and data folder. The window test is skipped where no window can be opened; the others run
 * without a display and so work on any machine. The picture is judged by counting pixels in broad
 * colour ranges, which tolerates small differences in rendering where a comparison with a stored
 * image would not.
 */
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>The real program in a real window: what it draws and how it fails without a display.</summary>
public class WindowTests
{
    [SkippableFact]
    public unsafe void The_showcase_draws_the_track_and_the_hud_after_120_frames()
    {
        Skip.If(ProgramRun.NoWindowReason is not null, ProgramRun.NoWindowReason);
        var shot = Path.Combine(Path.GetTempPath(), $"ringfire-showcase-{Environment.ProcessId}.png");
        // The name holds only the process id, so an older file could bear it; once that is
        // deleted, finding the file proves that this run wrote it.
        File.Delete(shot);
        var run = ProgramRun.WithWindow("--scene", "showcase", "--frames", "120", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was written");

        // Decoding a PNG needs no window, only the native library.
        var image = Raylib.LoadImage(shot);
        try
        {
            // The counter's rectangle below is given in fixed pixels, so the size must be known to
            // be right first.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var pixels = Raylib.LoadImageColors(image);
            try
            {
                var span = new ReadOnlySpan<Color>(pixels, image.Width * image.Height);
                var distinct = new HashSet<int>();
                var grass = 0;
                var track = 0;
                foreach (var c in span)
                {
                    // Packs a colour into one number, so (1, 2, 3) becomes 0x010203. The set stops
                    // growing at 1000, well beyond the 200 that the check needs.
                    if (distinct.Count < 1000) distinct.Add(c.R << 16 | c.G << 8 | c.B);
                    // The grass is clearly green; the track a light, nearly neutral grey.
                    if (c.G > c.R + 25 && c.G > c.B + 25) grass++;
                    if (c.R > 140 && Math.Abs(c.R - c.G) < 18 && Math.Abs(c.G - c.B) < 24 && c.B < 230) track++;
                }
                Assert.True(distinct.Count > 200, $"only {distinct.Count} colours: the picture is (nearly) one colour");
                // A twentieth of 1280 × 720 is 46,080 pixels.
                Assert.True(grass > span.Length / 20, $"grass covers only {grass} pixels");
                Assert.True(track > span.Length / 20, $"the track covers only {track} pixels");

                // The money counter at the top right: a dark panel with a gold coin icon and gold digits.
                var gold = 0;
                // The rectangle is 230 × 62, or 14,260 pixels, of which the icon and digits must
                // fill more than 400.
                for (var y = 16; y < 78; y++)
                {
                    for (var x = 1030; x < 1260; x++)
                    {
                        var c = span[y * image.Width + x];
                        if (c.R > 200 && c.G > 150 && c.B < 140) gold++;
                    }
                }
                Assert.True(gold > 400, $"the HUD money label has only {gold} gold pixels");
            }
            finally
            {
                Raylib.UnloadImageColors(pixels);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(shot);
        }
    }

    /// <summary>
    /// Null stands for no display name at all; ":987" is a well-formed name for which no server is
    /// expected to answer. Both must end in exit code 3 and a message, not a crash.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public void Without_a_display_the_program_says_so_and_exits_instead_of_crashing(string? display)
    {
        var run = ProgramRun.WithoutDisplay(display, "--scene", "showcase", "--frames", "1");
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("No display", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_run_keeps_its_save_and_log_in_a_data_folder_of_its_own()
    {
        // The loading scene's start-up always logs, so each run has a log to find.
        var first = ProgramRun.WithoutDisplay(null, "--headless", "--frames", "1");
        var second = ProgramRun.WithoutDisplay(null, "--headless", "--frames", "1");

        Assert.NotEqual(first.DataDir, second.DataDir);
        foreach (var run in new[] { first, second })
        {
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            // GetTempPath ends in a separator; without trimming it, the two strings would differ
            // even if the run had used the temp folder itself.
            Assert.NotEqual(Path.TrimEndingDirectorySeparator(Path.GetTempPath()), run.DataDir);
            Assert.True(File.Exists(Path.Combine(run.DataDir, "Ringfire.log")), $"no log in {run.DataDir}: {string.Join(", ", Directory.GetFileSystemEntries(run.DataDir))} {run.Output}");
        }
        // The helper must refuse a folder chosen by the caller, because that would let runs share
        // their save and log.
        Assert.Throws<ArgumentException>(() => ProgramRun.WithoutDisplay(null, "--headless", "--frames", "1", "--data-dir", Path.GetTempPath()));
    }

    [Fact]
    public void Headless_runs_the_same_loop_in_fixed_steps_and_reports_at_exit()
    {
        var run = ProgramRun.WithoutDisplay(null, "--headless", "--scene", "showcase", "--frames", "90");
        Assert.True(run.ExitCode == 0, run.Errors);
        // 90 frames of 1/60 s make 1.50 s, so the reported time depends on the frame count and not
        // on the speed of the machine.
        Assert.Contains("scene: showcase  frames: 90  time: 1.50", run.Output, StringComparison.Ordinal);
    }
}
