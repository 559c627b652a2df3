namespace Persistence;

/// <summary>Base health and damage of one unit type, and how both grow with the number of completed levels.</summary>
public sealed class UnitSetting
{
    public UnitType unitType = UnitType.None;
    public int baseHealth = 100;

    /// <summary>True: health grows by multiplication; false: by addition.</summary>
    public bool multiplyHealth = true;
    public float healthMultiply = 1.5f;

    /// <summary>Flag of the adding rule; the rule itself is chosen by <see cref="multiplyHealth"/> alone.</summary>
    public bool addHealth;
    public int healthAdd = 10;
    public int baseDamage = 10;

    /// <summary>True: damage grows by multiplication; false: by addition.</summary>
    public bool multiplyDamage = true;
    public float damageMultiply = 1.5f;

    /// <summary>Flag of the adding rule; the rule itself is chosen by <see cref="multiplyDamage"/> alone.</summary>
    public bool addDamage;
    public int damageAdd = 10;
}
