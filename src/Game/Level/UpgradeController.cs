using Core;
using Engine;
using PowerUps;

namespace Level;

/// <summary>
/// The root of the upgrade panel: fills its choice buttons with offers drawn at random from a power-up list and
/// closes the panel (which resumes the game) when an offer is chosen or the close button is pressed.
/// </summary>
public sealed class UpgradeController : Component
{
    /// <summary>The panel's choice buttons.</summary>
    public List<UI_Upgrade> uiUpgradeData = new();

    /// <summary>
    /// Shows one offer on each button: all different when the list has at least as many different effects as there
    /// are buttons, otherwise drawn freely so that one effect may show on several buttons. An empty list leaves the
    /// buttons as they are.
    /// </summary>
    public void SetupUpgrades(PowerUpList powerUpList)
    {
        var effects = powerUpList.PowerUpEffectsList;
        if (effects.Count == 0 || uiUpgradeData.Count == 0) return;
        if (DistinctCount(effects) >= uiUpgradeData.Count)
        {
            var chosen = new List<PowerUpEffect>(uiUpgradeData.Count);
            foreach (var button in uiUpgradeData)
            {
                var e = effects.PickRandom();
                while (chosen.Contains(e)) e = effects.PickRandom();
                chosen.Add(e);
                button.UpdateData(e);
            }
            return;
        }
        foreach (var button in uiUpgradeData) button.UpdateData(effects.PickRandom());
    }

    /// <summary>An offer was chosen: the panel closes.</summary>
    public void Upgrade() => OnClose();

    /// <summary>Closes the panel without a choice: the game resumes and the panel goes.</summary>
    public void OnClose()
    {
        Actions.RaiseShowUpgradeMenu(false);
        Destroy(SceneObject);
    }

    private static int DistinctCount(List<PowerUpEffect> effects)
    {
        var distinct = new HashSet<PowerUpEffect>(ReferenceEqualityComparer.Instance);
        foreach (var e in effects) distinct.Add(e);
        return distinct.Count;
    }
}
