using Raylib_cs;

namespace Desktop.Tests;

/// <summary>The hazards demo in a real window: a gate pair, crates breaking under fire, knights and shooters.</summary>
public class HazardsWindowTests
{
    [SkippableFact]
    public void The_demo_shows_a_gate_pair_with_its_rules_crates_breaking_knights_running_in_and_shooters_firing()
    {
        Skip.If(ProgramRun.NoWindowReason is not null, ProgramRun.NoWindowReason);
        var shot = Path.Combine(Path.GetTempPath(), $"ringfire-hazards-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        var run = ProgramRun.WithWindow("--scene", "hazards-demo", "--frames", "280", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was written");

        var p = Count(shot);
        File.Delete(shot);

        var counts = p.ToString();
        Assert.True(p.Hurt > 4000, counts);
        Assert.True(p.Help > 4000, counts);
        Assert.True(p.Label > 400, counts);
        Assert.True(p.Wood > 2000, counts);
        // The demo without its enemy groups leaves under 100 such pixels far ahead and under 500 near the gates.
        Assert.True(p.Far > 800, counts);
        Assert.True(p.Near > 1000, counts);
    }

    private readonly record struct Picture(int Hurt, int Help, int Label, int Wood, int Far, int Near);

    private static unsafe Picture Count(string shot)
    {
        var image = Raylib.LoadImage(shot);
        try
        {
            var pixels = Raylib.LoadImageColors(image);
            try
            {
                var span = new ReadOnlySpan<Color>(pixels, image.Width * image.Height);
                int hurt = 0, help = 0, label = 0, wood = 0, far = 0, near = 0;
                for (var y = 0; y < image.Height; y++)
                {
                    for (var x = 0; x < image.Width; x++)
                    {
                        var c = span[y * image.Width + x];
                        var upper = y < image.Height / 3;
                        // The gate pair's panels ahead: a red one that shrinks the squad, a blue one that grows it,
                        // both with white labels.
                        if (upper && c.R > 190 && c.G is > 80 and < 170 && c.B is > 80 and < 170) hurt++;
                        if (upper && c.B > 200 && c.B > c.R + 60 && c.G is > 120 and < 215) help++;
                        if (upper && c.R > 235 && c.G > 235 && c.B > 235) label++;
                        // Planks of the crates, whole or flying.
                        if (c.R > 140 && c.R > c.G + 35 && c.G > c.B + 25 && c.B < 110) wood++;
                        // The enemies' deep red (not the gate's pale red, not the planks' brown): the shooters far
                        // ahead with the shots they fire, the knights running in at the gates.
                        if (upper && c.R > 110 && c.G < 85 && Math.Abs(c.G - c.B) < 25 && c.R > c.G + 50)
                        {
                            if (y < image.Height / 8) far++;
                            else near++;
                        }
                    }
                }
                return new Picture(hurt, help, label, wood, far, near);
            }
            finally
            {
                Raylib.UnloadImageColors(pixels);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
