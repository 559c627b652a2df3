namespace Obstacles;

/// <summary>Which side of a gate pair a gate stands on, seen from behind the squad.</summary>
public enum Side
{
    Left = 0,
    Right = 1,
}
