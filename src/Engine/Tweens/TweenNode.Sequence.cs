using System.Numerics;

namespace Engine.Tweens;

internal sealed partial class TweenNode
{
    internal readonly List<TweenNode> Children = new(0);

    /// <summary>Seconds of one cycle of the sequence's timeline.</summary>
    internal float SequenceDuration;

    /// <summary>Inside a sequence: seconds from this node's start to its end there, fixed when it was placed.</summary>
    internal float TotalInParent;

    /// <summary>Start of the most recently appended child (where a join goes).</summary>
    internal float LastAppendStart;

    /// <summary>Inside a sequence: the cycle of this nested sequence's own loops that was rendered last.</summary>
    internal int LastCycle;

    internal int ChildCount => Children.Count;

    private void ResetSequence()
    {
        Children.Clear();
        SequenceDuration = 0;
        LastAppendStart = 0;
        LastCycle = 0;
    }

    /// <summary>Takes <paramref name="child"/> into the timeline at <paramref name="at"/> seconds (plus the child's own delay).</summary>
    internal void AddChild(TweenNode child, float at)
    {
        child.Parent = this;
        child.StartInParent = at + child.Delay;
        child.DelayLeft = 0;
        // Inside a sequence the timeline is fixed when it is built, so a rate cannot stand for a duration.
        child.SpeedBased = false;
        child.TotalInParent = child.TotalDuration;
        Children.Add(child);
        Runner.DropPlacedFromActive();
        SequenceDuration = MathF.Max(SequenceDuration, child.StartInParent + child.TotalInParent);
    }

    /// <summary>
    /// Forwards: every child that has begun in this cycle and not yet ended is set at its own time; a child that
    /// passes its end is set at its end once and runs its callback. Backwards (the odd cycles of a yoyo): children
    /// ahead of the time are rewound to their start first, then those behind it are set, so each value ends up
    /// as the latest child that covers it says.
    /// </summary>
    private void RenderSequence(float time, bool backwards)
    {
        if (backwards)
        {
            time = SequenceDuration - time;
            for (var i = Children.Count - 1; i >= 0; i--)
            {
                var c = Children[i];
                if (c.State != TweenState.Playing || !c.Started || c.TargetGone || time >= c.StartInParent) continue;
                c.RenderChildAt(0);
            }
        }
        for (var i = 0; i < Children.Count; i++)
        {
            var c = Children[i];
            if (!backwards && c.DoneInCycle) continue;
            var local = time - c.StartInParent;
            if (local < 0 || c.State != TweenState.Playing || c.TargetGone) continue;
            if (!c.Started) c.Begin();
            var total = c.TotalInParent;
            if (local < total)
            {
                c.RenderChildAt(local);
                c.OnUpdate?.Invoke();
                continue;
            }
            c.RenderChildAt(total);
            c.OnUpdate?.Invoke();
            if (backwards) continue;
            c.DoneInCycle = true;
            c.OnComplete?.Invoke();
            // A callback may have killed the sequence itself.
            if (State != TweenState.Playing) return;
        }
    }

    /// <summary>Sets a child at <paramref name="local"/> seconds from its start, its own loops included.</summary>
    private void RenderChildAt(float local)
    {
        var cycleLength = CycleDuration;
        var cycles = Loops < 0 ? 1 : Math.Max(Loops, 1);
        var cycle = cycleLength > 0 ? Math.Min((int)(local / cycleLength), cycles - 1) : cycles - 1;
        var inCycle = cycleLength > 0 ? local - cycle * cycleLength : 0;
        if (Kind == TweenKind.Sequence && cycle != LastCycle)
        {
            LastCycle = cycle;
            for (var i = 0; i < ChildCount; i++) Children[i].DoneInCycle = false;
        }
        Render(inCycle, cycle, LoopType == LoopType.Incremental ? cycle : 0);
    }

    /// <summary>
    /// Builds the shake's waypoints: about <see cref="Vibrato"/> swings a second, each turning roughly opposite to the
    /// one before (by up to <see cref="Randomness"/> degrees off), shrinking towards the end when fading out, and a
    /// last point back at rest.
    /// </summary>
    private void BuildShakePath()
    {
        var random = Runner.Owner.Random;
        var count = Math.Max(2, (int)(Vibrato * Duration)) + 1;
        if (Waypoints.Length < count) Waypoints = Runner.RentWaypoints(count);
        WaypointCount = count;
        Waypoints[0] = Vector3.Zero;
        var direction = random.OnUnitSphere();
        var spread = MathUtil.Clamp01(MathF.Abs(Randomness) / 180f);
        for (var i = 1; i < count - 1; i++)
        {
            direction = Vector3.Normalize(-direction + random.OnUnitSphere() * spread * 2f + new Vector3(1e-4f, 0, 0));
            var scale = FadeOut ? 1f - (i - 1f) / (count - 2f) : 1f;
            Waypoints[i] = direction * ShakeStrength * scale;
        }
        Waypoints[count - 1] = Vector3.Zero;
    }

    /// <summary>The shake's rotation offset in degrees at progress <paramref name="p"/>, eased between waypoints.</summary>
    private Vector3 ShakeOffset(float p)
    {
        if (WaypointCount < 2) return Vector3.Zero;
        var x = p * (WaypointCount - 1);
        var i = Math.Min((int)x, WaypointCount - 2);
        var f = x - i;
        f = f * f * (3f - 2f * f);
        return Vector3.Lerp(Waypoints[i], Waypoints[i + 1], f);
    }
}
