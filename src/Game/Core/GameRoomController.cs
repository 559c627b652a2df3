using System.Collections;
using Engine;
using Engine.Routines;
using Persistence;

namespace Core;

/// <summary>
/// Turns the four level outcomes of the event hub into scene changes: a win or a skip saves the next level number
/// and opens its scene, a loss or a reset reopens the same level. Each outcome starts at most once per controller
/// and only after its delay, so the last moments of play can be seen. In <see cref="GameRoomMode.ShowUI"/> a win or
/// a loss shows a designer-made panel instead.
/// </summary>
public sealed class GameRoomController : Component
{
    public GameRoomMode gameRoomMode = GameRoomMode.Normal;
    public float winLevelDelay = 1f;
    public float nextLevelDelay = 2f;
    public float resetLevelDelay = 1f;
    public float loseLevelDelay = 1f;

    /// <summary>In <see cref="GameRoomMode.ShowUI"/>: true clones the panel template, false activates the panel object.</summary>
    public bool instianatePanels;

    public SceneObject? winPanel;
    public SceneObject? losePanel;

    /// <summary>Raised once before the controller's first frame.</summary>
    public DesignerEvent onStart = new();

    public bool nextLevel;
    public bool resetLevel;
    public bool loseLevel;
    public bool winLevel;

    protected override void OnEnable()
    {
        Actions.NextLevel += NextLevel;
        Actions.ResetLevel += ResetLevel;
        Actions.WinLevel += WinLevel;
        Actions.LoseLevel += LoseLevel;
    }

    protected override void OnDisable()
    {
        Actions.NextLevel -= NextLevel;
        Actions.ResetLevel -= ResetLevel;
        Actions.WinLevel -= WinLevel;
        Actions.LoseLevel -= LoseLevel;
    }

    protected override void Start() => onStart.Invoke();

    public void WinLevel()
    {
        if (winLevel) return;
        winLevel = true;
        StartRoutine(WinRoutine());
    }

    public void LoseLevel()
    {
        if (loseLevel) return;
        loseLevel = true;
        StartRoutine(LoseRoutine());
    }

    public void NextLevel()
    {
        if (nextLevel) return;
        nextLevel = true;
        StartRoutine(NextRoutine());
    }

    public void ResetLevel()
    {
        if (resetLevel) return;
        resetLevel = true;
        StartRoutine(ResetRoutine());
    }

    private IEnumerator WinRoutine()
    {
        yield return Wait.Seconds(winLevelDelay);
        if (gameRoomMode == GameRoomMode.ShowUI)
        {
            ShowPanel(winPanel);
            yield break;
        }
        AdvanceLevel();
    }

    private IEnumerator LoseRoutine()
    {
        yield return Wait.Seconds(loseLevelDelay);
        if (gameRoomMode == GameRoomMode.ShowUI)
        {
            ShowPanel(losePanel);
            yield break;
        }
        SceneController.instance?.LoadLevel();
    }

    private IEnumerator NextRoutine()
    {
        yield return Wait.Seconds(nextLevelDelay);
        AdvanceLevel();
    }

    private IEnumerator ResetRoutine()
    {
        yield return Wait.Seconds(resetLevelDelay);
        SceneController.instance?.LoadLevel();
    }

    /// <summary>
    /// Saves the next level number and opens its scene. A won level also counts as completed, which the unit stat
    /// settings read: enemies (and soldiers) grow with every level the player has won.
    /// </summary>
    private void AdvanceLevel()
    {
        if (UserPreferences.instance is { } preferences)
        {
            if (winLevel) preferences.playerData.levelCompleted++;
            preferences.playerData.level++;
            preferences.Save();
        }
        SceneController.instance?.LoadLevel();
    }

    /// <summary>Clones the panel template at this controller's position with the template's own rotation, or activates the panel object.</summary>
    private void ShowPanel(SceneObject? panel)
    {
        if (panel is null) return;
        if (instianatePanels) Template.Clone(panel, Transform.Position, panel.Transform.Rotation);
        else panel.SetActive(true);
    }
}
