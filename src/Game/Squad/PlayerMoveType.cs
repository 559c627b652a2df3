namespace Squad;

/// <summary>When the player's squad advances.</summary>
public enum PlayerMoveType
{
    /// <summary>Every frame.</summary>
    AlwaysForward = 0,

    /// <summary>Only in frames in which the pointer is held.</summary>
    ForwardAtMouse = 1,
}
