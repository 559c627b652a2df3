using Squad;

namespace Core;

/// <summary>Service that holds the squad controller of the level in play, where enemy groups find their target.</summary>
public sealed class GlobalVariables : Singleton<GlobalVariables>
{
    /// <summary>The current squad controller; set by the controller at its creation, none at start.</summary>
    public PlayerController? playerController { get; set; }
}
