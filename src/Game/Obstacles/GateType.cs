namespace Obstacles;

/// <summary>The operation of a gate. There is no value 0.</summary>
public enum GateType
{
    Multiplication = 1,
    Addition = 2,
    Subtraction = 3,
    Division = 4,
}
