using Engine;

namespace Core;

/// <summary>Delay readiness: remembers the game time of its last frame and reports whether more than <see cref="delay"/> has passed since.</summary>
public sealed class Timer : Component
{
    /// <summary>Game time seen at the last frame.</summary>
    public float time;

    /// <summary>Seconds after which the timer is ready.</summary>
    public float delay;

    public Timer()
    {
    }

    public Timer(float delay) => this.delay = delay;

    /// <summary>True when the game time differs from <see cref="time"/> by more than <see cref="delay"/>.</summary>
    public bool IsReady => MathF.Abs(Time.time - time) > delay;

    protected override void Update() => time = Time.time;
}
