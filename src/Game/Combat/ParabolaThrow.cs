using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Combat;

/// <summary>
/// Drives its scene object along a vertical arc (<see cref="Parabola.ParabolaThrow"/>) with a linear tween of the
/// path parameter from 0 to 1, turning it to face along its path. Each throw keeps its own start, target and height
/// for the life of its tween, so several throws may run at once. One throw at a time lives in the component's own
/// fields and is driven through shared delegates, so a projectile's flight allocates nothing; a throw that starts
/// while another runs gets a small state object of its own.
/// </summary>
public sealed class ParabolaThrow : Component
{
    /// <summary>The position of the scene object before the latest step of a throw.</summary>
    public Vector3 lastPos;

    private static readonly Func<object, float> FromZero = static _ => 0f;
    private static readonly Action<object, float> StepOwn = static (o, v) => ((ParabolaThrow)o).Step(ref ((ParabolaThrow)o)._own, v);
    private static readonly Action<object, float> StepOther = static (o, v) => ((Flight)o).Owner.Step(ref ((Flight)o).Path, v);

    private Path _own;
    private Tween _ownTween;
    private List<Flight>? _others;

    /// <summary>
    /// Moves the object in world space from <paramref name="start"/> to <paramref name="target"/> over an arc of
    /// <paramref name="height"/>. With <paramref name="speedBased"/> the duration is a rate, so the throw lasts
    /// 1/<paramref name="duration"/> seconds whatever the distance. <paramref name="onComplete"/> runs when the
    /// throw ends (never when its tween is killed); the component stays in place afterwards.
    /// </summary>
    public Tween Throw(Vector3 start, Vector3 target, float height, float duration, bool speedBased, Action? onComplete) =>
        Start(new Path(start, target, height, local: false, lander: null), duration, speedBased).OnComplete(onComplete);

    /// <summary>
    /// Moves the object's local position along the arc over <paramref name="duration"/> seconds without turning it;
    /// when the throw ends this component removes itself (the object stays).
    /// </summary>
    public void ThrowLocal(Vector3 start, Vector3 target, float height, float duration) =>
        Start(new Path(start, target, height, local: true, lander: null), duration, speedBased: false);

    /// <summary>A world-space throw whose end is reported to <paramref name="lander"/> (a projectile's landing), without a callback object.</summary>
    internal Tween ThrowFor(BaseProjectile lander, Vector3 start, Vector3 target, float height, float duration, bool speedBased) =>
        Start(new Path(start, target, height, local: false, lander), duration, speedBased);

    private Tween Start(Path path, float duration, bool speedBased)
    {
        Tween tween;
        if (!_ownTween.IsActive)
        {
            _own = path;
            tween = _ownTween = Tween.To(this, FromZero, StepOwn, 1f, duration);
        }
        else
        {
            var flight = FreeFlight();
            flight.Path = path;
            tween = flight.Tween = Tween.To(flight, FromZero, StepOther, 1f, duration).SetLink(this);
        }
        return tween.SetEase(Ease.Linear).SetSpeedBased(speedBased);
    }

    private Flight FreeFlight()
    {
        _others ??= new List<Flight>(1);
        for (var i = 0; i < _others.Count; i++)
        {
            if (!_others[i].Tween.IsActive) return _others[i];
        }
        var flight = new Flight(this);
        _others.Add(flight);
        return flight;
    }

    private void Step(ref Path path, float v)
    {
        var point = Parabola.ParabolaThrow(path.Start, path.Target, path.Height, v);
        var t = Transform;
        if (path.Local)
        {
            t.LocalPosition = point;
            // The last step of a linear tween of 0..1 is its end, 1.
            if (v >= 1f) Destroy(this);
            return;
        }
        // A root this throw placed and nothing moved since is still at the point the last step wrote.
        lastPos = path.Placed && t.Parent is null && t.Version == path.PlacedVersion ? path.Point : t.Position;
        var ahead = point - lastPos;
        // A step that does not move the object (the first one, at its start) leaves its facing as it is.
        if (ahead.LengthSquared() < 1e-12f) t.Position = point;
        else t.SetPositionAndRotation(point, MathUtil.LookRotation(ahead, Vector3.UnitY));
        path.Point = point;
        path.PlacedVersion = t.Version;
        path.Placed = true;
        if (v >= 1f && path.Lander is { } lander)
        {
            path.Lander = null;
            lander.Landed();
        }
    }

    /// <summary>One throw's own parameters.</summary>
    private struct Path(Vector3 start, Vector3 target, float height, bool local, BaseProjectile? lander)
    {
        public Vector3 Start = start;
        public Vector3 Target = target;
        public float Height = height;
        public bool Local = local;
        public BaseProjectile? Lander = lander;

        /// <summary>The point the latest step wrote, and the transform's version just after (see <see cref="Step"/>).</summary>
        public Vector3 Point;
        public int PlacedVersion;
        public bool Placed;
    }

    /// <summary>A throw that runs beside the component's own one.</summary>
    private sealed class Flight(ParabolaThrow owner)
    {
        public ParabolaThrow Owner { get; } = owner;

        public Path Path;

        public Tween Tween;
    }
}
