using Engine.Scenes;

namespace Engine.Data;

/// <summary>
/// Scenes from content/scenes/: a scene's name is its file name without ".json" and its path is "scenes/NAME";
/// either loads it. A scene file that is malformed is refused as a whole: the error is logged, and the new scene
/// stays empty rather than half built.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly ContentLocator _locator;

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

    public void Build(World world, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(world);
        IReadOnlyList<SceneObject> roots;
        try
        {
            roots = world.Content.ReadScene(FileOf(sceneName));
        }
        catch (DesignerDataException e)
        {
            world.Log.Error($"Scene '{sceneName}' couldn't be loaded: {e.Message}");
            return;
        }
        for (var i = 0; i < roots.Count; i++) roots[i].GoLive(null);
    }

    private static string FileOf(string name) => ContentLibrary.SceneFolder + "/" + name + ".json";
}
