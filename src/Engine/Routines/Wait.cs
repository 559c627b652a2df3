namespace Engine.Routines;

/// <summary>What a routine yields to wait. The scheduler reads a wait as soon as it is yielded, so one instance per
/// thread is reused and waiting allocates nothing.</summary>
public sealed class Wait
{
    [ThreadStatic] private static Wait? _shared;

    private Wait()
    {
    }

    internal enum WaitKind
    {
        Frame,
        Seconds,
        Unscaled,
    }

    internal WaitKind Kind { get; private set; }

    internal float Duration { get; private set; }

    /// <summary>Resume in the next frame (yielding null means the same).</summary>
    public static Wait Frame => Make(WaitKind.Frame, 0);

    /// <summary>Resume after this many seconds of scaled game time (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => Make(WaitKind.Seconds, seconds);

    /// <summary>Resume after this many real seconds, also while the game is paused.</summary>
    public static Wait Unscaled(float seconds) => Make(WaitKind.Unscaled, seconds);

    private static Wait Make(WaitKind kind, float duration)
    {
        var w = _shared ??= new Wait();
        w.Kind = kind;
        w.Duration = duration;
        return w;
    }
}
