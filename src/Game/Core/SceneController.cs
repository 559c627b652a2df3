using Engine;
using Persistence;

namespace Core;

/// <summary>Service that chooses and loads level scenes.</summary>
public sealed class SceneController : Singleton<SceneController>
{
    /// <summary>
    /// Opens the level scene of the saved level number (behind the fade panel when there is one). A number past
    /// the end of the list starts again at the first scene and is saved as 0; an empty list reloads the active scene.
    /// </summary>
    public void LoadLevel()
    {
        var preferences = UserPreferences.instance;
        var container = DataContainer.instance;
        if (preferences is null || container is null) return;
        var level = preferences.playerData.level;
        var scenes = container.data;
        if (scenes.Count == 0)
        {
            LoadScene(GetActualSceneName());
            return;
        }
        SceneData chosen;
        if (level >= 0 && level < scenes.Count)
        {
            chosen = scenes[level];
        }
        else
        {
            // Past the last scene (or a negative number from an edited file): back to the first, saved as level 0.
            chosen = scenes[0];
            preferences.playerData.level = 0;
            preferences.Save();
        }
        string path = chosen.scene;
        if (SceneChangePanel.instance is { IsDestroyed: false } panel) panel.MakeTransition(path);
        else LoadScene(path);
    }

#pragma warning disable CA1822 // part of the service's interface, reached through instance like every service call
    /// <summary>Loads a scene by name or path at the start of the next frame; objects kept across loads survive it.</summary>
    public void LoadScene(string sceneName) => SceneObjects.LoadScene(sceneName);

    /// <summary>The name of the active scene.</summary>
    public string GetActualSceneName() => SceneObjects.ActiveSceneName;
#pragma warning restore CA1822
}
