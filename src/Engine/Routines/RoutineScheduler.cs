using System.Collections;

namespace Engine.Routines;

/// <summary>
/// Runs timed routines: C# iterators that yield <see cref="Wait"/> values. A routine's first step runs when it is
/// started; later steps run in the routine phase of the frame once their wait is over, never in the frame in which
/// they yielded. Slots are reused, so handles carry a generation number.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private Slot[] _slots = new Slot[32];
    private int[] _order = new int[32];
    private int _orderCount;
    private readonly Stack<int> _free = new();
    private int _used = 1; // slot 0 is never used, so a default handle names nothing

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Number of routines running now.</summary>
    public int Count { get; private set; }

    public RoutineHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"Routine couldn't be started because '{owner.SceneObject.Name}' is inactive.");
            return RoutineHandle.None;
        }
        var index = _free.Count > 0 ? _free.Pop() : _used++;
        if (index >= _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        ref var s = ref _slots[index];
        s.Routine = routine;
        s.Owner = owner;
        owner.PendingWork++;
        s.Generation++;
        s.Alive = true;
        if (_orderCount == _order.Length) Array.Resize(ref _order, _order.Length * 2);
        _order[_orderCount++] = index;
        Count++;
        var handle = new RoutineHandle(index, s.Generation);
        Advance(index);
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        if (handle.IsNone || handle.Slot >= _slots.Length) return;
        ref var s = ref _slots[handle.Slot];
        if (s.Alive && s.Generation == handle.Generation) End(handle.Slot);
    }

    public bool IsRunning(RoutineHandle handle) =>
        !handle.IsNone && handle.Slot < _slots.Length && _slots[handle.Slot].Alive && _slots[handle.Slot].Generation == handle.Generation;

    public void StopAll(Component owner)
    {
        // Most components run no routine: a destroyed projectile need not look through every routine of the world.
        if (owner.PendingWork == 0) return;
        for (var i = 0; i < _orderCount; i++)
        {
            var index = _order[i];
            if (_slots[index].Alive && _slots[index].Owner == owner) End(index);
        }
    }

    /// <summary>Ends the routines whose owner's object is no longer active (deactivated or destroyed).</summary>
    internal void StopInactive()
    {
        for (var i = 0; i < _orderCount; i++)
        {
            var index = _order[i];
            ref var s = ref _slots[index];
            if (s.Alive && (s.Owner!.IsDestroyed || !s.Owner.SceneObject.ActiveInHierarchy)) End(index);
        }
    }

    internal void ResumeDue()
    {
        var frame = _world.FrameCount;
        var time = _world.Clock.TimeAsDouble;
        var unscaled = _world.Clock.UnscaledTimeAsDouble;
        // Routines started during this pass have run their first step already and are not resumed now.
        var count = _orderCount;
        for (var i = 0; i < count; i++)
        {
            var index = _order[i];
            ref var s = ref _slots[index];
            if (!s.Alive || s.YieldFrame >= frame) continue;
            var due = s.Kind switch
            {
                Wait.WaitKind.Seconds => time >= s.Until,
                Wait.WaitKind.Unscaled => unscaled >= s.Until,
                _ => true,
            };
            if (due) Advance(index);
        }
        Compact();
    }

    private void Advance(int index)
    {
        ref var s = ref _slots[index];
        var owner = s.Owner!;
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            End(index);
            return;
        }
        // The step may stop this very routine (which clears the slot) or start others (which may move the slots),
        // so the iterator is read through this local, not through the slot.
        var routine = s.Routine!;
        bool more;
        object? yielded;
        if (_world.Options.CatchExceptions)
        {
            try
            {
                more = routine.MoveNext();
                yielded = more ? routine.Current : null;
            }
#pragma warning disable CA1031 // a faulty routine is logged and ended; the game goes on
            catch (Exception e)
#pragma warning restore CA1031
            {
                _world.Log.Error($"Routine of {owner}: {e}");
                more = false;
                yielded = null;
            }
        }
        else
        {
            more = routine.MoveNext();
            yielded = more ? routine.Current : null;
        }
        // The step may have stopped this routine, or ended it and started another in the same slot.
        ref var after = ref _slots[index];
        if (!after.Alive || after.Routine != routine) return;
        if (!more)
        {
            End(index);
            return;
        }
        after.YieldFrame = _world.FrameCount;
        if (yielded is Wait w)
        {
            after.Kind = w.Kind;
            after.Until = w.Kind switch
            {
                Wait.WaitKind.Seconds => _world.Clock.TimeAsDouble + w.Duration,
                Wait.WaitKind.Unscaled => _world.Clock.UnscaledTimeAsDouble + w.Duration,
                _ => 0,
            };
        }
        else
        {
            after.Kind = Wait.WaitKind.Frame;
            after.Until = 0;
        }
    }

    private void End(int index)
    {
        ref var s = ref _slots[index];
        if (!s.Alive) return;
        s.Alive = false;
        s.Routine = null;
        s.Owner!.PendingWork--;
        s.Owner = null;
        Count--;
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _orderCount; i++)
        {
            var index = _order[i];
            if (_slots[index].Alive)
            {
                _order[w++] = index;
            }
            else
            {
                // Each slot appears once in the order list, so it is freed exactly once.
                _free.Push(index);
            }
        }
        _orderCount = w;
    }

    private struct Slot
    {
        public IEnumerator? Routine;
        public Component? Owner;
        public int Generation;
        public bool Alive;
        public Wait.WaitKind Kind;
        public double Until;
        public long YieldFrame;
    }
}
