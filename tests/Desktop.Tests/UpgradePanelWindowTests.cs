/*
 * Runs the demo twice with the same seed, once untouched and once with a click on a card, and
 * compares the two final pictures. Shot starts the program, loads the screenshot and counts pixels
 * of set colours in three fixed rectangles: the title, the cards and the track below them. The
 * test then needs high counts for the open panel and low ones after the click. The rectangles and
 * the card position are in pixels of the window, so a change of layout or window size means
 * measuring them again.
 */
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>The upgrade panel in a real window: it pauses the round and a mouse click on a card chooses and closes it.</summary>
public class UpgradePanelWindowTests
{
    // The demo's squad reaches its upgrade point after about 420 frames; the panel's right card is centred here.
    private const string Card = "873,365";

    [SkippableFact]
    public unsafe void A_mouse_click_on_a_card_closes_the_panel_that_paused_the_round()
    {
        Skip.If(ProgramRun.NoWindowReason is not null, ProgramRun.NoWindowReason);

        var open = Shot("--frames", "470");
        // The press spans frames 450 to 454: after the panel has opened at about 420, and early
        // enough to leave 16 frames for it to close before the picture is taken.
        var chosen = Shot("--frames", "470", "--press", Card + ",450,454");

        Assert.True(open.Title > 800, $"the open panel's title has only {open.Title} gold pixels");
        Assert.True(open.Cards > 60000, $"the open panel's cards cover only {open.Cards} pixels");
        Assert.True(open.Dim > 20000, $"only {open.Dim} pixels are dimmed behind the open panel");
        Assert.True(chosen.Cards < 2000, $"the cards are still there after the click ({chosen.Cards} pixels)");
        // Compared with the open picture rather than a fixed number, since some dark pixels may
        // belong to the scene itself.
        Assert.True(chosen.Dim < open.Dim / 4, "the track is still dimmed after the click");
    }

    private readonly record struct Picture(int Title, int Cards, int Dim);

    private static unsafe Picture Shot(params string[] args)
    {
        // The two shots come from one process, so the process id alone would not keep their file
        // names apart.
        var shot = Path.Combine(Path.GetTempPath(), $"ringfire-panel-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        // The fixed seed gives both runs the same round, which leaves the click as their only
        // difference.
        var run = ProgramRun.WithWindow([.. args, "--scene", "economy-demo", "--seed", "7", "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors} OUT {run.Output}");
        var image = Raylib.LoadImage(shot);
        try
        {
            var pixels = Raylib.LoadImageColors(image);
            try
            {
                var span = new ReadOnlySpan<Color>(pixels, image.Width * image.Height);
                var title = 0;
                for (var y = 115; y < 165; y++)
                {
                    for (var x = 400; x < 880; x++)
                    {
                        var c = span[y * image.Width + x];
                        if (c.R > 200 && c.G > 170 && c.B < 120) title++;
                    }
                }
                // The cards' dark slate blue.
                var cards = 0;
                // This rectangle holds 194,300 pixels, so the 60,000 asked for is just under a
                // third of it.
                for (var y = 225; y < 515; y++)
                {
                    for (var x = 305; x < 975; x++)
                    {
                        var c = span[y * image.Width + x];
                        if (Math.Abs(c.R - 38) < 10 && Math.Abs(c.G - 48) < 10 && Math.Abs(c.B - 74) < 12) cards++;
                    }
                }
                // Below the cards the light track shows through: dimmed it is dark grey, plain it is light.
                var dim = 0;
                for (var y = 640; y < 720; y++)
                {
                    for (var x = 300; x < 980; x++)
                    {
                        var c = span[y * image.Width + x];
                        // Red close to green makes it grey, and blue may run a little higher; the
                        // limit of 110 on red shuts out the undimmed track.
                        if (c.R < 110 && Math.Abs(c.R - c.G) < 20 && c.B < 130) dim++;
                    }
                }
                return new Picture(title, cards, dim);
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
