using System.Numerics;

namespace Engine.Particles;

/// <summary>
/// A particle emitter simulated in world space by the world's <see cref="ParticleRunner"/>: bursts and a rate
/// over a play-through of <see cref="Duration"/> seconds (repeated when <see cref="Looping"/>), particles with a
/// random lifetime, speed, size and colour from ranges, size and colour changing over life, gravity. Live
/// particles sit in struct buffers (dead ones are swapped out), which <see cref="Particles"/> shows for drawing.
/// Ranges are (min, max) pairs.
/// </summary>
public sealed class ParticleEffect : Component
{
    public bool PlayOnCreate = true;
    public float Duration = 1f;
    public bool Looping;

    /// <summary>Particles a second while emitting.</summary>
    public float Rate = 10f;

    public List<ParticleBurst> Bursts = [];
    public Vector2 Lifetime = new(1f, 1f);
    public Vector2 StartSpeed = new(5f, 5f);
    public Vector2 StartSize = new(1f, 1f);

    /// <summary>Each particle's colour is drawn between these two.</summary>
    public Color StartColor = Color.White;
    public Color StartColorB = Color.White;

    /// <summary>Size at the end of life as a factor of the start size (linear over life).</summary>
    public float EndSizeFactor = 1f;

    /// <summary>Colour factor at the end of life (from white, linear over life); an alpha of 0 fades particles out.</summary>
    public Color EndColor = Color.White;

    /// <summary>Multiplier of the standard downward gravity (9.81 units/s²).</summary>
    public float Gravity;

    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius = 0.5f;

    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ConeAngle = 25f;

    public int MaxParticles = 1000;
    public ParticleStopAction StopAction = ParticleStopAction.None;

    private const float StandardGravity = 9.81f;

    private ParticleStore? _particles;

    // The store's motion array, held here too so that a step goes from the effect straight to the particles.
    private ParticleMotion[] _motion = [];
    private ParticleLook[] _looks = [];
    private int _count;
    private bool _emitting;
    private bool _played;
    private float _emitTime;
    private float _rateCarry;
    private bool _fresh;
    private ParticleRandom _random;
    private ParticleRunner? _runner;

    // Sizes and colours follow from the ages alone; they are worked out when someone reads the particles (the drawing,
    // once a frame), not in every step of every effect.
    private bool _looksStale;

    /// <summary>The live particles, for drawing; their sizes and colours are brought up to their ages when read.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (_particles is null) return [];
            if (_looksStale) UpdateLooks(_particles);
            return new(_particles.View, 0, _count);
        }
    }

    public int ParticleCount => _count;

    /// <summary>True while the effect emits.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>True while it emits or particles live.</summary>
    public bool IsAlive => _emitting || _count > 0;

    /// <summary>False for an effect that has nothing to do in a step: not emitting, no particles, no end to report.</summary>
    internal bool NeedsStep => _emitting || _count > 0 || _played;

    /// <summary>The effect's place in its world's order of creations, which its runner steps effects in.</summary>
    internal ulong Order { get; set; }

    /// <summary>True while the runner lists the effect among those it steps.</summary>
    internal bool Awake { get; set; }

    /// <summary>The ticket of the effect's current listing.</summary>
    internal uint Ticket { get; set; }

    /// <summary>Starts a play-through from its beginning (bursts at time 0 come in the next step).</summary>
    public void Play()
    {
        _emitting = true;
        _played = true;
        _emitTime = 0;
        _rateCarry = 0;
        _fresh = true;
        _runner?.Wake(this);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var store = EnsureBuffer();
        var room = Math.Min(count, store.Capacity - _count);
        if (room <= 0) return;
        var motion = store.Motion.AsSpan(_count, room);
        var looks = store.Look.AsSpan(_count, room);
        // The effect's place is read once for the whole batch, its turn only by a shape that aims.
        var origin = Transform.Position;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                for (var i = 0; i < motion.Length; i++)
                {
                    var offset = _random.InsideUnitSphere() * ShapeRadius;
                    var direction = offset.LengthSquared() > 1e-10f ? Vector3.Normalize(offset) : _random.OnUnitSphere();
                    Spawn(origin + offset, direction, out motion[i], out looks[i]);
                }
                break;
            case ParticleShape.Cone:
            {
                var rotation = Transform.Rotation;
                var spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * MathUtil.Deg2Rad);
                for (var i = 0; i < motion.Length; i++)
                {
                    var disc = _random.InsideUnitCircle();
                    var side = new Vector3(disc.X, disc.Y, 0);
                    var position = origin + Vector3.Transform(side * ShapeRadius, rotation);
                    var direction = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ + side * spread, rotation));
                    Spawn(position, direction, out motion[i], out looks[i]);
                }
                break;
            }
            default:
                for (var i = 0; i < motion.Length; i++) Spawn(origin, _random.OnUnitSphere(), out motion[i], out looks[i]);
                break;
        }
        _count += room;
        _looksStale = true;
        _runner?.Wake(this);
    }

    protected internal override void OnCreate()
    {
        // A clone starts with its own empty buffer, whatever the original held.
        _particles = null;
        _motion = [];
        _looks = [];
        _count = 0;
        _emitting = false;
        _played = false;
        _runner = World.Particles;
        _random = new ParticleRandom(_runner.Register(this));
        if (PlayOnCreate) Play();
    }

    protected internal override void OnDestroy()
    {
        World.Particles.MarkRemoved();
        World.Particles.ReturnBuffer(_particles);
        _particles = null;
        _motion = [];
        _looks = [];
        _count = 0;
    }

    internal void Simulate(float dt)
    {
        if (_emitting) EmitFor(dt);
        var count = _count;
        if (count > 0) count = Step(_motion, _looks, count, dt, -StandardGravity * Gravity * dt);
        _count = count;
        _looksStale = count > 0;
        if (_played && !_emitting && count == 0) Finished();
    }

    /// <summary>
    /// Ages and moves the first <paramref name="count"/> particles; returns how many live on. A dead particle takes
    /// the last one's place. Gravity is added without a test: for an effect without it the pull is zero, and one
    /// vector add costs less than the branch.
    /// </summary>
    private static int Step(ParticleMotion[] motion, ParticleLook[] looks, int count, float dt, float fall)
    {
        var gravity = new Vector3(0, fall, 0);
        var i = 0;
        while (i < count)
        {
            ref var p = ref motion[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                count--;
                p = motion[count];
                looks[i] = looks[count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
        return count;
    }

    private void UpdateLooks(ParticleStore store)
    {
        _looksStale = false;
        var sizeChange = EndSizeFactor - 1f;
        var end = EndColor;
        var view = store.View;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var m = ref store.Motion[i];
            ref readonly var look = ref store.Look[i];
            var t = m.Age / m.Lifetime;
            var f = Color.Lerp(Color.White, end, t);
            var start = look.StartColor;
            view[i] = new Particle
            {
                Position = m.Position,
                Velocity = m.Velocity,
                Age = m.Age,
                Lifetime = m.Lifetime,
                Size = look.StartSize * (1f + sizeChange * t),
                StartSize = look.StartSize,
                Color = new Color(start.R * f.R, start.G * f.G, start.B * f.B, start.A * f.A),
                StartColor = start,
            };
        }
    }

    private void EmitFor(float dt)
    {
        var before = _fresh ? -1f : _emitTime;
        _fresh = false;
        var duration = Duration > 1e-4f ? Duration : 1e-4f;
        _emitTime += dt;
        // Everything this step emits comes from the same place, so it is counted first and emitted in one batch.
        var due = 0;
        var bursts = Bursts;
        for (var b = 0; b < bursts.Count; b++)
        {
            var at = bursts[b].Time;
            if (at > before && at <= _emitTime) due += Math.Max(0, bursts[b].Count);
        }
        if (Rate > 0)
        {
            _rateCarry += Rate * dt;
            var n = (int)_rateCarry;
            _rateCarry -= n;
            due += n;
        }
        if (_emitTime >= duration)
        {
            if (!Looping)
            {
                _emitting = false;
            }
            else
            {
                _emitTime -= duration;
                // Bursts early in the next round that this step already covers.
                for (var b = 0; b < bursts.Count; b++)
                {
                    if (bursts[b].Time <= _emitTime) due += Math.Max(0, bursts[b].Count);
                }
            }
        }
        Emit(due);
    }

    private void Finished()
    {
        _played = false;
        switch (StopAction)
        {
            case ParticleStopAction.Destroy:
                SceneObject.Destroy(SceneObject);
                break;
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
        }
    }

    private ParticleStore EnsureBuffer()
    {
        var max = Math.Max(1, MaxParticles);
        if (_particles?.Capacity == max) return _particles;
        var next = World.Particles.RentBuffer(max);
        if (_particles is not null)
        {
            _count = Math.Min(_count, max);
            next.CopyFrom(_particles, _count);
            World.Particles.ReturnBuffer(_particles);
        }
        _particles = next;
        _motion = next.Motion;
        _looks = next.Look;
        _looksStale = _count > 0;
        return next;
    }

    private void Spawn(Vector3 position, Vector3 direction, out ParticleMotion motion, out ParticleLook look)
    {
        var size = _random.Range(StartSize.X, StartSize.Y);
        var color = Color.Lerp(StartColor, StartColorB, _random.Value());
        look = new ParticleLook { StartSize = size, StartColor = color };
        motion = new ParticleMotion
        {
            Position = position,
            Velocity = direction * _random.Range(StartSpeed.X, StartSpeed.Y),
            Age = 0,
            Lifetime = MathF.Max(1e-3f, _random.Range(Lifetime.X, Lifetime.Y)),
        };
    }
}
