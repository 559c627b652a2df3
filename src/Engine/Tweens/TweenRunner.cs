using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Advances the tweens and sequences of one world (step 7 of the frame). Nodes are pooled; a finished node goes
/// back to the pool at the end of the pass in which it finished, so completing, killing or starting tweens from a
/// callback is safe: new tweens begin advancing in the next frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<TweenNode> _active = new(256);
    private readonly Stack<TweenNode> _pool = new(256);

    // Waypoint buffers of finished shakes: the pool holds far more nodes than shakes run at once, so a buffer kept on
    // its node would be found again only by chance.
    private readonly Stack<Vector3[]> _spareWaypoints = new();
    private bool _advancing;
    private bool _needsCompaction;

    internal TweenRunner(World world) => _world = world;

    internal World Owner => _world;

    /// <summary>Tweens and sequences the runner drives (those inside sequences are counted with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                if (_active[i].State == TweenState.Playing && _active[i].Parent is null) n++;
            }
            return n;
        }
    }

    /// <summary>Kills every tween; with <paramref name="complete"/> each first jumps to its end and runs its callback.</summary>
    public void KillAll(bool complete = false)
    {
        // The list is compacted once at the end, not after each kill, so that no tween is skipped; tweens that
        // completion callbacks start meanwhile keep running.
        var wasAdvancing = _advancing;
        _advancing = true;
        try
        {
            var count = _active.Count;
            for (var i = 0; i < count; i++)
            {
                var n = _active[i];
                if (n.State == TweenState.Playing && n.Parent is null) Kill(n, complete);
            }
        }
        finally
        {
            _advancing = wasAdvancing;
        }
        if (!_advancing) Compact();
    }

    /// <summary>Fills the pool so that <paramref name="count"/> tweens can start without allocating.</summary>
    public void Reserve(int count)
    {
        for (var i = _pool.Count; i < count; i++) _pool.Push(new TweenNode(this));
        if (_active.Capacity < count) _active.Capacity = count;
    }

    internal TweenNode Rent(TweenKind kind)
    {
        var node = _pool.Count > 0 ? _pool.Pop() : new TweenNode(this);
        node.Reset(kind);
        _active.Add(node);
        return node;
    }

    /// <summary>A waypoint buffer of at least <paramref name="count"/> points; a spare one that is too short is let go.</summary>
    internal Vector3[] RentWaypoints(int count) =>
        _spareWaypoints.TryPop(out var spare) && spare.Length >= count ? spare : new Vector3[count];

    /// <summary>A tween was placed in a sequence: its own slot goes at the next compaction.</summary>
    internal void DropPlacedFromActive() => _needsCompaction = true;

    internal void Kill(TweenNode node, bool complete)
    {
        if (node.State != TweenState.Playing) return;
        if (complete)
        {
            if (!node.Started) node.Begin();
            var last = node.Loops < 0 ? node.CompletedLoops : Math.Max(node.Loops, 1) - 1;
            node.Render(node.CycleDuration, last, node.LoopType == LoopType.Incremental ? last - node.CompletedLoops : 0);
            var callback = node.OnComplete;
            Finish(node);
            callback?.Invoke();
            return;
        }
        Finish(node);
    }

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        if (_needsCompaction) Compact();
        _advancing = true;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var node = _active[i];
            if (node.State != TweenState.Playing || node.Parent is not null) continue;
            if (node.TargetGone)
            {
                Finish(node);
                continue;
            }
            var dt = node.Unscaled ? unscaledDeltaTime : deltaTime;
            if (_world.Options.CatchExceptions) AdvanceGuarded(node, dt);
            else AdvanceNode(node, dt);
        }
        _advancing = false;
        Compact();
    }

    private void AdvanceGuarded(TweenNode node, float dt)
    {
        try
        {
            AdvanceNode(node, dt);
        }
#pragma warning disable CA1031 // a faulty tween callback is logged and that tween stops; the frame goes on
        catch (Exception e)
#pragma warning restore CA1031
        {
            _world.Log.Error($"Tween stopped by an exception in its setter or callback: {e}");
            Finish(node);
        }
    }

    private void AdvanceNode(TweenNode node, float dt)
    {
        if (node.DelayLeft > 0)
        {
            node.DelayLeft -= dt;
            if (node.DelayLeft > 0) return;
            dt = -node.DelayLeft;
            node.DelayLeft = 0;
        }
        if (!node.Started) node.Begin();
        node.Elapsed += dt;
        var cycle = node.CycleDuration;
        while (true)
        {
            var lastCycle = node.Loops >= 0 && node.CompletedLoops + 1 >= Math.Max(node.Loops, 1);
            if (node.Elapsed < cycle && cycle > 1e-6f) break;
            // The end of this cycle is shown (and a sequence's children run their callbacks) before the next starts.
            node.Render(cycle, node.CompletedLoops, 0);
            if (node.State != TweenState.Playing) return;
            if (lastCycle)
            {
                node.OnUpdate?.Invoke();
                var callback = node.OnComplete;
                Finish(node);
                callback?.Invoke();
                return;
            }
            if (cycle <= 1e-6f)
            {
                // An endless loop of zero length holds its end value instead of spinning.
                node.Elapsed = 0;
                node.OnUpdate?.Invoke();
                return;
            }
            node.CompletedLoops++;
            node.Elapsed -= cycle;
            if (node.LoopType == LoopType.Incremental) node.Rebase();
            for (var i = 0; i < node.ChildCount; i++) node.Children[i].DoneInCycle = false;
        }
        node.Render((float)node.Elapsed, node.CompletedLoops, 0);
        if (node.State == TweenState.Playing) node.OnUpdate?.Invoke();
    }

    /// <summary>Ends a node and its children: handles go stale at once, the nodes return to the pool after this pass.</summary>
    private void Finish(TweenNode node)
    {
        node.State = TweenState.Finished;
        node.Generation++;
        for (var i = 0; i < node.ChildCount; i++) Finish(node.Children[i]);
        _needsCompaction = true;
        if (!_advancing) Compact();
    }

    private void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var n = _active[read];
            // Children of a sequence are driven (and given back to the pool) by it and need no slot of their own.
            if (n.Parent is not null) continue;
            if (n.State == TweenState.Finished)
            {
                Release(n);
                continue;
            }
            _active[write++] = n;
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    private void Release(TweenNode n)
    {
        if (n.State == TweenState.Pooled) return;
        n.State = TweenState.Pooled;
        n.OnComplete = null;
        n.OnUpdate = null;
        n.FloatSetter = null;
        n.Target = null;
        n.TargetGetter = null;
        n.TargetSetter = null;
        n.Transform = null;
        n.LinkObject = null;
        n.LinkComponent = null;
        if (n.Waypoints.Length > 0)
        {
            _spareWaypoints.Push(n.Waypoints);
            n.Waypoints = [];
        }
        for (var i = 0; i < n.ChildCount; i++) Release(n.Children[i]);
        n.Children.Clear();
        _pool.Push(n);
    }
}
