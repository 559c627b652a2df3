using PowerUps;

namespace Level;

/// <summary>A place on the track, measured from the squad's start, where play pauses and the upgrade panel opens.</summary>
public sealed class UpgradePoint
{
    /// <summary>Distance of the point from the squad's start.</summary>
    public float position = 50f;

    /// <summary>This point's offers; none means the level's default list.</summary>
    public PowerUpList? pointUpgrades;
}
