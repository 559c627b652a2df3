using Desktop.Showcase;
using Engine;
using Engine.Scenes;

namespace Desktop;

/// <summary>
/// The scenes the program can open: the showcase, built in code, and (with <c>--bench</c>) the showcase filled
/// with a crowd for measuring.
/// </summary>
internal sealed class SceneCatalog : ISceneSource
{
    public const string Showcase = "showcase";
    public const string LoadingScene = "loading";

    private readonly bool _crowd;

    public SceneCatalog(bool crowd) => _crowd = crowd;

    /// <summary>Names of every scene the catalogue can build, for messages.</summary>
    public static IReadOnlyList<string> Names { get; } = [Showcase];

    /// <summary>The scene to open when the command line names none: the loading scene when there is one, else the showcase.</summary>
    public string DefaultScene => Resolve(LoadingScene) ?? Showcase;

    public string? Resolve(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var name = nameOrPath.StartsWith("scenes/", StringComparison.Ordinal) ? nameOrPath["scenes/".Length..] : nameOrPath;
        return name == Showcase ? Showcase : null;
    }

    public void Build(World world, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (sceneName != Showcase) throw new ArgumentException($"There is no scene '{sceneName}'.", nameof(sceneName));
        ShowcaseScene.Build();
        if (_crowd) BenchCrowd.Fill(world);
    }
}
