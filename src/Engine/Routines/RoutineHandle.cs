namespace Engine.Routines;

/// <summary>Names one started routine. A stale handle (its routine ended and the slot was reused) stops nothing.</summary>
public readonly record struct RoutineHandle(int Slot, int Generation)
{
    public static RoutineHandle None => default;

    public bool IsNone => Generation == 0;
}
