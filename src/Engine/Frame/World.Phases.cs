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

    internal void RunPhysicsUpdates()
    {
        var count = _physicsUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _physicsUpdaters[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            Guard(c, static x => x.PhysicsUpdate());
        }
    }

    internal void RunUpdates()
    {
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            Guard(c, static x => x.Update());
        }
    }

    internal void RunLateUpdates()
    {
        var count = _lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _lateUpdaters[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            Guard(c, static x => x.LateUpdate());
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
