/*
 * Keeps waiting calls in one list in the order they were asked for, and runs those that are due
 * when RunDue is called. Add resolves the method name to a delegate through MethodCache, so a pass
 * does no lookup. Cancelling only marks an entry; RunDue later has DropEnded take marked entries
 * out, so indexes stay valid while called methods add or cancel calls. Each entry not marked
 * cancelled holds one count in its owner's PendingWork.
 */
namespace Engine.Routines;

/// <summary>Delayed and repeating calls of a component's parameterless methods, by name, on scaled game time.</summary>
public sealed class InvokeScheduler
{
    private readonly World _world;
    private readonly List<Entry> _entries = new(16);

    internal InvokeScheduler(World world) => _world = world;

    /// <summary>Number of delayed and repeating calls waiting now (cancelled ones count until they are dropped).</summary>
    public int Count => _entries.Count;

    internal void Add(Component owner, string methodName, float delay, float repeatRate)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var call = MethodCache.Parameterless(owner.GetType(), methodName);
        if (call is null)
        {
            _world.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        _entries.Add(new Entry(owner, methodName, call, _world.Clock.TimeAsDouble + MathF.Max(0, delay), repeatRate, _world.FrameCount));
        // RoutineScheduler counts in PendingWork too, so zero proves that no call waits, while a
        // higher number still needs the search.
        owner.PendingWork++;
    }

    internal void Cancel(Component owner, string? methodName)
    {
        // Most components wait for no call: a destroyed projectile need not look through every call of the world.
        if (owner.PendingWork == 0) return;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Owner != owner || (methodName is not null && e.Name != methodName)) continue;
            _entries[i] = e with { Cancelled = true };
            owner.PendingWork--;
        }
    }

    internal bool IsInvoking(Component owner, string? methodName)
    {
        if (owner.PendingWork == 0) return false;
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner && (methodName is null || e.Name == methodName)) return true;
        }
        return false;
    }

    internal void RunDue()
    {
        if (_entries.Count == 0) return;
        var now = _world.Clock.TimeAsDouble;
        var frame = _world.FrameCount;
        // Calls added by the methods run below land past this count and wait for a later pass.
        var count = _entries.Count;
        var removeAny = false;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Owner.IsDestroyed)
            {
                removeAny = true;
                continue;
            }
            // A call never runs in the frame it was asked for, even with delay 0.
            if (e.Due > now || e.AddedFrame >= frame) continue;
            if (e.Repeat > 0)
            {
                // Counted from the old due time, not from now, so lateness does not add up. Due
                // 1.0 with repeat 0.5 at time 2.2 runs once and becomes due at 1.5, so it runs
                // again next frame.
                _entries[i] = e with { Due = e.Due + e.Repeat };
            }
            else
            {
                // Marked before the call runs, so a method that cancels itself cannot lower
                // PendingWork twice.
                _entries[i] = e with { Cancelled = true };
                e.Owner.PendingWork--;
                removeAny = true;
            }
            _world.Guard(e.Owner, e.Call, static (c, call) => call(c));
        }
        if (removeAny) DropEnded();
    }

    private void DropEnded()
    {
        var kept = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled && !e.Owner.IsDestroyed)
            {
                // Moves kept entries down in place, preserving their order.
                _entries[kept++] = e;
                continue;
            }
            // A cancelled entry gave its count back when it was marked; only a destroyed owner's
            // unmarked one still holds it.
            if (!e.Cancelled) e.Owner.PendingWork--;
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    private readonly record struct Entry(Component Owner, string Name, Action<Component> Call, double Due, float Repeat, long AddedFrame)
    {
        public bool Cancelled { get; init; }
    }
}
