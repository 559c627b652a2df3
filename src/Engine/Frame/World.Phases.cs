namespace Engine;

public sealed partial class World
{
    internal void RunStarts()
    {
        // Components that could not start yet (switched off) wait in the carry, in creation order, ahead of those
        // registered since; the carry is looked at again only after one of them was switched on or destroyed.
        if (_carryMayStart)
        {
            _carryMayStart = false;
            var kept = 0;
            for (var i = 0; i < _startCarry.Count; i++)
            {
                // A destroyed one is dropped here, in the frame after its destruction (the flag is set then), before a
                // recycled clone could bring it back.
                var c = _startCarry[i];
                c.InStartCarry = false;
                if (c.IsDestroyed || c.Started) continue;
                if (!c.IsActiveAndEnabled)
                {
                    c.InStartCarry = true;
                    _startCarry[kept++] = c;
                    continue;
                }
                c.Started = true;
                Guard(c, static x => x.Start());
            }
            // A Start() above may have switched on a carried component it had passed: it waits for the next pass
            // with the flag set again, as it would have in one list.
            _startCarry.RemoveRange(kept, _startCarry.Count - kept);
        }
        if (_startQueue.Count == 0) return;
        // Start() may create components; they are appended to the queue and handled in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.IsDestroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled)
            {
                c.InStartCarry = true;
                _startCarry.Add(c);
                continue;
            }
            c.Started = true;
            Guard(c, static x => x.Start());
        }
        _startQueue.Clear();
    }

    internal void RunPhysicsUpdates() => RunPass(_physicsUpdaters, FramePass.PhysicsUpdate);

    internal void RunUpdates() => RunPass(_updaters, FramePass.Update);

    internal void RunLateUpdates() => RunPass(_lateUpdaters, FramePass.LateUpdate);

    private enum FramePass
    {
        Update,
        LateUpdate,
        PhysicsUpdate,
    }

    /// <summary>
    /// Runs one moment of every started, active and enabled component of <paramref name="roster"/> that was there
    /// when the pass began. The moments are called directly, inside one protected region for the whole walk: when
    /// the world catches exceptions, a component that throws is logged and the walk goes on after it.
    /// </summary>
    private void RunPass(ComponentRoster<Component> roster, FramePass pass)
    {
        var count = roster.Count;
        var i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    var c = roster[i];
                    if (!c.Started || !c.IsActiveAndEnabled) continue;
                    switch (pass)
                    {
                        case FramePass.Update:
                            c.Update();
                            break;
                        case FramePass.LateUpdate:
                            c.LateUpdate();
                            break;
                        default:
                            c.PhysicsUpdate();
                            break;
                    }
                }
            }
#pragma warning disable CA1031 // a player's build logs a faulty component and keeps running
            catch (Exception e) when (Options.CatchExceptions)
#pragma warning restore CA1031
            {
                var c = roster[i];
                Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}': {e}");
                i++;
            }
        }
    }

    internal void RunDueDestructions()
    {
        var now = Clock.TimeAsDouble;
        if (_pendingDestroys.Count > 0 && _nextDestroyDue <= now)
        {
            // One pass destroys what is due, in the order it was asked for, and closes up the list behind it. A
            // destruction may schedule others (OnDestroy calling Destroy): they are appended and reached by this
            // same pass, those with delay 0 destroyed here too.
            var next = double.PositiveInfinity;
            var kept = 0;
            var i = 0;
            try
            {
                for (; i < _pendingDestroys.Count; i++)
                {
                    var p = _pendingDestroys[i];
                    if (p.Due > now)
                    {
                        _pendingDestroys[kept++] = p;
                        if (p.Due < next) next = p.Due;
                        continue;
                    }
                    switch (p.Target)
                    {
                        case SceneObject o when o.ReuseCount == p.Life: o.DestroyNow(); break;
                        case Component c when c.SceneObject.ReuseCount == p.Life: c.DestroyNow(); break;
                    }
                }
            }
            finally
            {
                // A destruction that threw is dropped; those it kept the pass from reaching wait for the next frame.
                var threw = i < _pendingDestroys.Count;
                for (var r = i + 1; r < _pendingDestroys.Count; r++) _pendingDestroys[kept++] = _pendingDestroys[r];
                _pendingDestroys.RemoveRange(kept, _pendingDestroys.Count - kept);
                _nextDestroyDue = threw ? double.NegativeInfinity : next;
            }
        }
        DropDestroyedComponents();
        if (_reuseQueue.Count > 0) ReleaseForReuse();
    }

    private void ReleaseForReuse()
    {
        var kept = 0;
        for (var i = 0; i < _reuseQueue.Count; i++)
        {
            var entry = _reuseQueue[i];
            if (entry.Frame >= FrameCount) _reuseQueue[kept++] = entry;
            else entry.Root.RecycledFrom!.TakeBack(entry.Root);
        }
        _reuseQueue.RemoveRange(kept, _reuseQueue.Count - kept);
    }
}
