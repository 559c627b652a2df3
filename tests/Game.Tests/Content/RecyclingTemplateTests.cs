using System.Numerics;
using System.Text.Json;
using Combat;
using Engine;
using Engine.Data;
using Engine.Diagnostics;

namespace Game.Tests.Content;

/// <summary>
/// Every template of content/ that says "recycle": true gets its clones back: one used as the game uses it (a
/// projectile launched, an effect played) and destroyed is made into the next clone, with no warning.
/// </summary>
public sealed class RecyclingTemplateTests : GameTest
{
    private static readonly ContentLocator Locator = ContentLocator.FindDefault()
        ?? throw new InvalidOperationException("The repository's content folder was not found above " + AppContext.BaseDirectory);

    public static TheoryData<string> RecyclingTemplates() => new(RecyclingPaths());

    private static IEnumerable<string> RecyclingPaths()
    {
        foreach (var file in Locator.ListFiles("templates"))
        {
            using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(Locator.Root, file)));
            if (json.RootElement.TryGetProperty("recycle", out var recycle) && recycle.GetBoolean()) yield return file[..^".json".Length];
        }
    }

    [Fact]
    public void The_stream_templates_recycle()
    {
        var names = RecyclingPaths().ToHashSet();
        string[] streams =
        [
            "templates/projectiles/bullet", "templates/projectiles/enemy-bullet", "templates/projectiles/grenade",
            "templates/powerups/blast-shot", "templates/effects/sparks", "templates/effects/blood",
            "templates/effects/explosion", "templates/money/coin", "templates/money/ui-coin",
        ];
        Assert.All(streams, s => Assert.Contains(s, names));
    }

    [Theory]
    [MemberData(nameof(RecyclingTemplates))]
    public void A_used_and_destroyed_clone_becomes_the_next_one(string path)
    {
        var shooter = new SceneObject("Shooter");
        var template = Template.Load(path);
        Assert.True(template.Recycle);

        var first = Template.Clone(template, new Vector3(0, 1, 0), Quaternion.Identity);
        // A launch must not change the tree (a throw added to a projectile that had none would keep it from coming back).
        first.GetComponent<BaseProjectile>()?.Setup(2f, 1f, 6f, 1f, shooter);
        StepFrames(2);
        SceneObject.Destroy(first);
        StepFrames(3);

        Assert.Equal(1, template.KeptCloneCount);
        var second = Template.Clone(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, second);
        Assert.Equal(1, second.ReuseCount);
        Assert.Empty(Lines(LogLevel.Warning));
        Assert.Empty(Lines(LogLevel.Error));
    }
}
