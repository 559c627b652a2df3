namespace Combat;

/// <summary>A weapon: the key its upgrade level is saved under and one set of statistics per level, level 0 first.</summary>
public sealed class WeaponConfig
{
    private string _weaponID = "";
    private List<WeaponStats> _weaponStats = new();

    public WeaponConfig()
    {
    }

    internal WeaponConfig(string weaponID, List<WeaponStats> weaponStats)
    {
        _weaponID = weaponID;
        _weaponStats = weaponStats;
    }

    public string weaponID => _weaponID;

    public int UpgradeLevelCount => _weaponStats.Count;

    /// <summary>The statistics of <paramref name="level"/>; levels beyond the last entry keep the last entry's.</summary>
    /// <exception cref="InvalidOperationException">The weapon has no statistics at all.</exception>
    public WeaponStats GetCurrentWeaponStats(int level)
    {
        if (_weaponStats.Count == 0) throw new InvalidOperationException($"Weapon '{_weaponID}' has no statistics; a weapon needs at least one entry.");
        return _weaponStats[Math.Clamp(level, 0, _weaponStats.Count - 1)];
    }
}
