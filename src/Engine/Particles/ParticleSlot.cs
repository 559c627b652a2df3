namespace Engine.Particles;

/// <summary>
/// The step state of one effect the runner steps, held by the runner in the order of its walk rather than in the
/// effect: an effect that only ages and moves its particles is stepped from here and its arrays alone, without its
/// object, scene object or transform being read. While an effect is listed this is the one copy of its particle
/// count and emission state; the effect reaches it through the index the runner keeps up to date.
/// </summary>
internal struct ParticleSlot
{
    /// <summary>The effect, or null for a listing that was given up (the effect was destroyed or recycled).</summary>
    public ParticleEffect? Effect;

    public ParticleMotion[] Motion;
    public ParticleLook[] Looks;

    /// <summary>The effect's place in the order of creations, which the walk keeps.</summary>
    public ulong Order;

    public int Count;
    public float EmitTime;
    public float RateCarry;

    /// <summary>The effect's gravity factor as of the last time the step read the effect (waking, emitting).</summary>
    public float Gravity;

    public bool Emitting;
    public bool Played;

    /// <summary>True until the first emission step of a play-through: bursts at time 0 are then due.</summary>
    public bool Fresh;

    /// <summary>The effect is enabled and its object active, followed through its enable and disable moments.</summary>
    public bool Active;

    /// <summary>False for an effect that has nothing to do in a step: not emitting, no particles, no end to report.</summary>
    public readonly bool NeedsStep => Emitting || Count > 0 || Played;
}
