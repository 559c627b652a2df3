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
        var next = 0;
        if (!_world.Options.CatchExceptions)
        {
            StepFrom(ref next, count, deltaTime);
            return;
        }
        // One guard around the whole walk rather than a delegate call per effect: an effect that throws is logged and
        // the walk goes on after it.
        while (next < count)
        {
            try
            {
                StepFrom(ref next, count, deltaTime);
            }
#pragma warning disable CA1031 // a player's build logs a faulty effect and keeps running
            catch (Exception e)
#pragma warning restore CA1031
            {
                var effect = _effects[next];
                _world.Log.Error($"{nameof(ParticleEffect)} on '{effect.SceneObject.Name}': {e}");
                next++;
            }
        }
    }

    /// <summary>Steps the effects from <paramref name="next"/> on, which always names the effect being stepped.</summary>
    private void StepFrom(ref int next, int count, float deltaTime)
    {
        for (; next < count; next++)
        {
            var e = _effects[next];
            if (e.NeedsStep && e.IsActiveAndEnabled) e.Simulate(deltaTime);
        }
    }
}
