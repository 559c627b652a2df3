using Engine.Scenes;

namespace Engine.Data;

/// <summary>
/// Scenes from content/scenes/: a scene's name is its file name without ".json" and its path is "scenes/NAME";
/// either loads it. A scene file that is malformed is refused as a whole before the current scene is unloaded: the
/// error is logged and the current scene stays.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly ContentLocator _locator;
    private string? _preparedName;
    private IReadOnlyList<SceneObject>? _prepared;

    public ContentSceneSource(ContentLocator locator)
    {
        ArgumentNullException.ThrowIfNull(locator);
        _locator = locator;
    }

    public string? Resolve(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        var name = nameOrPath.Replace('\\', '/');
        if (name.StartsWith(ContentLibrary.SceneFolder + "/", StringComparison.Ordinal)) name = name[(ContentLibrary.SceneFolder.Length + 1)..];
        if (name.EndsWith(".json", StringComparison.Ordinal)) name = name[..^5];
        if (name.Length == 0 || name.Contains('/', StringComparison.Ordinal)) return null;
        return _locator.Exists(FileOf(name)) ? name : null;
    }

    /// <summary>Reads the scene's objects (not yet live); a malformed file is logged and refuses the load.</summary>
    public bool Prepare(World world, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(world);
        _prepared = Read(world, sceneName);
        _preparedName = _prepared is null ? null : sceneName;
        return _prepared is not null;
    }

    public void Build(World world, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(world);
        var roots = _preparedName == sceneName ? _prepared : Read(world, sceneName);
        _prepared = null;
        _preparedName = null;
        if (roots is null) return;
        for (var i = 0; i < roots.Count; i++) roots[i].GoLive(null);
    }

    private static IReadOnlyList<SceneObject>? Read(World world, string sceneName)
    {
        try
        {
            return world.Content.ReadScene(FileOf(sceneName));
        }
        catch (DesignerDataException e)
        {
            world.Log.Error($"Scene '{sceneName}' couldn't be loaded: {e.Message}");
            return null;
        }
    }

    private static string FileOf(string name) => ContentLibrary.SceneFolder + "/" + name + ".json";
}
