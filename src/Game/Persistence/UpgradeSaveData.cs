namespace Persistence;

/// <summary>The bought level of one upgrade (or weapon) id in the save file.</summary>
public sealed class UpgradeSaveData
{
    public string upgradeID;
    public int level;

    public UpgradeSaveData(string upgradeID, int level)
    {
        this.upgradeID = upgradeID;
        this.level = level;
    }
}
