namespace Obstacles;

/// <summary>
/// The arithmetic of a gate: a whole-number count in, a new count out. The shrinking operations never go below 1;
/// growing ones have no bound of their own (the gate that applies the result caps it).
/// </summary>
public sealed class GateData
{
    public GateType type = GateType.Addition;

    public int amount;

    /// <summary>The gate's result for the count <paramref name="current"/>; the record itself is not changed.</summary>
    public int Caluclate(int current) => type switch
    {
        GateType.Multiplication => current * Math.Max(amount, 1),
        GateType.Addition => current + amount,
        GateType.Subtraction => Math.Max(current - amount, 1),
        GateType.Division => amount <= 0 ? current : Math.Max(current / amount, 1),
        _ => current,
    };
}
