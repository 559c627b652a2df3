using Engine;
using Persistence;

namespace Core;

/// <summary>
/// Starts the game afresh at the player's request: the saved record (level, money, upgrades) is replaced by a new
/// one and written at once, and the first level opens at normal speed, whatever panel or pause was showing.
/// </summary>
public static class ProgressReset
{
    public static void ResetProgress()
    {
        UserPreferences.instance?.Clear();
        Time.timeScale = 1f;
        SceneController.instance?.LoadLevel();
    }
}
