using Engine;
using Engine.UI;

namespace Core;

/// <summary>Operations for the buttons of the win and lose panels: they hand the player's choice to the level flow.</summary>
public sealed class LevelFlowButtons : Component
{
    /// <summary>Buttons switched off after the first choice, so a second click can't start another change.</summary>
    public List<SceneObject> buttons = [];

    public void Next()
    {
        Lock();
        Actions.RaiseNextLevel();
    }

    public void Retry()
    {
        Lock();
        Actions.RaiseResetLevel();
    }

    private void Lock()
    {
        foreach (var button in buttons)
        {
            if (button.GetComponent<Button>() is { } b) b.Interactable = false;
        }
    }
}
