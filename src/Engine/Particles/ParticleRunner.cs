namespace Engine.Particles;

/// <summary>Simulates the particle effects of one world by the scaled frame time (step 7 of the frame).</summary>
public sealed class ParticleRunner
{
    private readonly World _world;
    private readonly ComponentRoster<ParticleEffect> _effects = new(64);

    // The effects that may have something to do (emitting, particles alive, an end to report), in creation order; the
    // rest of the world's effects, mostly played-out ones waiting in pools, are not touched by a step.
    // Each listing carries a ticket: an effect recycled while still listed is listed anew, and its old entry, whose
    // ticket no longer matches, leaves at the next walk.
    private readonly List<(ParticleEffect Effect, uint Ticket)> _awake = new(64);
    private bool _awakeUnordered;
    private uint _tickets;

    // Particle stores of destroyed effects, by capacity, for the next effects: a stream of hit effects allocates none.
    private readonly Dictionary<int, Stack<ParticleStore>> _spareBuffers = [];
    private const int MaxSpareBuffersPerLength = 1024;

    // The particles' seed, derived from the world's, and how many effects have taken a stream from it.
    private readonly ulong _seed;
    private ulong _streams;

    internal ParticleRunner(World world)
    {
        _world = world;
        _seed = unchecked((ulong)(uint)world.Options.Seed * 0xD1342543DE82EF95UL ^ 0x5A17C3E9B7E151CBUL);
    }

    internal World Owner => _world;

    /// <summary>The world's effects in creation order; draw those that are active and enabled.</summary>
    public ReadOnlySpan<ParticleEffect> Effects => _effects.AsSpan();

    /// <summary>Number of live particles over all effects.</summary>
    public int ParticleCount
    {
        get
        {
            var total = 0;
            foreach (var e in _effects.AsSpan())
            {
                if (!e.IsDestroyed) total += e.ParticleCount;
            }
            return total;
        }
    }

    /// <summary>
    /// Files a created effect and hands it the seed of its random stream: the world's seed and the effect's place in
    /// the order of creations, which the game alone decides, so runs repeat exactly and no effect's particles depend
    /// on another's.
    /// </summary>
    internal ulong Register(ParticleEffect effect)
    {
        _effects.Add(effect);
        effect.Order = ++_streams;
        // A copy carries its original's listing and a recycled effect may still be listed from its last life: either
        // is listed anew when it plays.
        effect.Awake = false;
        return _seed + _streams * 0x9E3779B97F4A7C15UL;
    }

    /// <summary>Lists an effect that has started playing or has particles, to be stepped until it has nothing to do.</summary>
    internal void Wake(ParticleEffect effect)
    {
        if (effect.Awake) return;
        effect.Awake = true;
        effect.Ticket = ++_tickets;
        if (_awake.Count > 0 && _awake[^1].Effect.Order > effect.Order) _awakeUnordered = true;
        _awake.Add((effect, effect.Ticket));
    }

    internal void MarkRemoved() => _effects.MarkDestroyed();

    internal ParticleStore RentBuffer(int capacity) =>
        _spareBuffers.TryGetValue(capacity, out var spare) && spare.TryPop(out var buffer) ? buffer : new ParticleStore(capacity);

    internal void ReturnBuffer(ParticleStore? buffer)
    {
        if (buffer is null) return;
        if (!_spareBuffers.TryGetValue(buffer.Capacity, out var spare)) _spareBuffers[buffer.Capacity] = spare = new Stack<ParticleStore>();
        if (spare.Count < MaxSpareBuffersPerLength) spare.Push(buffer);
    }

    internal void Advance(float deltaTime)
    {
        _effects.DropDestroyed();
        if (_awakeUnordered) SortAwake();
        var count = _awake.Count;
        var next = 0;
        var kept = 0;
        if (!_world.Options.CatchExceptions)
        {
            StepFrom(ref next, ref kept, count, deltaTime);
        }
        else
        {
            // One guard around the whole walk rather than a delegate call per effect: an effect that throws is logged
            // and the walk goes on after it.
            while (next < count)
            {
                try
                {
                    StepFrom(ref next, ref kept, count, deltaTime);
                }
#pragma warning disable CA1031 // a player's build logs a faulty effect and keeps running
                catch (Exception e)
#pragma warning restore CA1031
                {
                    var entry = _awake[next];
                    _world.Log.Error($"{nameof(ParticleEffect)} on '{entry.Effect.SceneObject.Name}': {e}");
                    Keep(entry, ref kept);
                    next++;
                }
            }
        }
        // Effects woken during the walk were appended after it; they close up behind the ones kept.
        var woken = _awake.Count - count;
        for (var i = 0; i < woken; i++) _awake[kept + i] = _awake[count + i];
        _awake.RemoveRange(kept + woken, count - kept);
    }

    /// <summary>
    /// Steps the listed effects from <paramref name="next"/> on, which always names the effect being stepped, and
    /// closes the list up over those that have nothing left to do.
    /// </summary>
    private void StepFrom(ref int next, ref int kept, int count, float deltaTime)
    {
        for (; next < count; next++)
        {
            var entry = _awake[next];
            var e = entry.Effect;
            if (e.Ticket == entry.Ticket && e.NeedsStep && e.IsActiveAndEnabled) e.Simulate(deltaTime);
            Keep(entry, ref kept);
        }
    }

    private void Keep((ParticleEffect Effect, uint Ticket) entry, ref int kept)
    {
        var effect = entry.Effect;
        if (effect.Ticket != entry.Ticket) return;
        if (effect.NeedsStep && !effect.IsDestroyed) _awake[kept++] = entry;
        else effect.Awake = false;
    }

    /// <summary>Puts the listed effects back in creation order; they are nearly in order, so an insertion sort.</summary>
    private void SortAwake()
    {
        _awakeUnordered = false;
        for (var i = 1; i < _awake.Count; i++)
        {
            var e = _awake[i];
            var j = i - 1;
            while (j >= 0 && _awake[j].Effect.Order > e.Effect.Order)
            {
                _awake[j + 1] = _awake[j];
                j--;
            }
            _awake[j + 1] = e;
        }
    }
}
