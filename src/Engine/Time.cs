namespace Engine;

/// <summary>Timing of the current world, under the names game code uses.</summary>
#pragma warning disable IDE1006, CA1716 // the game's own names for these values
public static class Time
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public static float deltaTime => World.Current.Clock.DeltaTime;

    /// <summary>Real seconds of the current frame (clamped).</summary>
    public static float unscaledDeltaTime => World.Current.Clock.UnscaledDeltaTime;

    /// <summary>Scaled game time in seconds.</summary>
    public static float time => World.Current.Clock.Time;

    /// <summary>Real seconds since the world started.</summary>
    public static float unscaledTime => World.Current.Clock.UnscaledTime;

    /// <summary>Scaled game time in seconds, at full precision.</summary>
    public static double timeAsDouble => World.Current.Clock.TimeAsDouble;

    /// <summary>Real seconds since the world started, at full precision.</summary>
    public static double unscaledTimeAsDouble => World.Current.Clock.UnscaledTimeAsDouble;

    /// <summary>Factor from real to game time; 0 pauses.</summary>
    public static float timeScale
    {
        get => World.Current.Clock.TimeScale;
        set => World.Current.Clock.TimeScale = value;
    }

    /// <summary>Seconds of one physics step.</summary>
    public static float fixedDeltaTime
    {
        get => World.Current.Clock.FixedDeltaTime;
        set => World.Current.Clock.FixedDeltaTime = value;
    }

    /// <summary>Frames stepped so far.</summary>
    public static long frameCount => World.Current.FrameCount;
}
#pragma warning restore IDE1006, CA1716
