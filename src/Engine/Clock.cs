namespace Engine;

/// <summary>Frame and physics timing of one world. Read it through <see cref="Time"/>.</summary>
public sealed class Clock
{
    /// <summary>Longest unscaled frame the game simulates; a longer stall is treated as this long.</summary>
    public const float MaxUnscaledDelta = 0.1f;

    private float _timeScale = 1f;
    private float _physicsAccumulator;

    // The running times add up many small float deltas: summed in single precision they drift by a tenth of a
    // second in ten minutes, so they are kept in double precision and read as float where the game wants one.
    private double _time;
    private double _unscaledTime;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, clamped to <see cref="MaxUnscaledDelta"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time in seconds since the world started.</summary>
    public float Time => (float)_time;

    /// <summary>Real time in seconds since the world started (sum of clamped unscaled deltas).</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary><see cref="Time"/> at full precision: what timers and schedules compare against.</summary>
    public double TimeAsDouble => _time;

    /// <summary><see cref="UnscaledTime"/> at full precision.</summary>
    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Factor from real to game time; 0 pauses the game (no physics steps, scaled waits stand still). Negative or NaN values count as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsNaN(value) || value < 0 ? 0 : value;
    }

    internal void Advance(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0) unscaledDelta = 0;
        UnscaledDeltaTime = MathF.Min(unscaledDelta, MaxUnscaledDelta);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        _time += DeltaTime;
        _unscaledTime += UnscaledDeltaTime;
        _physicsAccumulator += DeltaTime;
    }

    internal int TakePhysicsSteps(int maxSteps)
    {
        if (_timeScale <= 0 || FixedDeltaTime <= 0) return 0;
        var steps = 0;
        // A small tolerance keeps a 0.02 s frame from missing its step to float rounding.
        while (_physicsAccumulator >= FixedDeltaTime - 1e-6f && steps < maxSteps)
        {
            _physicsAccumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == maxSteps && _physicsAccumulator > FixedDeltaTime) _physicsAccumulator = 0;
        return steps;
    }
}
