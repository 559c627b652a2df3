namespace Persistence;

/// <summary>Which settings entry a unit takes its health and damage from.</summary>
public enum UnitType
{
    None = 0,
    Player = 1,
    Enemy = 2,

    /// <summary>Chasing knights, tougher than the standing shooters.</summary>
    Knight = 3,

    /// <summary>The large enemy of a level's finale.</summary>
    Boss = 4,
}
