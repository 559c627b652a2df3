namespace Engine.Particles;

/// <summary>Simulates the particle effects of one world by the scaled frame time (step 7 of the frame).</summary>
public sealed class ParticleRunner
{
    private readonly World _world;
    private readonly ComponentRoster<ParticleEffect> _effects = new(64);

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
        return _seed + ++_streams * 0x9E3779B97F4A7C15UL;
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
        var count = _effects.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _effects[i];
            if (!e.NeedsStep || !e.IsActiveAndEnabled) continue;
            _world.Guard(e, deltaTime, static (c, dt) => ((ParticleEffect)c).Simulate(dt));
        }
    }
}
