using System.Numerics;

namespace Engine.Tweens;

/// <summary>What a tween animates.</summary>
internal enum TweenKind
{
    Float,
    TargetFloat,
    Position,
    LocalPosition,
    LocalY,
    Rotation,
    RotateBy,
    Scale,
    LocalScaleX,
    ShakeRotation,
    Callback,
    Interval,
    Sequence,
}

internal enum TweenState
{
    Pooled,
    Playing,
    Finished,
}

/// <summary>
/// The pooled state of one tween or sequence. Handles (<see cref="Tween"/>, <see cref="Sequence"/>) point at a node
/// together with its generation; the generation moves on when the node finishes, so stale handles do nothing.
/// </summary>
internal sealed partial class TweenNode
{
    internal TweenNode(TweenRunner runner) => Runner = runner;

    internal TweenRunner Runner { get; }

    internal int Generation;
    internal TweenState State;
    internal TweenKind Kind;

    /// <summary>The sequence that drives this node, or null for a node the runner drives itself.</summary>
    internal TweenNode? Parent;

    /// <summary>Seconds of one cycle; for a speed-based tween, until it starts, the rate of change per second.</summary>
    internal float Duration;
    internal bool SpeedBased;
    internal float Delay;
    internal float DelayLeft;
    internal int Loops;
    internal LoopType LoopType;
    internal Ease Ease;
    internal bool Unscaled;

    internal double Elapsed;
    internal int CompletedLoops;
    internal bool Started;

    internal Action? OnComplete;
    internal Action? OnUpdate;
    internal SceneObject? LinkObject;
    internal Component? LinkComponent;

    // The reuse counts of the objects above when the tween took them: a recycled clone living again is not the
    // object the tween was made for.
    internal int LinkObjectLife;
    internal int LinkComponentLife;
    internal int TransformLife;
    internal int TargetLife;

    internal Action<float>? FloatSetter;
    internal object? Target;
    internal Func<object, float>? TargetGetter;
    internal Action<object, float>? TargetSetter;
    internal Transform? Transform;

    /// <summary>When set, the start value is read from the target when the tween starts.</summary>
    internal bool FromCurrent;
    internal Vector3 From;
    internal Vector3 To;
    internal Quaternion FromRotation;
    internal Quaternion ToRotation;
    internal bool WorldAxes;

    internal Vector3 ShakeStrength;
    internal int Vibrato;
    internal float Randomness;
    internal bool FadeOut;
    internal Vector3[] Waypoints = [];
    internal int WaypointCount;

    /// <summary>Inside a sequence: seconds from the sequence's start to this node's start.</summary>
    internal float StartInParent;

    /// <summary>Inside a sequence: the node reached its end in the sequence's current cycle.</summary>
    internal bool DoneInCycle;

    internal void Reset(TweenKind kind)
    {
        Kind = kind;
        State = TweenState.Playing;
        Parent = null;
        Duration = 0;
        SpeedBased = false;
        Delay = 0;
        DelayLeft = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Default;
        Unscaled = false;
        Elapsed = 0;
        CompletedLoops = 0;
        Started = false;
        OnComplete = null;
        OnUpdate = null;
        LinkObject = null;
        LinkComponent = null;
        FloatSetter = null;
        Target = null;
        TargetGetter = null;
        TargetSetter = null;
        Transform = null;
        FromCurrent = false;
        From = default;
        To = default;
        FromRotation = Quaternion.Identity;
        ToRotation = Quaternion.Identity;
        WorldAxes = false;
        ShakeStrength = default;
        Vibrato = 0;
        Randomness = 0;
        FadeOut = false;
        WaypointCount = 0;
        StartInParent = 0;
        TotalInParent = 0;
        DoneInCycle = false;
        ResetSequence();
    }

    /// <summary>True once the object the tween works on (or is linked to) has been destroyed.</summary>
    internal bool TargetGone =>
        Gone(LinkObject, LinkObjectLife) || (LinkComponent is { } lc && (lc.IsDestroyed || lc.SceneObject.ReuseCount != LinkComponentLife))
        || Gone(Transform?.SceneObject, TransformLife) || (Target is Component tc && (tc.IsDestroyed || tc.SceneObject.ReuseCount != TargetLife));

    private static bool Gone(SceneObject? o, int life) => o is not null && (o.IsDestroyed || o.ReuseCount != life);

    /// <summary>Seconds of one cycle (a sequence's cycle is its timeline).</summary>
    internal float CycleDuration => Kind == TweenKind.Sequence ? SequenceDuration : Duration;

    /// <summary>Seconds from start to end over all loops, infinite loops counted once (as inside a sequence).</summary>
    internal float TotalDuration => CycleDuration * (Loops < 0 ? 1 : Math.Max(Loops, 1));

    /// <summary>Reads the start values and, for a speed-based tween, turns the rate into a duration.</summary>
    internal void Begin()
    {
        Started = true;
        switch (Kind)
        {
            case TweenKind.TargetFloat:
                if (FromCurrent) From.X = TargetGetter!(Target!);
                break;
            case TweenKind.Position:
                if (FromCurrent) From = Transform!.Position;
                break;
            case TweenKind.LocalPosition:
                if (FromCurrent) From = Transform!.LocalPosition;
                break;
            case TweenKind.LocalY:
                if (FromCurrent) From.X = Transform!.LocalPosition.Y;
                break;
            case TweenKind.Rotation:
            case TweenKind.RotateBy:
                if (FromCurrent) FromRotation = Transform!.Rotation;
                break;
            case TweenKind.Scale:
                if (FromCurrent) From = Transform!.LocalScale;
                break;
            case TweenKind.LocalScaleX:
                if (FromCurrent) From.X = Transform!.LocalScale.X;
                break;
            case TweenKind.ShakeRotation:
                FromRotation = Transform!.LocalRotation;
                BuildShakePath();
                break;
        }
        if (SpeedBased && Parent is null) Duration = Duration > 0 ? Change() / Duration : 0;
        for (var i = 0; i < ChildCount; i++) Children[i].DoneInCycle = false;
    }

    /// <summary>Sets the animated value for a progress <paramref name="e"/> (eased) after <paramref name="increments"/> whole incremental cycles.</summary>
    internal void Apply(float e, int increments)
    {
        var p = e + increments;
        switch (Kind)
        {
            case TweenKind.Float:
                FloatSetter!(From.X + (To.X - From.X) * p);
                break;
            case TweenKind.TargetFloat:
                TargetSetter!(Target!, From.X + (To.X - From.X) * p);
                break;
            case TweenKind.Position:
                Transform!.Position = From + (To - From) * p;
                break;
            case TweenKind.LocalPosition:
                Transform!.LocalPosition = From + (To - From) * p;
                break;
            case TweenKind.LocalY:
            {
                var lp = Transform!.LocalPosition;
                lp.Y = From.X + (To.X - From.X) * p;
                Transform.LocalPosition = lp;
                break;
            }
            case TweenKind.Rotation:
                Transform!.Rotation = Quaternion.Slerp(FromRotation, ToRotation, e);
                break;
            case TweenKind.RotateBy:
            {
                // A turn about the vertical axis alone (a spinning pick-up) needs one sine and cosine, not three.
                var turn = To.X == 0 && To.Z == 0
                    ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, To.Y * p * MathUtil.Deg2Rad)
                    : MathUtil.FromEuler(To * p);
                Transform!.Rotation = WorldAxes ? turn * FromRotation : FromRotation * turn;
                break;
            }
            case TweenKind.Scale:
                Transform!.LocalScale = From + (To - From) * p;
                break;
            case TweenKind.LocalScaleX:
            {
                var s = Transform!.LocalScale;
                s.X = From.X + (To.X - From.X) * p;
                Transform.LocalScale = s;
                break;
            }
            case TweenKind.ShakeRotation:
                Transform!.LocalRotation = FromRotation * MathUtil.FromEuler(ShakeOffset(e));
                break;
        }
    }

    /// <summary>After an incremental cycle: the end of the cycle becomes the start of the next.</summary>
    internal void Rebase()
    {
        switch (Kind)
        {
            case TweenKind.Rotation:
            {
                var step = ToRotation * Quaternion.Inverse(FromRotation);
                FromRotation = ToRotation;
                ToRotation = Quaternion.Normalize(step * ToRotation);
                break;
            }
            case TweenKind.RotateBy:
            {
                var turn = MathUtil.FromEuler(To);
                FromRotation = Quaternion.Normalize(WorldAxes ? turn * FromRotation : FromRotation * turn);
                break;
            }
            case TweenKind.Sequence:
                for (var i = 0; i < ChildCount; i++) Children[i].Rebase();
                break;
            case TweenKind.ShakeRotation:
            case TweenKind.Callback:
            case TweenKind.Interval:
                break;
            default:
            {
                var d = To - From;
                From = To;
                To += d;
                break;
            }
        }
    }

    /// <summary>Renders the node at <paramref name="time"/> seconds into cycle <paramref name="cycle"/>.</summary>
    internal void Render(float time, int cycle, int increments)
    {
        if (Kind == TweenKind.Sequence)
        {
            RenderSequence(time, LoopType == LoopType.Yoyo && (cycle & 1) == 1);
            return;
        }
        if (Kind is TweenKind.Callback or TweenKind.Interval) return;
        var p = Duration > 0 ? MathUtil.Clamp01(time / Duration) : 1f;
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) p = 1f - p;
        Apply(EaseFunctions.Evaluate(Ease, p), increments);
    }

    /// <summary>How much the value changes over one cycle, in its own units (for speed-based tweens).</summary>
    private float Change() => Kind switch
    {
        TweenKind.Float or TweenKind.TargetFloat or TweenKind.LocalY or TweenKind.LocalScaleX => MathF.Abs(To.X - From.X),
        TweenKind.Position or TweenKind.LocalPosition or TweenKind.Scale => Vector3.Distance(From, To),
        TweenKind.Rotation => MathUtil.Angle(FromRotation, ToRotation),
        TweenKind.RotateBy => To.Length(),
        _ => Duration,
    };
}
