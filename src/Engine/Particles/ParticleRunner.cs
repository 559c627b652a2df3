namespace Engine.Particles;

/// <summary>Simulates the particle effects of one world by the scaled frame time (step 7 of the frame).</summary>
public sealed class ParticleRunner
{
    private readonly World _world;
    private readonly ComponentRoster<ParticleEffect> _effects = new(64);

    // The effects that may have something to do (emitting, particles alive, an end to report), in creation order, with
    // their step state; the rest of the world's effects, mostly played-out ones waiting in pools, are not touched by
    // a step. Each listed effect knows its place here, which moves only when the list closes up or is sorted.
    private ParticleSlot[] _slots = new ParticleSlot[64];
    private int _slotCount;
    private bool _slotsUnordered;

    // Advances so far: read particle looks are current while they were worked out in the same one.
    private long _advances;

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
        // A copy carries its original's place in the listing (a destroyed effect, recycled or not, gave up its own):
        // the effect is listed anew when it plays.
        effect.Slot = -1;
        return _seed + _streams * 0x9E3779B97F4A7C15UL;
    }

    internal long Advances => _advances;

    /// <summary>The step state of a listed effect.</summary>
    internal ref ParticleSlot SlotOf(ParticleEffect effect) => ref _slots[effect.Slot];

    /// <summary>Lists an effect that has started playing or has particles, to be stepped until it has nothing to do.</summary>
    internal ref ParticleSlot Wake(ParticleEffect effect, ParticleMotion[] motion, ParticleLook[] looks)
    {
        if (effect.Slot >= 0) return ref _slots[effect.Slot];
        if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        if (_slotCount > 0 && _slots[_slotCount - 1].Order > effect.Order) _slotsUnordered = true;
        effect.Slot = _slotCount;
        ref var slot = ref _slots[_slotCount++];
        slot = new ParticleSlot
        {
            Effect = effect,
            Motion = motion,
            Looks = looks,
            Order = effect.Order,
            Gravity = effect.Gravity,
            Active = effect.IsActiveAndEnabled,
        };
        return ref slot;
    }

    /// <summary>Gives up an effect's listing: its particles are gone and it is not stepped again until it plays.</summary>
    internal void Drop(ParticleEffect effect)
    {
        if (effect.Slot < 0) return;
        // The place keeps its order, so that a listing after it still sees whether it came out of order.
        _slots[effect.Slot] = new ParticleSlot { Order = _slots[effect.Slot].Order };
        effect.Slot = -1;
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
        _advances++;
        _effects.DropDestroyed();
        if (_slotsUnordered) SortSlots();
        var count = _slotCount;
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
                    if (_slots[next].Effect is { } effect) _world.Log.Error($"{nameof(ParticleEffect)} on '{effect.SceneObject.Name}': {e}");
                    Keep(next, ref kept);
                    next++;
                }
            }
        }
        // Effects woken during the walk were appended after it; they close up behind the ones kept.
        var woken = _slotCount - count;
        for (var i = 0; i < woken; i++) MoveSlot(count + i, kept + i);
        var end = kept + woken;
        Array.Clear(_slots, end, _slotCount - end);
        _slotCount = end;
    }

    /// <summary>
    /// Steps the listed effects from <paramref name="next"/> on, which always names the effect being stepped, and
    /// closes the list up over those that have nothing left to do. The list is read afresh for each effect: an
    /// effect's end may wake others, which can move the list.
    /// </summary>
    private void StepFrom(ref int next, ref int kept, int count, float deltaTime)
    {
        for (; next < count; next++)
        {
            ref var slot = ref _slots[next];
            if (slot.Active && slot.Effect is { } effect) Step(effect, ref slot, deltaTime);
            Keep(next, ref kept);
        }
    }

    /// <summary>
    /// Emits what is due, then ages and moves the particles. Only an emitting effect, or one whose play-through
    /// ends, is read itself; the rest step from their listing and particle arrays.
    /// </summary>
    private static void Step(ParticleEffect effect, ref ParticleSlot slot, float dt)
    {
        if (slot.Emitting) effect.EmitFor(ref slot, dt);
        var count = slot.Count;
        if (count > 0) slot.Count = count = ParticleEffect.Step(slot.Motion, slot.Looks, count, dt, -ParticleEffect.StandardGravity * slot.Gravity * dt);
        // The end may switch objects off and wake other effects: the listing is not touched after it.
        if (slot.Played && !slot.Emitting && count == 0)
        {
            slot.Played = false;
            effect.Finished();
        }
    }

    private void Keep(int index, ref int kept)
    {
        ref var slot = ref _slots[index];
        if (slot.Effect is null) return;
        if (slot.NeedsStep) MoveSlot(index, kept++);
        else Drop(slot.Effect);
    }

    private void MoveSlot(int from, int to)
    {
        if (from == to) return;
        ref var slot = ref _slots[from];
        if (slot.Effect is { } effect) effect.Slot = to;
        _slots[to] = slot;
    }

    /// <summary>Puts the listing back in creation order; it is nearly in order, so an insertion sort.</summary>
    private void SortSlots()
    {
        _slotsUnordered = false;
        for (var i = 1; i < _slotCount; i++)
        {
            var s = _slots[i];
            var j = i - 1;
            while (j >= 0 && _slots[j].Order > s.Order)
            {
                MoveSlot(j, j + 1);
                j--;
            }
            _slots[j + 1] = s;
            if (s.Effect is { } effect) effect.Slot = j + 1;
        }
    }
}
