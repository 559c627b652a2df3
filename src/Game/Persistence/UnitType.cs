namespace Persistence;

/// <summary>Which settings entry a unit takes its health and damage from.</summary>
public enum UnitType
{
    None = 0,
    Player = 1,
    Enemy = 2,
}
