/*
 * Checks how DesktopOptions.Parse turns command-line arguments into options or into a named
 * mistake. Parse answers through two channels: an accepted line gives an object and an empty
 * error, and a refused one gives null and a message, so the tests look at both. The parsed presses
 * are then followed through TryGet frame by frame, which ties the text given to --press to what
 * the pointer does. The last test holds the usage text to a handwritten list. Nothing here opens a
 * window or shares state between tests.
 */
namespace Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The seed's value starts with a dash and must still be taken as a value, while "--scene"
        // followed by "--headless" counts as a missing value in the cases below. A parser that
        // refused every leading dash would fail here.
        var o = DesktopOptions.Parse(["--frames", "120", "--screenshot", "out/shot.png", "--scene", "showcase", "--data-dir", "/tmp/rf", "--seed", "-7"], out var error);
        Assert.NotNull(o);
        Assert.Equal("", error);
        // One tuple compares the five values together, so a failure shows all of them and a value
        // stored under the wrong option is easy to spot.
        Assert.Equal((120, "out/shot.png", "showcase", "/tmp/rf", -7), (o.Frames, o.Screenshot, o.Scene, o.DataDir, o.Seed));
        // Switches that weren't given must stay off; reading the other options may not turn them
        // on.
        Assert.False(o.Headless || o.Bench || o.Help);

        // The size lies within the accepted 320x240 to 16384, and --headless is absent because
        // --ui-layout is refused together with it.
        var more = DesktopOptions.Parse(["--window-size", "640x900", "--content", "/tmp/c", "--check-content", "--ui-layout", "hud.txt"], out error);
        Assert.NotNull(more);
        // WindowSize is a pair with the width first, so "640x900" gives (640, 900).
        Assert.Equal(((640, 900), "/tmp/c", true, "hud.txt"), (more.WindowSize, more.ContentDir, more.CheckContent, more.UiLayout));
    }

    /// <summary>
    /// Each case gives the start of the expected message, then the arguments. The number cases
    /// separate text that isn't a whole number ("ten", "1.5") from a number that doesn't fit:
    /// 99999999999 is past 32 bits and 999999999999999999999 is past 64 bits too, yet both must be
    /// called out of range. The --replay conflicts are tried with the other option before it as
    /// well as after it, so the check can't depend on argument order. A press of 10,20,30,30 is
    /// refused because its last frame must come after its first.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fast'", "--fast")]
    [InlineData("--window-size needs W x H in pixels, such as 1280x720, each from 320x240 to 16384; '100x100' isn't", "--window-size", "100x100")]
    [InlineData("--window-size needs W x H in pixels", "--window-size", "wide")]
    [InlineData("--window-size needs W x H in pixels", "--window-size", "640x")]
    [InlineData("--ui-layout reports the window's layout", "--headless", "--ui-layout", "a.txt")]
    [InlineData("--frames needs a whole number from 0 to 2147483647", "--frames")]
    [InlineData("--frames -1 is out of range: it needs a whole number from 0 to 2147483647", "--frames", "-1")]
    [InlineData("--frames needs a whole number from 0 to 2147483647", "--frames", "ten")]
    [InlineData("--frames 99999999999 is out of range: it needs a whole number from 0 to 2147483647", "--frames", "99999999999")]
    [InlineData("--frames 999999999999999999999 is out of range", "--frames", "999999999999999999999")]
    [InlineData("--seed needs a whole number from -2147483648 to 2147483647", "--seed", "1.5")]
    [InlineData("--seed 2147483648 is out of range: it needs a whole number from -2147483648 to 2147483647", "--seed", "2147483648")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("--screenshot needs the window", "--headless", "--screenshot", "a.png")]
    [InlineData("--bench measures drawing and needs the window", "--bench", "--headless")]
    [InlineData("--screenshot saves the last frame; --frames 0 draws none", "--frames", "0", "--screenshot", "a.png")]
    [InlineData("--record and --replay can't be used together", "--record", "a.rfr", "--replay", "b.rfr")]
    [InlineData("--seed can't be used with --replay", "--replay", "a.rfr", "--seed", "3")]
    [InlineData("--scene can't be used with --replay", "--scene", "showcase", "--replay", "a.rfr")]
    [InlineData("--frames can't be used with --replay", "--replay", "a.rfr", "--frames", "10")]
    [InlineData("--scripted-pointer can't be used with --replay", "--replay", "a.rfr", "--scripted-pointer")]
    [InlineData("--press can't be used with --replay", "--replay", "a.rfr", "--press", "10,20,1,5")]
    [InlineData("--bench runs its own frames", "--bench", "--record", "a.rfr")]
    [InlineData("--record without a window needs --frames", "--headless", "--record", "a.rfr")]
    [InlineData("--replay needs a value", "--replay")]
    [InlineData("--hash-every needs a whole number of frames from 1 up", "--headless", "--hash-every", "0")]
    [InlineData("--hash-every prints the hashes of an ordinary run without a window", "--hash-every", "60")]
    [InlineData("--hash-every prints the hashes of an ordinary run without a window", "--stress", "--headless", "--hash-every", "60")]
    [InlineData("--soak needs a number of minutes above 0, at most 1440", "--soak", "0")]
    [InlineData("--soak needs a number of minutes above 0, at most 1440", "--soak", "forever")]
    [InlineData("--soak runs headless on its own script", "--soak", "2", "--scene", "level-01")]
    [InlineData("--soak runs headless on its own script", "--soak", "2", "--record", "a.rfr")]
    [InlineData("--press needs X,Y,FROM,TO", "--press", "10,20,30")]
    [InlineData("--press needs X,Y,FROM,TO", "--press", "10,20,30,30")]
    [InlineData("--press needs X,Y,FROM,TO", "--press", "10,20,-1,5")]
    [InlineData("--press needs X,Y,FROM,TO", "--press", "a,20,1,5")]
    [InlineData("--bot needs the name of a bot: idle or steer; 'clever' isn't one", "--bot", "clever")]
    [InlineData("--bot and --scripted-pointer both play the pointer", "--bot", "steer", "--scripted-pointer")]
    [InlineData("--seeds, --levels and --jobs belong to --bot-report", "--seeds", "3")]
    [InlineData("--seeds, --levels and --jobs belong to --bot-report", "--bot", "idle", "--levels", "level-01")]
    [InlineData("--seeds needs a whole number from 1 to 1000", "--bot-report", "--seeds", "0")]
    [InlineData("--jobs needs a whole number from 1 to 64", "--bot-report", "--jobs", "65")]
    [InlineData("--levels needs scene names separated by commas", "--bot-report", "--levels", ",")]
    [InlineData("--bot-report runs headless on its own", "--bot-report", "--scene", "level-01")]
    [InlineData("--bot-report runs headless on its own", "--bot-report", "--record", "a.rfr")]
    [InlineData("--stress runs its own round with its own pointer", "--stress", "--bot", "steer")]
    [InlineData("--stress runs its own round with its own pointer", "--stress", "--scene", "level-01")]
    public void Mistakes_are_named(string expected, params string[] args)
    {
        // A mistake must yield no object at all, so a caller can't go on with half-read options.
        Assert.Null(DesktopOptions.Parse(args, out var error));
        // Matching only the start lets a case leave out the rest of a long message, and the
        // ordinal comparison keeps the result independent of the machine's culture.
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A press given as X,Y,FROM,TO covers its frames in three phases: pressed and down on FROM,
    /// only down between, only released on TO. For 20 to 22 the button is therefore down on frames
    /// 20 and 21 and comes up on 22.
    /// </summary>
    [Fact]
    public void Scripted_presses_hold_the_pointer_from_their_first_frame_and_release_at_their_last()
    {
        // --press may be repeated, and its coordinates may have a fraction, as 900.5 does. The
        // error is discarded because the null check already tells success from failure.
        var o = DesktopOptions.Parse(["--press", "640,400,20,22", "--press", "900.5,360,30,90"], out _);
        Assert.NotNull(o);
        // The presses are kept in the order given, which the next step relies on when it takes the
        // first.
        Assert.Equal([new ScriptedPress(new(640, 400), 20, 22), new ScriptedPress(new(900.5f, 360), 30, 90)], o.Presses);

        var tap = o.Presses[0];
        // False means this press has nothing to say about the frame, one before its first.
        Assert.False(tap.TryGet(19, out _, out _, out _, out _));
        Assert.True(tap.TryGet(20, out _, out var pressed, out var down, out var released) && pressed && down && !released);
        Assert.True(tap.TryGet(21, out _, out pressed, out down, out released) && !pressed && down && !released);
        // The last frame still returns true although the button is up; without that answer the
        // release would never be reported.
        Assert.True(tap.TryGet(22, out _, out pressed, out down, out released) && !pressed && !down && released);
        Assert.False(tap.TryGet(23, out _, out _, out _, out _));
    }

    [Fact]
    public void The_help_lists_every_option()
    {
        // The entries include the operand, so "--frames N" also fails if the help names its value
        // differently. An option is checked here only once it is added to this list, and "Exit
        // codes" stands for a section of the text.
        foreach (var option in new[] { "--help", "--headless", "--frames N", "--screenshot FILE", "--scene NAME", "--data-dir DIR", "--seed N", "--press X,Y,F,T", "--bench", "--window-size WxH", "--content DIR", "--check-content", "--ui-layout FILE", "Exit codes", "--record FILE", "--replay FILE", "--scripted-pointer", "--soak MINUTES" })
            Assert.Contains(option, DesktopOptions.Usage, StringComparison.Ordinal);
    }
}
