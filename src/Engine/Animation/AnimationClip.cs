using System.Numerics;
using Engine.Data;

namespace Engine.Animation;

/// <summary>
/// A keyframe clip: per bone (a path of child names below the animator's object, "" for the object itself)
/// keys of the local rotation (Euler degrees) and local position, plus events that call a method by name at a
/// normalised time. Plain fields, so designer data fills them; the prepared form is built on first use.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>Seconds of one play-through.</summary>
    public float Length = 1f;

    /// <summary>A looping clip starts again at its end; a one-shot clip holds its last pose.</summary>
    public bool Loop = true;

    public List<BoneTrack> Tracks = [];

    public List<ClipEvent> Events = [];

    private PreparedTrack[]? _prepared;
    private ClipEvent[]? _events;

    internal PreparedTrack[] Prepared => _prepared ??= Prepare();

    /// <summary>The events sorted by time.</summary>
    internal ClipEvent[] SortedEvents => _events ??= [.. Events.OrderBy(static e => e.Time)];

    internal float SafeLength => Length > 1e-4f ? Length : 1e-4f;

    /// <summary>Forgets the prepared form, so changed keys take effect.</summary>
    public void Invalidate()
    {
        _prepared = null;
        _events = null;
    }

    protected internal override void OnLoaded() => Invalidate();

    private PreparedTrack[] Prepare()
    {
        var result = new PreparedTrack[Tracks.Count];
        for (var i = 0; i < Tracks.Count; i++)
        {
            var track = Tracks[i];
            var rotations = track.Rotations.OrderBy(static k => k.Time).ToArray();
            var positions = track.Positions.OrderBy(static k => k.Time).ToArray();
            result[i] = new PreparedTrack(
                track.Path ?? "",
                [.. rotations.Select(static k => k.Time)],
                [.. rotations.Select(static k => MathUtil.FromEuler(k.Value))],
                [.. positions.Select(static k => k.Time)],
                [.. positions.Select(static k => k.Value)]);
        }
        return result;
    }
}

/// <summary>The keys of one bone.</summary>
public sealed class BoneTrack
{
    /// <summary>Slash-separated child names from the animator's object ("Hips/Spine"); empty for the object itself.</summary>
    public string Path = "";

    /// <summary>Local rotation keys, values in Euler degrees.</summary>
    public List<Keyframe> Rotations = [];

    /// <summary>Local position keys.</summary>
    public List<Keyframe> Positions = [];
}

/// <summary>A value at a time in seconds from the clip's start.</summary>
public sealed class Keyframe
{
    public float Time;

    public Vector3 Value;
}

/// <summary>Calls the parameterless method <see cref="Method"/> on the animator's object when playback passes <see cref="Time"/> (0..1 of the clip).</summary>
public sealed class ClipEvent
{
    public float Time;

    public string Method = "";
}

/// <summary>A bone track in the form sampling wants: sorted times and ready rotations.</summary>
internal sealed record PreparedTrack(string Path, float[] RotationTimes, Quaternion[] Rotations, float[] PositionTimes, Vector3[] Positions)
{
    internal static int Segment(float[] times, float t)
    {
        // Index of the last key at or before t (0 before the first key).
        int lo = 0, hi = times.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    internal Quaternion SampleRotation(float t)
    {
        var i = Segment(RotationTimes, t);
        if (i >= RotationTimes.Length - 1 || t <= RotationTimes[i]) return Rotations[i];
        var span = RotationTimes[i + 1] - RotationTimes[i];
        var f = span > 1e-6f ? (t - RotationTimes[i]) / span : 1f;
        // Normalised lerp: keys are close enough together that it matches a slerp, at a fraction of the cost.
        return Quaternion.Lerp(Rotations[i], Rotations[i + 1], f);
    }

    internal Vector3 SamplePosition(float t)
    {
        var i = Segment(PositionTimes, t);
        if (i >= PositionTimes.Length - 1 || t <= PositionTimes[i]) return Positions[i];
        var span = PositionTimes[i + 1] - PositionTimes[i];
        var f = span > 1e-6f ? (t - PositionTimes[i]) / span : 1f;
        return Vector3.Lerp(Positions[i], Positions[i + 1], f);
    }
}
