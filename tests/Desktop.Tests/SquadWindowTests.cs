using Raylib_cs;

namespace Desktop.Tests;

/// <summary>Level-01 in a real window: the squad started from its hint, running and steered to the right.</summary>
public class SquadWindowTests
{
    [SkippableFact]
    public unsafe void Level_01_shows_the_squad_running_in_its_rings_with_health_bars()
    {
        Skip.If(ProgramRun.NoWindowReason is not null, ProgramRun.NoWindowReason);
        var shot = Path.Combine(Path.GetTempPath(), $"ringfire-squad-{Environment.ProcessId}.png");
        File.Delete(shot);
        // A tap on the hint, then the pointer held right of the track's middle.
        var run = ProgramRun.WithWindow("--scene", "level-01", "--frames", "150", "--press", "640,400,20,23", "--press", "820,430,40,150",
            "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was written");

        var image = Raylib.LoadImage(shot);
        try
        {
            var pixels = Raylib.LoadImageColors(image);
            try
            {
                var span = new ReadOnlySpan<Color>(pixels, image.Width * image.Height);
                var blue = 0;
                var blueX = 0L;
                var bars = 0;
                var hint = 0;
                for (var y = 0; y < image.Height; y++)
                {
                    for (var x = 0; x < image.Width; x++)
                    {
                        var c = span[y * image.Width + x];
                        // The soldiers' blue uniforms (below the gates ahead, whose panels are blue too), the bright
                        // green of their bars, the hint's dark panel.
                        if (y > image.Height * 0.45f && c.B > 150 && c.B > c.R + 70 && c.B > c.G + 30)
                        {
                            blue++;
                            blueX += x;
                        }
                        if (c.G > 190 && c.R < 120 && c.B < 130) bars++;
                        if (y > 400 && y < 560 && x > 420 && x < 860 && c.R < 60 && c.G < 60 && c.B < 70) hint++;
                    }
                }
                Assert.True(blue > 2000, $"only {blue} pixels of soldiers' uniforms");
                Assert.True(bars > 150, $"only {bars} pixels of health bars");
                Assert.True(hint < 2000, $"the hint still shows ({hint} dark pixels)");
                Assert.True(blueX / blue > image.Width / 2 + 20, $"the squad did not move right: its middle is at x = {blueX / blue}");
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
}
