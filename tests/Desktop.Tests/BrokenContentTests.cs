/*
 * Runs the program as a separate process on content with one or more faults and checks its exit
 * code and messages. xUnit builds a new instance per test, so the constructor gives each test its
 * own full copy of the content, Edit or a direct file write breaks that copy, and Dispose removes
 * it. ProgramRun then starts the program with --content pointing at the copy; only the test of the
 * shipped content points at the repository itself. Faulty scenes, templates and assets are
 * expected to end in exit code 4, a missing or unreadable font in 2.
 */
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>A copy of the game's content with faults put in: the program says what is wrong and where, and stops with a code.</summary>
public sealed class BrokenContentTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "ringfire-content-" + Guid.NewGuid().ToString("N"));

    public BrokenContentTests()
    {
        foreach (var file in Directory.GetFiles(ProgramRun.RepositoryContent, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_content, Path.GetRelativePath(ProgramRun.RepositoryContent, file));
            // File.Copy doesn't create folders, so the target folder must exist first; creating
            // one that is already there does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>
    /// Replaces every occurrence of the text in one file of the copy. The assertion comes first
    /// because Replace changes nothing when the text is absent: after a content change the test
    /// would then run on intact files and fail in a misleading place.
    /// </summary>
    private void Edit(string file, string from, string to)
    {
        var path = Path.Combine(_content, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the file to edit, the text to find, its
    /// replacement and a part of the expected error. The first row breaks a template but expects
    /// the scene that needs it to be named too. The closing quote in templates/level/hud" ties the
    /// match to the end of that path.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BrokenLevels() => new()
    {
        { "unknown component", "templates/level/hud.json", "\"type\": \"Canvas\"", "\"type\": \"Canvass\"", "templates/level/hud.json, object 'Hud', field 'components[0]': unknown type 'Canvass' (needed by scenes/level-01.json" },
        { "missing template", "scenes/level-01.json", "templates/level/hud\"", "templates/level/gone\"", "templates/level/gone.json: there is no such file (needed by scenes/level-01.json" },
        { "level list names a missing level", "scenes/loading.json", "scenes/level-01", "scenes/level-77", "Scene 'scenes/level-77' couldn't be loaded: there is no such scene." },
        { "malformed JSON", "scenes/level-01.json", "\"objects\"", "\"objects\" [", "scenes/level-01.json: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void Headless_a_level_that_cant_be_loaded_is_printed_with_a_hint_and_exits_4(string fault, string file, string from, string to, string expected)
    {
        Edit(file, from, to);

        // No --scene is given, so the program reaches the level by its normal start; 300 frames
        // leave room for that.
        var run = ProgramRun.WithoutDisplay(null, "--headless", "--frames", "300", "--content", _content);

        Assert.True(run.ExitCode == 4, $"{fault}: exit {run.ExitCode}: {run.Errors}");
        Assert.Contains("The game can't go on: ", run.Errors, StringComparison.Ordinal);
        Assert.Contains(expected, run.Errors, StringComparison.Ordinal);
        Assert.Contains("--check-content", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("scene: ", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_start_scene_that_cant_be_loaded_stops_at_once()
    {
        // Renaming the key keeps the JSON well formed, so the expected complaint is about an
        // unknown key and not about syntax.
        Edit("scenes/showcase.json", "\"objects\"", "\"things\"");

        var run = ProgramRun.WithoutDisplay(null, "--headless", "--scene", "showcase", "--frames", "5", "--content", _content);

        Assert.Equal(4, run.ExitCode);
        Assert.Contains("scenes/showcase.json, field 'things': unknown key", run.Errors, StringComparison.Ordinal);
    }

    [SkippableFact]
    public unsafe void In_the_window_a_level_that_cant_be_loaded_shows_the_error_screen_and_exits_4()
    {
        Skip.If(ProgramRun.NoWindowReason is not null, ProgramRun.NoWindowReason);
        Edit("templates/level/hud.json", "\"type\": \"Canvas\"", "\"type\": \"Canvass\"");
        // The picture goes into the copied content folder, so Dispose deletes it with the rest.
        var shot = Path.Combine(_content, "error.png");

        var run = ProgramRun.WithWindow("--frames", "150", "--screenshot", shot, "--content", _content);

        Assert.True(run.ExitCode == 4, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains("unknown type 'Canvass'", run.Errors, StringComparison.Ordinal);
        var image = Raylib.LoadImage(shot);
        try
        {
            var pixels = Raylib.LoadImageColors(image);
            try
            {
                // The span only views native memory, so it must not be used after
                // UnloadImageColors; the nested finally blocks free the pixels and then the image
                // even when an assertion throws.
                var span = new ReadOnlySpan<Color>(pixels, image.Width * image.Height);
                int background = 0, white = 0, amber = 0;
                foreach (var c in span)
                {
                    // Background must match exactly, while text is counted by thresholds. Blended
                    // pixels at glyph edges may fit no class and go uncounted. A pixel of 255,
                    // 200, 80 misses white because of its blue and counts as amber.
                    if (c.R == 24 && c.G == 18 && c.B == 30) background++;
                    else if (c.R > 200 && c.G > 200 && c.B > 200) white++;
                    else if (c.R > 200 && c.G > 140 && c.B < 120) amber++;
                }
                // The screen is the error screen's plain background, with the message in white and the title and hint in amber.
                Assert.True(background > span.Length * 8 / 10, $"only {background} background pixels");
                Assert.True(white > 1500, $"the message has {white} pixels");
                Assert.True(amber > 3000, $"the title and hint have {amber} pixels");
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

    [Fact]
    public void A_missing_font_is_named_and_exits_2_without_a_stack_trace()
    {
        File.Delete(Path.Combine(_content, "fonts", "DejaVuSans-Bold.ttf"));

        var run = ProgramRun.WithoutDisplay(":0", "--scene", "showcase", "--frames", "5", "--content", _content);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("DejaVuSans-Bold.ttf' is missing", run.Errors, StringComparison.Ordinal);
        // .NET starts each stack trace line with "   at ", so this and the next check show that
        // the failure was reported and not left to crash the process.
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", run.Errors, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_font_file_that_isnt_a_font_is_named_and_exits_2()
    {
        Skip.If(ProgramRun.NoWindowReason is not null, ProgramRun.NoWindowReason);
        // The file stays in place with unusable bytes, which leads to the "can't be read" message
        // and not the "is missing" one.
        File.WriteAllText(Path.Combine(_content, "fonts", "DejaVuSans-Bold.ttf"), "not a font");

        var run = ProgramRun.WithWindow("--scene", "showcase", "--frames", "5", "--content", _content);

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains("DejaVuSans-Bold.ttf' can't be read", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Check_content_passes_the_shipped_content()
    {
        var run = ProgramRun.WithoutDisplay(null, "--check-content", "--content", ProgramRun.RepositoryContent);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output}{run.Errors}");
        Assert.Contains("load without a problem", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Check_content_walks_every_folder_and_prints_each_problem_with_file_object_and_field()
    {
        // Four different faults in four folders: a renamed field, an unknown key in otherwise
        // valid JSON, text where a number stood, and a template in a folder made here. No edit
        // refers to that new template, so only a walk through the folders can find it.
        Edit("scenes/level-02.json", "\"Spikes.startDelay\"", "\"Spikes.noSuchField\"");
        Edit("templates/training/target.json", "\"components\"", "\"components\": [], \"extra\"");
        Edit("assets/ProjectSettings/ProjectGlobalSettings.json", "\"baseHealth\": 60", "\"baseHealth\": \"sixty\"");
        Directory.CreateDirectory(Path.Combine(_content, "templates", "new-folder"));
        File.WriteAllText(Path.Combine(_content, "templates", "new-folder", "crate.json"), "{ \"name\": \"Crate\", \"components\": [ { \"type\": \"Nothing\" } ] }");

        var run = ProgramRun.WithoutDisplay(null, "--check-content", "--content", _content);

        Assert.True(run.ExitCode == 4, $"exit {run.ExitCode}: {run.Output}{run.Errors}");
        // These are beginnings of lines matched anywhere in the output, so the unstated rest, such
        // as the object's name in level-02, may change freely.
        string[] expected =
        [
            "problem: scenes/level-02.json, object '",
            "problem: templates/training/target.json",
            "problem: assets/ProjectSettings/ProjectGlobalSettings.json, field 'SettingsCreator.data",
            "problem: templates/new-folder/crate.json, object 'Crate', field 'components[0]': unknown type 'Nothing'",
        ];
        foreach (var line in expected) Assert.Contains(line, run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Check_content_reports_a_broken_layer_table_once_with_what_it_breaks()
    {
        // One edit causes two kinds of problem: "Player" now names two layers, and "Enemy" names
        // none, so content that uses it fails as well. The test wants the cause on the first line
        // and the consequences after it.
        Edit("assets/ProjectSettings/Layers.json", "\"Enemy\"", "\"Player\"");

        var run = ProgramRun.WithoutDisplay(null, "--check-content", "--content", _content);

        Assert.True(run.ExitCode == 4, $"exit {run.ExitCode}: {run.Output}{run.Errors}");
        var lines = run.Output.Split('\n');
        Assert.Equal("problem: assets/ProjectSettings/Layers.json: layer name 'Player' is given to layers 8 and 9", lines[0].TrimEnd());
        Assert.Contains("field 'layer': unknown layer name 'Enemy'", run.Output, StringComparison.Ordinal);
        // Each problem once, however many files need the file at fault.
        var problems = lines.Where(l => l.StartsWith("problem: ", StringComparison.Ordinal)).Select(l => l.Split(" (needed by ")[0]).ToList();
        // The "(needed by" tail was cut off above, so one problem printed for two different files
        // leaves two equal strings, and the distinct count falls below the total.
        Assert.Equal(problems.Count, problems.Distinct().Count());
    }

    /// <summary>
    /// Only an IOException is swallowed, which includes a folder that is already gone; an access
    /// error would still surface.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_content, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
    }
}
