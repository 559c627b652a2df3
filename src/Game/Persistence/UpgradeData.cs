using Engine;

namespace Persistence;

/// <summary>
/// The upgrade catalogue. It turns the bought level of a key (from the save file, where asking for a key the first
/// time creates its entry) into the current value and price. The growth rules are linear in the level:
/// factor × level × base, or base + step × level.
/// </summary>
public sealed class UpgradeData
{
    private List<Upgrade> upgradeData = new();

    public UpgradeData()
    {
    }

    internal UpgradeData(List<Upgrade> upgradeData) => this.upgradeData = upgradeData;

    /// <summary>The current value of the upgrade; 0 for a key the catalogue lacks.</summary>
    public float GetUpgradeValue(string upgradeKey)
    {
        var upgrade = GetUpgradeData(upgradeKey);
        if (upgrade is null) return 0f;
        var level = BoughtLevel(upgradeKey);
        if (level <= 0) return upgrade.BaseValue;
        float value = upgrade.MultiplyValue
            ? upgrade.ValueMultiply * level * upgrade.BaseValue
            : upgrade.ValueAdd * level + upgrade.BaseValue;
        return (int)value;
    }

    /// <summary>The current price of the upgrade; 0 for a key the catalogue lacks.</summary>
    public int GetUpgradeCost(string upgradeKey)
    {
        var upgrade = GetUpgradeData(upgradeKey);
        if (upgrade is null) return 0;
        var level = BoughtLevel(upgradeKey);
        if (level <= 0) return upgrade.BaseCost;
        if (!upgrade.MultiplyCost) return upgrade.BaseCost + level * upgrade.CostAdd;
        float cost = upgrade.CostMultiply * level * upgrade.BaseCost;
        return (int)cost;
    }

    /// <summary>
    /// True when the entry has a maximum level and the bought level has reached it. A key the catalogue lacks can't be
    /// bought at all, so it answers true as well.
    /// </summary>
    public bool UpgradeReachedMaxLevel(string upgradeKey)
    {
        var upgrade = GetUpgradeData(upgradeKey);
        if (upgrade is null) return true;
        if (!upgrade.RestrictUpgradeAmount) return false;
        return BoughtLevel(upgradeKey) >= upgrade.UpgradeAmount;
    }

    /// <summary>True when the catalogue has an entry under the key; asks nothing of the save file and logs nothing.</summary>
    public bool HasUpgrade(string upgradeKey) => Find(upgradeKey) is not null;

    private Upgrade? GetUpgradeData(string upgradeKey)
    {
        var upgrade = Find(upgradeKey);
        if (upgrade is null) Debug.Log("Upgrade Data not exist for key: " + upgradeKey);
        return upgrade;
    }

    private Upgrade? Find(string upgradeKey)
    {
        for (var i = 0; i < upgradeData.Count; i++)
        {
            if (string.Equals(upgradeData[i].UpgradeKey, upgradeKey, StringComparison.Ordinal)) return upgradeData[i];
        }
        return null;
    }

    private static int BoughtLevel(string upgradeKey) =>
        UserPreferences.instance?.playerData.GetUpgradeLevel(upgradeKey) ?? 0;
}
