using Desktop.Showcase;
using Desktop.Stress;
using Engine;
using Engine.Data;
using Engine.Scenes;

namespace Desktop;

/// <summary>
/// The scenes the program opens: those of content/scenes/. With <c>--bench</c> the showcase is filled with a
/// crowd for measuring once it is built; with <c>--stress</c> the stress scene gets the stress round's crowd.
/// </summary>
internal sealed class SceneCatalog : ISceneSource
{
    public const string Showcase = "showcase";
    public const string LoadingScene = "loading";

    private readonly ContentSceneSource _content;
    private readonly ContentLocator _locator;
    private readonly bool _crowd;
    private readonly bool _stress;

    public SceneCatalog(ContentLocator locator, bool crowd, bool stress = false)
    {
        _locator = locator;
        _content = new ContentSceneSource(locator);
        _crowd = crowd;
        _stress = stress;
    }

    /// <summary>The director of the stress round last built, or null.</summary>
    public StressDirector? Director { get; private set; }

    /// <summary>The scene to open when the command line names none: the loading scene when there is one, else the showcase.</summary>
    public string DefaultScene => Resolve(LoadingScene) ?? Showcase;

    /// <summary>Names of the scenes in the content folder, for messages.</summary>
    public string SceneNames
    {
        get
        {
            var files = _locator.ListFiles(ContentLibrary.SceneFolder);
            var names = new List<string>(files.Count);
            foreach (var f in files) names.Add(Path.GetFileNameWithoutExtension(f));
            return names.Count == 0 ? "(none)" : string.Join(", ", names);
        }
    }

    public string? Resolve(string nameOrPath) => _content.Resolve(nameOrPath);

    public bool Prepare(World world, string sceneName) => _content.Prepare(world, sceneName);

    public void Build(World world, string sceneName)
    {
        _content.Build(world, sceneName);
        if (_crowd && sceneName == Showcase) BenchCrowd.Fill(world);
        if (_stress && sceneName == StressRound.Scene) Director = StressRound.Fill(world);
    }
}
