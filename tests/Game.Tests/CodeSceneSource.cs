/*
 * Lets tests define scenes as delegates: Add registers them, Resolve turns a requested name into
 * the key, and Build expects that key.
 */
using Engine;
using Engine.Scenes;

namespace Game.Tests;

/// <summary>Scenes built by code: a name (or "scenes/name") maps to a builder; every build is counted.</summary>
internal sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);

    public Dictionary<string, int> Builds { get; } = new(StringComparer.Ordinal);

    public CodeSceneSource Add(string name, Action<World>? build = null)
    {
        _builders[name] = build ?? (_ => { });
        return this;
    }

    /// <summary>
    /// Strips one leading "scenes/", so "scenes/a" and "a" give the same key; an unregistered name
    /// gives null.
    /// </summary>
    public string? Resolve(string nameOrPath)
    {
        var name = nameOrPath.StartsWith("scenes/", StringComparison.Ordinal) ? nameOrPath["scenes/".Length..] : nameOrPath;
        return _builders.ContainsKey(name) ? name : null;
    }

    public void Build(World world, string sceneName)
    {
        // Counted before the builder runs, so a build that throws counts too.
        Builds[sceneName] = Builds.GetValueOrDefault(sceneName) + 1;
        _builders[sceneName](world);
    }

    public int BuildsOf(string name) => Builds.GetValueOrDefault(name);
}
