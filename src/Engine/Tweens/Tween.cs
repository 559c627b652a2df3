using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// A handle to a running tween of the current world's <see cref="TweenRunner"/>. Settings chain
/// (<c>Tween.Float(0, 1, 2, v => x = v).SetEase(Ease.Linear).OnComplete(Done)</c>) and apply until the tween
/// starts; a handle whose tween has completed or been killed is stale and every call on it does nothing.
/// The default value is a handle to nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenNode? _node;
    private readonly int _generation;

    internal Tween(TweenNode node)
    {
        _node = node;
        _generation = node.Generation;
    }

    /// <summary>True while the tween runs (delays included); false once it completed or was killed.</summary>
    public bool IsActive => _node is not null && _node.Generation == _generation && _node.State == TweenState.Playing;

    /// <summary>Seconds from start to end of one cycle (known for a speed-based tween once it has started).</summary>
    public float Duration => Live?.CycleDuration ?? 0;

    internal TweenNode? Live => IsActive ? _node : null;

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds through <paramref name="setter"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter) =>
        Float(World.Current.Tweens, from, to, duration, setter);

    /// <summary>As <see cref="Float(float, float, float, Action{float})"/>, in a given world's runner.</summary>
    public static Tween Float(TweenRunner runner, float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(setter);
        var n = runner.Rent(TweenKind.Float);
        n.FloatSetter = setter;
        n.From.X = from;
        n.To.X = to;
        n.Duration = duration;
        return new Tween(n);
    }

    /// <summary>
    /// Tweens a float property of <paramref name="target"/> from its value at the start (read by
    /// <paramref name="getter"/>) to <paramref name="to"/>. Static getters and setters keep this free of allocations;
    /// a component target links the tween to it.
    /// </summary>
    public static Tween To<T>(T target, Func<object, float> getter, Action<object, float> setter, float to, float duration) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var runner = target is Component c ? c.World.Tweens : World.Current.Tweens;
        var n = runner.Rent(TweenKind.TargetFloat);
        n.Target = target;
        if (target is Component tc) n.TargetLife = tc.SceneObject.ReuseCount;
        n.TargetGetter = getter;
        n.TargetSetter = setter;
        n.FromCurrent = true;
        n.To.X = to;
        n.Duration = duration;
        return new Tween(n);
    }

    /// <summary>A tween that only waits <paramref name="duration"/> seconds, then runs its completion callback.</summary>
    public static Tween Delay(float duration, Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var n = World.Current.Tweens.Rent(TweenKind.Interval);
        n.Duration = duration;
        n.OnComplete = onComplete;
        return new Tween(n);
    }

    /// <summary>An empty sequence of the current world.</summary>
    public static Sequence Sequence() => Engine.Tweens.Sequence.Create();

    internal static Tween OnTransform(Transform transform, TweenKind kind, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var n = transform.SceneObject.World.Tweens.Rent(kind);
        n.Transform = transform;
        n.TransformLife = transform.SceneObject.ReuseCount;
        n.FromCurrent = true;
        n.To = to;
        n.Duration = duration;
        return new Tween(n);
    }

    internal static Tween OnTransform(Transform transform, Quaternion to, float duration)
    {
        var t = OnTransform(transform, TweenKind.Rotation, Vector3.Zero, duration);
        t._node!.ToRotation = Quaternion.Normalize(to);
        return t;
    }

    public Tween SetEase(Ease ease)
    {
        if (Live is { } n) n.Ease = ease;
        return this;
    }

    /// <summary>Reads the duration as a rate per second: the value changes by that much each second (units, degrees).</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (Live is { } n) n.SpeedBased = speedBased;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles in all (-1 forever).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } n)
        {
            n.Loops = loops < 0 ? -1 : loops;
            n.LoopType = loopType;
        }
        return this;
    }

    /// <summary>Waits <paramref name="delay"/> seconds before starting (inside a sequence: shifts its place).</summary>
    public Tween SetDelay(float delay)
    {
        if (Live is { } n)
        {
            n.Delay = MathF.Max(0, delay);
            n.DelayLeft = n.Delay;
        }
        return this;
    }

    /// <summary>With <paramref name="unscaled"/>, advances by real time, so it moves while the game is paused.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Live is { } n) n.Unscaled = unscaled;
        return this;
    }

    /// <summary>Stops the tween silently once <paramref name="sceneObject"/> is destroyed.</summary>
    public Tween SetLink(SceneObject sceneObject)
    {
        if (Live is { } n)
        {
            n.LinkObject = sceneObject;
            n.LinkObjectLife = sceneObject.ReuseCount;
        }
        return this;
    }

    /// <summary>Stops the tween silently once <paramref name="component"/> is destroyed.</summary>
    public Tween SetLink(Component component)
    {
        if (Live is { } n)
        {
            n.LinkComponent = component;
            n.LinkComponentLife = component.SceneObject.ReuseCount;
        }
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the tween reaches its end (never when it is killed).</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } n) n.OnComplete = callback;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> after every step of the tween.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } n) n.OnUpdate = callback;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and runs its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } n) n.Runner.Kill(n, complete);
    }

    public bool Equals(Tween other) => _node == other._node && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_node, _generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
