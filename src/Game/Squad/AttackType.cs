namespace Squad;

/// <summary>When the player's squad attacks.</summary>
public enum AttackType
{
    /// <summary>Every frame.</summary>
    ShootAllTime = 0,

    /// <summary>While the pointer is held.</summary>
    ShootAtMouseDown = 1,

    /// <summary>While the pointer is not held.</summary>
    ShootAtMouseUp = 2,
}
