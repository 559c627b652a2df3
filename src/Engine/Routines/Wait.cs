namespace Engine.Routines;

/// <summary>
/// What a routine yields to wait. A wait never changes once made, so it can be kept in a field and yielded again
/// and again. Asking for a wait of a length asked for before hands out the same instance from a small table, so
/// routines that wait the same lengths over and over allocate nothing; only a length new to the table makes one.
/// </summary>
public sealed class Wait
{
    // Per kind, a table indexed by a hash of the length's bits; a new length takes over its slot. Entries never
    // change once stored, so threads may share the tables: a race at worst makes one extra wait.
    private const int TableBits = 8;
    private static readonly Wait?[] SecondsTable = new Wait?[1 << TableBits];
    private static readonly Wait?[] UnscaledTable = new Wait?[1 << TableBits];

    private Wait(WaitKind kind, float duration)
    {
        Kind = kind;
        Duration = duration;
    }

    internal enum WaitKind
    {
        Frame,
        Seconds,
        Unscaled,
    }

    internal WaitKind Kind { get; }

    internal float Duration { get; }

    /// <summary>Resume in the next frame (yielding null means the same).</summary>
    public static Wait Frame { get; } = new(WaitKind.Frame, 0);

    /// <summary>Resume after this many seconds of scaled game time (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => FromTable(SecondsTable, WaitKind.Seconds, seconds);

    /// <summary>Resume after this many real seconds, also while the game is paused.</summary>
    public static Wait Unscaled(float seconds) => FromTable(UnscaledTable, WaitKind.Unscaled, seconds);

    private static Wait FromTable(Wait?[] table, WaitKind kind, float duration)
    {
        var bits = BitConverter.SingleToInt32Bits(duration);
        var slot = (int)(((uint)bits * 2654435769u) >> (32 - TableBits));
        var w = Volatile.Read(ref table[slot]);
        if (w is not null && BitConverter.SingleToInt32Bits(w.Duration) == bits) return w;
        w = new Wait(kind, duration);
        Volatile.Write(ref table[slot], w);
        return w;
    }
}
