using Core;
using Engine;
using Squad;

namespace Level;

/// <summary>
/// The "press to start" layer of a level: the squad waits until the player presses, then the run begins and the
/// layer goes away. The squad is the scene's current one unless level data names it.
/// </summary>
public sealed class RoundStart : Component
{
    /// <summary>The squad to start; the current one when left empty.</summary>
    public PlayerController? playerController;

    public void Begin()
    {
        var player = playerController ?? GlobalVariables.instance?.playerController;
        if (player is { IsDestroyed: false }) player.canMove = true;
        SceneObject.SetActive(false);
    }
}
