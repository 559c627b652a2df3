namespace Engine.Tweens;

/// <summary>
/// A handle to a timeline of tweens that plays as one: <see cref="Append"/> places a tween after the others,
/// <see cref="Join"/> beside the last appended one, <see cref="Insert"/> at a time. Tweens placed in a sequence are
/// driven by it (configure them before placing them). Generation-checked like <see cref="Tween"/>.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly TweenNode? _node;
    private readonly int _generation;

    private Sequence(TweenNode node)
    {
        _node = node;
        _generation = node.Generation;
    }

    public bool IsActive => _node is not null && _node.Generation == _generation && _node.State == TweenState.Playing;

    /// <summary>Seconds of one cycle of the timeline.</summary>
    public float Duration => Live?.SequenceDuration ?? 0;

    /// <summary>The sequence as a tween handle, to place it inside another sequence.</summary>
    public Tween AsTween => Live is { } n ? new Tween(n) : default;

    private TweenNode? Live => IsActive ? _node : null;

    /// <summary>An empty sequence of the current world.</summary>
    public static Sequence Create() => Create(World.Current.Tweens);

    public static Sequence Create(TweenRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        var n = runner.Rent(TweenKind.Sequence);
        n.Ease = Ease.Linear;
        return new Sequence(n);
    }

    public Sequence Append(Tween tween)
    {
        if (Live is { } n && Placeable(n, tween) is { } child)
        {
            n.LastAppendStart = n.SequenceDuration;
            n.AddChild(child, n.SequenceDuration);
        }
        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start together with the most recently appended tween.</summary>
    public Sequence Join(Tween tween)
    {
        if (Live is { } n && Placeable(n, tween) is { } child) n.AddChild(child, n.LastAppendStart);
        return this;
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Live is { } n && Placeable(n, tween) is { } child) n.AddChild(child, MathF.Max(0, atSeconds));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Live is { } n)
        {
            var gap = n.Runner.Rent(TweenKind.Interval);
            gap.Duration = MathF.Max(0, seconds);
            n.LastAppendStart = n.SequenceDuration;
            n.AddChild(gap, n.SequenceDuration);
        }
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches the current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Live is { } n)
        {
            var call = n.Runner.Rent(TweenKind.Callback);
            call.OnComplete = callback;
            n.AddChild(call, n.SequenceDuration);
        }
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1 forever); incremental cycles continue each child from where it ended.</summary>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        AsTween.SetLoops(loops, loopType);
        return this;
    }

    public Sequence SetDelay(float delay)
    {
        AsTween.SetDelay(delay);
        return this;
    }

    public Sequence SetUpdate(bool unscaled)
    {
        AsTween.SetUpdate(unscaled);
        return this;
    }

    public Sequence SetLink(SceneObject sceneObject)
    {
        AsTween.SetLink(sceneObject);
        return this;
    }

    public Sequence OnComplete(Action? callback)
    {
        AsTween.OnComplete(callback);
        return this;
    }

    public void Kill(bool complete = false) => AsTween.Kill(complete);

    public bool Equals(Sequence other) => _node == other._node && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => HashCode.Combine(_node, _generation);

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    /// <summary>The node of a live tween that is not yet placed or started and belongs to the same runner.</summary>
    private static TweenNode? Placeable(TweenNode sequence, Tween tween)
    {
        var child = tween.Live;
        if (child is null || child == sequence || child.Parent is not null || child.Started || child.Runner != sequence.Runner) return null;
        return child;
    }
}
