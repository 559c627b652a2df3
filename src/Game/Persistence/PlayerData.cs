namespace Persistence;

/// <summary>The saved player record. The field order is also the key order of the save file's JSON text.</summary>
public sealed class PlayerData
{
    /// <summary>Number of the current level, counted from 0; chooses the level scene.</summary>
    public int level;

    /// <summary>Money in the wallet.</summary>
    public int safeMoney;

    /// <summary>Count of completed levels; read by the unit stat scaling.</summary>
    public int levelCompleted;

    /// <summary>Bought level per upgrade id, in order of first use.</summary>
    public List<UpgradeSaveData> upgradeData = new();

    /// <summary>
    /// The level of the first entry with this id (exact, case-sensitive). An id asked for the first time gets an
    /// entry with level 0, and the record is saved.
    /// </summary>
    public int GetUpgradeLevel(string upgradeID)
    {
        for (var i = 0; i < upgradeData.Count; i++)
        {
            if (string.Equals(upgradeData[i].upgradeID, upgradeID, StringComparison.Ordinal)) return upgradeData[i].level;
        }
        upgradeData.Add(new UpgradeSaveData(upgradeID, 0));
        UserPreferences.instance?.Save();
        return 0;
    }

    /// <summary>Raises the level of every entry with this id by one, then saves (also when no entry matched).</summary>
    public void AddUpgradeLevel(string upgradeID)
    {
        for (var i = 0; i < upgradeData.Count; i++)
        {
            if (string.Equals(upgradeData[i].upgradeID, upgradeID, StringComparison.Ordinal)) upgradeData[i].level++;
        }
        UserPreferences.instance?.Save();
    }
}
