namespace Engine.Scenes;

/// <summary>Builds scenes by name or path: the content files in a game, code in a test.</summary>
public interface ISceneSource
{
    /// <summary>The canonical scene name for <paramref name="nameOrPath"/> ("level-01" or "scenes/level-01"), or null if there is no such scene.</summary>
    string? Resolve(string nameOrPath);

    /// <summary>
    /// Reads the scene ahead of the switch, while the current scene still stands. False refuses the load (the source
    /// has logged why) and the current scene stays as it is; sources that cannot fail keep the default.
    /// </summary>
    bool Prepare(World world, string sceneName) => true;

    /// <summary>Creates the scene's objects; they land in the world's active scene, which is the new one.</summary>
    void Build(World world, string sceneName);
}
