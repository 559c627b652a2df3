using System.Numerics;
using Engine;

namespace Desktop.Showcase;

/// <summary>
/// Flies a fixed number of projectiles on ballistic arcs from the squad towards the enemies ahead; each one that
/// lands starts a new flight. All of them move in one update, with no allocation after the first frame.
/// </summary>
internal sealed class ProjectileSwarm : Component
{
    private Transform[] _shots = [];
    private Flight[] _flights = [];

    public int Count { get; set; } = 100;

    /// <summary>The squad the projectiles fly from.</summary>
    public Transform? Squad { get; set; }

    public Template? Template { get; set; }

    protected internal override void Start()
    {
        _shots = new Transform[Count];
        _flights = new Flight[Count];
        if (Template is null) throw new InvalidOperationException("The projectile swarm needs a template.");
        for (var i = 0; i < Count; i++)
        {
            _shots[i] = Engine.Template.Clone(Template, Transform).Transform;
            _flights[i] = NewFlight(World.Random.Value);
        }
    }

    protected internal override void Update()
    {
        var dt = Time.deltaTime;
        for (var i = 0; i < _shots.Length; i++)
        {
            ref var f = ref _flights[i];
            f.T += dt / f.Duration;
            if (f.T >= 1f) f = NewFlight(0f);
            var p = Position(f, f.T);
            var ahead = Position(f, MathF.Min(f.T + 0.02f, 1f)) - p;
            var shot = _shots[i];
            if (ahead.LengthSquared() > 1e-10f) shot.SetPositionAndRotation(p, MathUtil.LookRotation(ahead, Vector3.UnitY));
            else shot.Position = p;
        }
    }

    private static Vector3 Position(in Flight f, float t)
    {
        var p = Vector3.Lerp(f.From, f.To, t);
        p.Y += f.Height * 4f * t * (1f - t);
        return p;
    }

    private Flight NewFlight(float progress)
    {
        var r = World.Random;
        var origin = Squad?.Position ?? Vector3.Zero;
        var from = origin + new Vector3(r.Range(-4.5f, 4.5f), 1.1f, r.Range(-12f, 1f));
        var to = new Vector3(r.Range(-4.6f, 4.6f), 0.6f, r.Range(36f, 50f));
        return new Flight { From = from, To = to, Height = r.Range(2f, 5f), Duration = r.Range(0.9f, 1.6f), T = progress };
    }

    private struct Flight
    {
        public Vector3 From;
        public Vector3 To;
        public float Height;
        public float Duration;
        public float T;
    }
}
