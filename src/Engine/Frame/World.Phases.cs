namespace Engine;

public sealed partial class World
{
    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Start() may create components; they are appended to the queue and handled in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.IsDestroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled)
            {
                _startCarry.Add(c);
                continue;
            }
            c.Started = true;
            Guard(c, static x => x.Start());
        }
        _startQueue.Clear();
        _startQueue.AddRange(_startCarry);
        _startCarry.Clear();
    }

    internal void RunPhysicsUpdates()
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if ((c.Moments & ComponentMoments.Flags.PhysicsUpdate) == 0 || !c.Started || !c.IsActiveAndEnabled) continue;
            Guard(c, static x => x.PhysicsUpdate());
        }
    }

    internal void RunUpdates()
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if ((c.Moments & ComponentMoments.Flags.Update) == 0 || !c.Started || !c.IsActiveAndEnabled) continue;
            Guard(c, static x => x.Update());
        }
    }

    internal void RunLateUpdates()
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if ((c.Moments & ComponentMoments.Flags.LateUpdate) == 0 || !c.Started || !c.IsActiveAndEnabled) continue;
            Guard(c, static x => x.LateUpdate());
        }
    }

    internal void RunDueDestructions()
    {
        if (_pendingDestroys.Count > 0)
        {
            var now = Clock.TimeAsDouble;
            // A destruction may schedule others (OnDestroy calling Destroy); those with delay 0 are handled here too.
            for (var i = 0; i < _pendingDestroys.Count; i++)
            {
                var p = _pendingDestroys[i];
                if (p.Due > now) continue;
                _pendingDestroys[i] = default;
                switch (p.Target)
                {
                    case SceneObject o when o.ReuseCount == p.Life: o.DestroyNow(); break;
                    case Component c when c.SceneObject.ReuseCount == p.Life: c.DestroyNow(); break;
                }
            }
            _pendingDestroys.RemoveAll(static p => p.Target is null);
        }
        _components.DropDestroyed();
        Rendering.DropDestroyed();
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
