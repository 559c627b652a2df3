/*
 * Turns the command-line arguments into one checked options object, or into null and a single
 * error text. Parse makes two passes: a loop that reads each argument and its value, then a run of
 * checks on combinations, which need the whole line and so don't depend on the order of the
 * options. The helpers TryInt and TryText take the value that follows an option and move the
 * loop's index past it, while TrySize only splits a text already taken. Parsing stops at the first
 * mistake. The property setters are private, so the rest of the program reads values that passed
 * these checks.
 */
using System.Globalization;
using System.Numerics;

namespace Desktop;

/// <summary>The command line of the program.</summary>
internal sealed class DesktopOptions
{
    /// <summary>
    /// The defaults and ranges in this text are typed in by hand, apart from the code that applies
    /// them, so a change to a limit in Parse or to a default elsewhere needs the same change here.
    /// The indentation of the closing quotes is cut from every line when it is printed.
    /// </summary>
    public const string Usage = """
        Usage: Ringfire.Desktop [options]

          --help              show this text and exit
          --headless          run without a window, the same loop in fixed steps of 1/60 s
          --frames N          stop after N frames (of 1/60 s each, so the last picture is reproducible)
          --screenshot FILE   save the last frame as a PNG (needs the window)
          --scene NAME        start in this scene instead of the loading scene
          --data-dir DIR      folder for saved data and the log (default: local application data/Ringfire)
          --seed N            seed of the game's random source
          --press X,Y,F,T     hold the pointer at window pixel X,Y (from the top left) from frame F, release at frame T;
                              may be given more than once
          --bench             measure frame rate on the showcase filled with a crowd (or on --scene), print the
                              figures, exit; --frames sets the measured frames (default 600, after 120 warm-up)
          --stress            run the stress round (340 soldiers against 300 shooters) in steps of 1/120 s, print
                              CPU time, allocation, projectiles in flight and hits; --frames sets the measured frames
          --record FILE       write the run to a replay file: seed, first scene, save file, every frame's input
          --replay FILE       play a replay file back (headless or in the window) and check it ends the same
          --hash-every N      without a window, print the state hash and its parts (placement, health, saved
                              data, bodies, random draws) every N frames; two runs' lists show where they part
          --scripted-pointer  let a fixed script hold and sweep the pointer instead of the mouse
          --bot NAME          let a bot play instead of the mouse: idle (never steers, taps only the hint and the
                              panels' buttons) or steer (reads the track and steers like a decent player)
          --bot-report        play every level of the loading scene's list with each bot over 10 seeds, headless,
                              and print a table of wins, mean time and mean survivors
          --seeds N           seeds per level and bot of --bot-report (1 to 1000, default 10)
          --levels A,B        the levels --bot-report plays (scene names), instead of the whole list; with --bot
                              it plays only that bot
          --jobs N            processes --bot-report runs at once (1 to 64; default half the cores, at most 6)
          --window-size WxH   open the window at W × H pixels instead of 1280x720
          --content DIR       read the designer data from DIR instead of the content folder beside the program
          --check-content     load every scene, template and data asset, print each problem, exit
          --ui-layout FILE    at the end write where every HUD rectangle was laid out (needs the window)
          --soak MINUTES      play MINUTES of simulated time headless across level changes, print the counts of
                              everything that could leak at every level start, and say whether anything grew

        In the window: Esc pauses and resumes, F11 switches full screen, F3 shows the status panel.

        Exit codes: 0 done; 1 the screenshot couldn't be written; 2 a mistake on the command line or a missing or
        incomplete content folder; 3 no window can be opened; 4 designer data can't be loaded (the message names
        the file, the object and the field).
        """;

    /// <summary>The smallest window the program opens.</summary>
    public const int MinWidth = 320;

    /// <summary>
    /// TrySize compares the height with this and the width with MinWidth, so 320x240 is the
    /// smallest size accepted; the error text of --window-size is built from both constants.
    /// </summary>
    public const int MinHeight = 240;

    /// <summary>
    /// Doesn't cut parsing short: a mistake elsewhere on the line is reported instead of the help
    /// text.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>
    /// Set by --headless, and by Parse itself for a soak run or bot report. Parse does that only
    /// after those modes' own checks, so --soak with --screenshot is answered by the message about
    /// --soak, not the one about --headless.
    /// </summary>
    public bool Headless { get; private set; }

    /// <summary>
    /// Refused with --headless, --record and --replay. Frames then counts the measured frames, and
    /// -1 stands for the default number.
    /// </summary>
    public bool Bench { get; private set; }

    /// <summary>
    /// Fixes the scene and the pointer, which is why Parse refuses it together with --scene,
    /// --press, --bot and --scripted-pointer.
    /// </summary>
    public bool Stress { get; private set; }

    /// <summary>Frames to run before stopping; -1 runs until the window closes.</summary>
    public int Frames { get; private set; } = -1;

    /// <summary>
    /// File for the last frame, or null for none. Parse refuses it without a window and with
    /// --frames 0, since neither draws a picture.
    /// </summary>
    public string? Screenshot { get; private set; }

    /// <summary>
    /// Null when not given; Program then takes the showcase for --bench and the catalog's default
    /// scene otherwise.
    /// </summary>
    public string? Scene { get; private set; }

    /// <summary>
    /// Null when not given; Program.DataFolder then picks the folder under local application data.
    /// </summary>
    public string? DataDir { get; private set; }

    /// <summary>
    /// Any int is allowed, negative ones included.
    /// </summary>
    public int Seed { get; private set; } = 1;

    /// <summary>Size of the window when it opens, in pixels.</summary>
    public (int Width, int Height) WindowSize { get; private set; } = (1280, 720);

    /// <summary>
    /// Null when not given, which makes Program search for the default content folder.
    /// </summary>
    public string? ContentDir { get; private set; }

    /// <summary>
    /// Program acts on this before it resolves a scene or a data folder, so the check needs nothing
    /// but the content folder.
    /// </summary>
    public bool CheckContent { get; private set; }

    /// <summary>
    /// File for the HUD rectangles, or null for none; written only after an ordinary run in the
    /// window has ended.
    /// </summary>
    public string? UiLayout { get; private set; }

    /// <summary>Scripted pointer presses, in the order given.</summary>
    public List<ScriptedPress> Presses { get; } = [];

    /// <summary>File to write the run to, or null.</summary>
    public string? Record { get; private set; }

    /// <summary>Replay file to play back, or null.</summary>
    public string? Replay { get; private set; }

    /// <summary>
    /// Excludes Bot, because both would move the same pointer.
    /// </summary>
    public bool ScriptedPointer { get; private set; }

    /// <summary>Frames between two lines of the state hash dump, or 0 for none.</summary>
    public int HashEvery { get; private set; }

    /// <summary>Name of the bot that plays the pointer, or null.</summary>
    public string? Bot { get; private set; }

    /// <summary>
    /// Parse also sets Headless for it. Bot may be given along with it and narrows the report to
    /// that bot.
    /// </summary>
    public bool BotReport { get; private set; }

    /// <summary>Seeds per level and bot of the bot report.</summary>
    public int Seeds { get; private set; } = Bots.BotReport.DefaultSeeds;

    /// <summary>Processes the bot report runs at once.</summary>
    public int Jobs { get; private set; } = Bots.BotWorkers.DefaultJobs;

    /// <summary>Levels the bot report plays, or null for the loading scene's whole list.</summary>
    public IReadOnlyList<string>? Levels { get; private set; }

    /// <summary>Simulated minutes of a soak run, or 0 for none.</summary>
    public double SoakMinutes { get; private set; }

    /// <summary>
    /// True once --seeds, --jobs or --levels was given. The values can't tell: Seeds and Jobs have
    /// defaults, so "--seeds 10" would look the same as no option at all.
    /// </summary>
    private bool _reportOnly;

    /// <summary>Reads the arguments; on a mistake returns null and says what is wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new DesktopOptions();
        error = "";
        // Names of the given options that set the start, length or input of a run, in the order
        // given. The checks for --soak, --bot-report and --replay refuse them from this list, so a
        // new option of that kind must be added here too, or a replay would accept it.
        var fixedStart = new List<string>();
        // The helpers get the index by reference and leave it on the value they took; the loop's
        // own step then goes to the next option. With "--frames 60 --bench" the index runs 0, 1
        // (inside TryInt), 2.
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Names match exactly and by case, with the value as a separate argument:
            // "--frames=60" falls to the default branch as an unknown option.
            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--bench":
                    o.Bench = true;
                    break;
                case "--stress":
                    o.Stress = true;
                    break;
                case "--frames":
                    // The lower bound of 0 keeps -1 free to mean that no number was given.
                    if (!TryInt(args, ref i, a, 0, out var frames, out error)) return null;
                    o.Frames = frames;
                    fixedStart.Add(a);
                    break;
                case "--seed":
                    // With int.MinValue as the bound, "--seed -5" is read as a value; TryInt
                    // doesn't mistake a leading minus for an option.
                    if (!TryInt(args, ref i, a, int.MinValue, out var seed, out error)) return null;
                    o.Seed = seed;
                    fixedStart.Add(a);
                    break;
                case "--press":
                    if (!TryText(args, ref i, a, out var pressText, out error)) return null;
                    // ScriptedPress.Parse answers null for a text it can't accept; the pattern
                    // tests that and unwraps the press in one step.
                    if (ScriptedPress.Parse(pressText) is not { } press)
                    {
                        error = "--press needs X,Y,FROM,TO: a pixel and two frame numbers with FROM before TO.";
                        return null;
                    }
                    o.Presses.Add(press);
                    fixedStart.Add(a);
                    break;
                case "--screenshot":
                    if (!TryText(args, ref i, a, out var shot, out error)) return null;
                    o.Screenshot = shot;
                    break;
                case "--scene":
                    if (!TryText(args, ref i, a, out var scene, out error)) return null;
                    o.Scene = scene;
                    fixedStart.Add(a);
                    break;
                case "--record":
                    if (!TryText(args, ref i, a, out var record, out error)) return null;
                    o.Record = record;
                    break;
                case "--replay":
                    if (!TryText(args, ref i, a, out var replay, out error)) return null;
                    o.Replay = replay;
                    break;
                case "--soak":
                    // The range test is a negated "inside" test so that NaN, which double.TryParse
                    // accepts, is refused: each comparison with NaN is false. Fractions such as
                    // 0.5 pass. No helper is used, so the index is still on the option here.
                    if (i + 1 >= args.Count || !double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes) || !(minutes > 0 && minutes <= 1440))
                    {
                        error = "--soak needs a number of minutes above 0, at most 1440.";
                        return null;
                    }
                    o.SoakMinutes = minutes;
                    // Steps over the value by hand, as the helpers do for the other options;
                    // without it the number would be read next and refused as an unknown option.
                    i++;
                    break;
                case "--hash-every":
                    if (!TryInt(args, ref i, a, 0, out var every, out error)) return null;
                    // TryInt has turned away negative numbers, so this catches 0, which in
                    // HashEvery means that no hashes are printed.
                    if (every < 1)
                    {
                        error = "--hash-every needs a whole number of frames from 1 up.";
                        return null;
                    }
                    o.HashEvery = every;
                    break;
                case "--scripted-pointer":
                    o.ScriptedPointer = true;
                    fixedStart.Add(a);
                    break;
                case "--bot":
                    if (!TryText(args, ref i, a, out var bot, out error)) return null;
                    // The bot made here only proves that the name is known and is then dropped;
                    // Program creates the one that plays.
                    if (Bots.PlayerBot.Create(bot) is null)
                    {
                        error = $"--bot needs the name of a bot: {string.Join(" or ", Bots.PlayerBot.Names)}; '{bot}' isn't one.";
                        return null;
                    }
                    o.Bot = bot;
                    fixedStart.Add(a);
                    break;
                case "--bot-report":
                    o.BotReport = true;
                    break;
                case "--seeds":
                    if (!TryInt(args, ref i, a, 0, out var seeds, out error)) return null;
                    // A negative number has failed in TryInt with its wider range text; 0 and 1001
                    // pass there and are refused here.
                    if (seeds is < 1 or > 1000)
                    {
                        error = "--seeds needs a whole number from 1 to 1000.";
                        return null;
                    }
                    o.Seeds = seeds;
                    o._reportOnly = true;
                    break;
                case "--jobs":
                    if (!TryInt(args, ref i, a, 0, out var jobs, out error)) return null;
                    if (jobs is < 1 or > 64)
                    {
                        error = "--jobs needs a whole number from 1 to 64.";
                        return null;
                    }
                    o.Jobs = jobs;
                    o._reportOnly = true;
                    break;
                case "--levels":
                    if (!TryText(args, ref i, a, out var levels, out error)) return null;
                    // Blanks around names and empty pieces are dropped: "A, ,B" gives A and B. A
                    // lone "," gets through TryText but leaves no name, which the next test
                    // catches. Whether the scenes exist isn't checked here.
                    var names = levels.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                    if (names.Length == 0)
                    {
                        error = "--levels needs scene names separated by commas.";
                        return null;
                    }
                    o.Levels = names;
                    o._reportOnly = true;
                    break;
                case "--data-dir":
                    if (!TryText(args, ref i, a, out var dir, out error)) return null;
                    o.DataDir = dir;
                    break;
                case "--content":
                    if (!TryText(args, ref i, a, out var content, out error)) return null;
                    o.ContentDir = content;
                    break;
                case "--ui-layout":
                    if (!TryText(args, ref i, a, out var layout, out error)) return null;
                    o.UiLayout = layout;
                    break;
                case "--check-content":
                    o.CheckContent = true;
                    break;
                case "--window-size":
                    if (!TryText(args, ref i, a, out var size, out error)) return null;
                    // A size that can't be read and one outside the limits both end here, so the
                    // message states the form and the limits together.
                    if (!TrySize(size, out var w, out var h))
                    {
                        error = $"--window-size needs W x H in pixels, such as 1280x720, each from {MinWidth}x{MinHeight} to 16384; '{size}' isn't.";
                        return null;
                    }
                    o.WindowSize = (w, h);
                    break;
                default:
                    // Arguments without dashes end here too, as every value has been consumed
                    // along with its option.
                    error = $"Unknown option '{a}'.";
                    return null;
            }
        }
        // From here on the checks look at the whole command line. The first one that fails decides
        // the message, so their order matters when a line breaks several rules.
        if (o.Headless && o.Screenshot is not null)
        {
            error = "--screenshot needs the window; leave out --headless.";
            return null;
        }
        if (o.Headless && o.UiLayout is not null)
        {
            error = "--ui-layout reports the window's layout; leave out --headless.";
            return null;
        }
        // Only an explicit 0 is refused; -1, for no --frames, runs until the window closes and so
        // has a last frame.
        if (o.Screenshot is not null && o.Frames == 0)
        {
            error = "--screenshot saves the last frame; --frames 0 draws none.";
            return null;
        }
        // Headless is still just what the user typed at this point, so --hash-every demands an
        // explicit --headless.
        if (o.HashEvery > 0 && (!o.Headless || o.Stress || o.BotReport || o.SoakMinutes > 0))
        {
            error = "--hash-every prints the hashes of an ordinary run without a window; give --headless, and no --stress, --soak or --bot-report.";
            return null;
        }
        if (o.Headless && o.Bench)
        {
            error = "--bench measures drawing and needs the window; leave out --headless.";
            return null;
        }
        // Tests the fields one by one instead of using fixedStart, because that list also holds
        // --seed and --frames, which the stress round accepts.
        if (o.Stress && (o.Bench || o.SoakMinutes > 0 || o.Bot is not null || o.BotReport || o.Record is not null || o.Replay is not null || o.Scene is not null || o.Presses.Count > 0 || o.ScriptedPointer))
        {
            error = "--stress runs its own round with its own pointer; of the other options it takes --frames, --headless, --window-size, --screenshot, --seed, --data-dir and --content.";
            return null;
        }
        // Of the options in fixedStart only --seed passes: "--soak 5 --seed 3" is fine, "--soak 5
        // --frames 100" is refused because the minutes set the length.
        if (o.SoakMinutes > 0 && (o.Bench || o.Record is not null || o.Replay is not null || o.Screenshot is not null || fixedStart.Exists(f => f != "--seed")))
        {
            error = "--soak runs headless on its own script; of the other options it takes only --seed, --data-dir, --content and --headless.";
            return null;
        }
        if (o.Bot is not null && o.ScriptedPointer)
        {
            error = "--bot and --scripted-pointer both play the pointer; give one of them.";
            return null;
        }
        // Without this, "--seeds 20" on an ordinary run would be accepted and do nothing.
        if (o._reportOnly && !o.BotReport)
        {
            error = "--seeds, --levels and --jobs belong to --bot-report.";
            return null;
        }
        // Here --bot is the one entry of fixedStart allowed. Even --seed is refused, since the
        // report goes through seeds of its own, as many as --seeds says.
        if (o.BotReport && (o.Bench || o.SoakMinutes > 0 || o.Record is not null || o.Replay is not null || o.Screenshot is not null || o.UiLayout is not null || fixedStart.Exists(f => f != "--bot")))
        {
            error = "--bot-report runs headless on its own; of the other options it takes only --bot, --seeds, --levels, --jobs, --content, --data-dir and --headless.";
            return null;
        }
        // Both run without a window by their nature.
        if (o.SoakMinutes > 0 || o.BotReport) o.Headless = true;
        if (o.Record is not null && o.Replay is not null)
        {
            error = "--record and --replay can't be used together.";
            return null;
        }
        if (o.Bench && (o.Record is not null || o.Replay is not null))
        {
            error = "--bench runs its own frames; it can't be recorded or replayed.";
            return null;
        }
        // The message names the first such option: "--seed 5 --frames 60 --replay FILE" complains
        // about --seed.
        if (o.Replay is not null && fixedStart.Count > 0)
        {
            error = $"{fixedStart[0]} can't be used with --replay: the replay file sets the start and the input of every frame.";
            return null;
        }
        // Frames is negative only when --frames wasn't given. A run in the window may leave it
        // out, because closing the window ends the recording.
        if (o.Record is not null && o.Headless && o.Frames < 0)
        {
            error = "--record without a window needs --frames to know when the run ends.";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Reads the argument after an option as a whole number from min to int.MaxValue. The index
    /// moves only on success; on failure the caller returns the error as it stands. Going through
    /// BigInteger separates two mistakes: "abc" isn't a number, while 3000000000 is one but out of
    /// range.
    /// </summary>
    private static bool TryInt(IReadOnlyList<string> args, ref int i, string name, int min, out int value, out string error)
    {
        value = 0;
        error = "";
        // Knows two cases only, 0 and int.MinValue. A caller with another minimum would get a
        // wrong range in its message, which is why options starting at 1 pass 0 and test the rest
        // themselves.
        var range = min == 0 ? $"from 0 to {int.MaxValue}" : $"from {int.MinValue} to {int.MaxValue}";
        if (i + 1 >= args.Count || !BigInteger.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            error = $"{name} needs a whole number {range}.";
            return false;
        }
        if (number < min || number > int.MaxValue)
        {
            error = $"{name} {args[i + 1]} is out of range: it needs a whole number {range}.";
            return false;
        }
        // The cast can't overflow: callers pass a min no lower than int.MinValue, and both ends
        // were just checked.
        value = (int)number;
        i++;
        return true;
    }

    /// <summary>
    /// Splits at the first x or X: "1280x720" has it at index 4, giving 1280 and 720. On false the
    /// out values may be half filled and mustn't be used.
    /// </summary>
    private static bool TrySize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        // Index 0 means there is no width and -1 no separator. NumberStyles.None takes digits
        // only, so signs, blanks and a second x, as in "1280x720x2", all fail.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWidth and <= 16384 && height is >= MinHeight and <= 16384;
    }

    /// <summary>
    /// Takes the next argument as text. One that starts with "--" counts as a missing value, so
    /// "--scene --bench" reports that --scene needs a value instead of looking for a scene called
    /// "--bench". A single leading dash is allowed.
    /// </summary>
    private static bool TryText(IReadOnlyList<string> args, ref int i, string name, out string value, out string error)
    {
        value = "";
        error = "";
        // The bounds test must come first, since the other two read the argument.
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value.";
            return false;
        }
        value = args[++i];
        return true;
    }
}
