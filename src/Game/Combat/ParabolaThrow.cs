using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Combat;

/// <summary>
/// Drives its scene object along a vertical arc (<see cref="Parabola.ParabolaThrow"/>) with a linear tween of the
/// path parameter from 0 to 1, turning it to face along its path. Each throw keeps its own start, target and height
/// for the life of its tween, so several throws may run at once; the state of a finished throw is reused by the next
/// one, so a steady stream of throws allocates nothing.
/// </summary>
public sealed class ParabolaThrow : Component
{
    /// <summary>The position of the scene object before the latest step of a throw.</summary>
    public Vector3 lastPos;

    private readonly List<Flight> _flights = new(1);
    private readonly Action _removeSelf;

    public ParabolaThrow() => _removeSelf = RemoveSelf;

    /// <summary>
    /// Moves the object in world space from <paramref name="start"/> to <paramref name="target"/> over an arc of
    /// <paramref name="height"/>. With <paramref name="speedBased"/> the duration is a rate, so the throw lasts
    /// 1/<paramref name="duration"/> seconds whatever the distance. <paramref name="onComplete"/> runs when the
    /// throw ends (never when its tween is killed); the component stays in place afterwards.
    /// </summary>
    public Tween Throw(Vector3 start, Vector3 target, float height, float duration, bool speedBased, Action? onComplete)
    {
        var flight = FreeFlight(start, target, height, local: false);
        flight.Tween = Tween.Float(World.Tweens, 0f, 1f, duration, flight.Setter)
            .SetEase(Ease.Linear)
            .SetSpeedBased(speedBased)
            .SetLink(this)
            .OnComplete(onComplete);
        return flight.Tween;
    }

    /// <summary>
    /// Moves the object's local position along the arc over <paramref name="duration"/> seconds without turning it;
    /// when the throw ends this component removes itself (the object stays).
    /// </summary>
    public void ThrowLocal(Vector3 start, Vector3 target, float height, float duration)
    {
        var flight = FreeFlight(start, target, height, local: true);
        flight.Tween = Tween.Float(World.Tweens, 0f, 1f, duration, flight.Setter)
            .SetEase(Ease.Linear)
            .SetLink(this)
            .OnComplete(_removeSelf);
    }

    private Flight FreeFlight(Vector3 start, Vector3 target, float height, bool local)
    {
        Flight? flight = null;
        for (var i = 0; i < _flights.Count; i++)
        {
            if (!_flights[i].Tween.IsActive)
            {
                flight = _flights[i];
                break;
            }
        }
        if (flight is null)
        {
            flight = new Flight(this);
            _flights.Add(flight);
        }
        flight.Start = start;
        flight.Target = target;
        flight.Height = height;
        flight.Local = local;
        return flight;
    }

    private void Step(Flight flight, float v)
    {
        var point = Parabola.ParabolaThrow(flight.Start, flight.Target, flight.Height, v);
        var t = Transform;
        if (flight.Local)
        {
            t.LocalPosition = point;
            return;
        }
        lastPos = t.Position;
        t.Position = point;
        // A step that does not move the object (the first one, at its start) leaves its facing as it is.
        t.Forward = point - lastPos;
    }

    private void RemoveSelf() => Destroy(this);

    /// <summary>One throw's own parameters and its cached setter.</summary>
    private sealed class Flight
    {
        public Flight(ParabolaThrow owner) => Setter = v => owner.Step(this, v);

        public Action<float> Setter { get; }

        public Vector3 Start;
        public Vector3 Target;
        public float Height;
        public bool Local;
        public Tween Tween;
    }
}
