using Core;
using Persistence;

namespace Game.Tests.Core;

/// <summary>A loading scene and numbered level scenes built in code, each level with a <see cref="GameRoomController"/>.</summary>
internal static class LevelScenes
{
    internal static string Name(int n) => "level-" + n.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    internal static List<SceneData> List(int count) =>
        Enumerable.Range(1, count).Select(n => new SceneData { scene = new SceneReference { ScenePath = "scenes/" + Name(n) } }).ToList();

    /// <summary>Adds "level-01" … and a "loading" scene whose start-up component lists them.</summary>
    internal static void AddTo(CodeSceneSource source, int count, Action<GameRoomController>? configure = null)
    {
        for (var n = 1; n <= count; n++)
        {
            source.Add(Name(n), _ =>
            {
                var room = new Engine.SceneObject("GameRoom").AddComponent<GameRoomController>();
                configure?.Invoke(room);
            });
        }
        source.Add("loading", _ => new Engine.SceneObject("Loading").AddComponent(new LoadingSceneController { data = List(count) }));
    }

    internal static void SavedLevel(int level)
    {
        var prefs = UserPreferences.instance!;
        prefs.playerData.level = level;
        prefs.Save();
    }
}
