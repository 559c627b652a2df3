namespace Persistence;

/// <summary>
/// Project-wide unit settings: per unit type a base health and damage that grow with the number of completed
/// levels C: factor × C × base (truncated), or base + C × step.
/// </summary>
public sealed class ProjectSettingsData
{
    /// <summary>Designer-set; the game doesn't read it.</summary>
    public bool clearUserDataAtStart;

    private List<UnitSetting> unitSettings = new();

    public ProjectSettingsData()
    {
    }

    internal ProjectSettingsData(List<UnitSetting> unitSettings) => this.unitSettings = unitSettings;

    public float GetUnitHealth(UnitType unitType)
    {
        var s = GetUnitSetting(unitType);
        return Grow(s.baseHealth, s.multiplyHealth, s.healthMultiply, s.healthAdd);
    }

    public float GetUnitDamage(UnitType unitType)
    {
        var s = GetUnitSetting(unitType);
        return Grow(s.baseDamage, s.multiplyDamage, s.damageMultiply, s.damageAdd);
    }

    private static int Grow(int baseValue, bool multiply, float factor, int step)
    {
        var completed = UserPreferences.instance?.playerData.levelCompleted ?? 0;
        if (completed == 0) return baseValue;
        if (!multiply) return baseValue + completed * step;
        float grown = factor * completed * baseValue;
        return (int)grown;
    }

    /// <summary>
    /// The first entry for the type, in list order. A type without an entry takes the values of a fresh entry
    /// (health 100, damage 10, growing by 1.5), so a unit is never left with nothing.
    /// </summary>
    private UnitSetting GetUnitSetting(UnitType unitType)
    {
        for (var i = 0; i < unitSettings.Count; i++)
        {
            if (unitSettings[i].unitType == unitType) return unitSettings[i];
        }
        return new UnitSetting();
    }
}
