namespace Squad;

/// <summary>One template a spawner can clone, with its cumulative choice threshold (0..100).</summary>
public sealed class UnitSpawn
{
    /// <summary>The unit template to clone.</summary>
    public BaseUnit? baseUnit;

    /// <summary>Draws up to this value (and above the thresholds before it) pick this template.</summary>
    public float spawnChance = 100;
}
