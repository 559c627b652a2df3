namespace Engine.Particles;

/// <summary>Simulates the particle effects of one world by the scaled frame time (step 7 of the frame).</summary>
public sealed class ParticleRunner
{
    private readonly World _world;
    private readonly ComponentRoster<ParticleEffect> _effects = new(64);

    // Particle stores of destroyed effects, by capacity, for the next effects: a stream of hit effects allocates none.
    private readonly Dictionary<int, Stack<ParticleStore>> _spareBuffers = [];
    private const int MaxSpareBuffersPerLength = 1024;

    internal ParticleRunner(World world)
    {
        _world = world;
        Random = new GameRandom(StreamSeed(world.Options.Seed));
    }

    /// <summary>
    /// The particles' own random source, seeded from the world's seed: runs still repeat exactly, and how many
    /// particles are emitted never shifts a draw of the game's <see cref="World.Random"/>.
    /// </summary>
    public GameRandom Random { get; }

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

    /// <summary>A seed for the particle stream that differs from the world's, so the two sequences are not the same numbers.</summary>
    internal static int StreamSeed(int worldSeed) => unchecked((worldSeed * -1640531535) ^ 0x5A17C3E9);

    internal void Register(ParticleEffect effect) => _effects.Add(effect);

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
