/*
 * Runs the content loader's check on each file of the content folder as a test case of its own,
 * and checks the layer numbers the project defines.
 */
using Engine;
using Engine.Data;

namespace Game.Tests.Content;

/// <summary>Every designer-data file under content/ loads, so a broken file fails the build rather than a player.</summary>
public sealed class ContentFilesTests
{
    /// <summary>
    /// Shared by the case list and the tests; a missing folder throws here, so the run can't pass
    /// with no files.
    /// </summary>
    private static readonly ContentLocator Locator = ContentLocator.FindDefault()
        ?? throw new InvalidOperationException("The repository's content folder was not found above " + AppContext.BaseDirectory);

    public static TheoryData<string> ContentFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Locator.ListFiles()) data.Add(file);
        return data;
    }

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void Content_file_loads(string file)
    {
        using var world = new World(new WorldOptions { Content = Locator });
        // The exception is recorded so that the loader's message becomes the failure text of that
        // file's case.
        var error = Record.Exception(() => world.Content.Check(file));
        Assert.True(error is null, error?.Message);
    }

    [Fact]
    public void Project_layer_table_names_the_game_layers()
    {
        using var world = new World(new WorldOptions { Content = Locator });
        Assert.Equal((0, 8, 9), (LayerNames.NameToLayer("Default"), LayerNames.NameToLayer("Player"), LayerNames.NameToLayer("Enemy")));
    }
}
