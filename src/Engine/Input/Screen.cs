namespace Engine.Input;

/// <summary>The current world's screen size and display settings, under the names game code uses.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width => World.Current.Input.ScreenWidth;

    /// <summary>Height in pixels.</summary>
    public static int Height => World.Current.Input.ScreenHeight;

    /// <inheritdoc cref="DisplaySettings.SleepTimeout"/>
    public static int SleepTimeout
    {
        get => World.Current.Display.SleepTimeout;
        set => World.Current.Display.SleepTimeout = value;
    }

    /// <inheritdoc cref="DisplaySettings.VSyncCount"/>
    public static int VSyncCount
    {
        get => World.Current.Display.VSyncCount;
        set => World.Current.Display.VSyncCount = value;
    }

    /// <inheritdoc cref="DisplaySettings.TargetFrameRate"/>
    public static int TargetFrameRate
    {
        get => World.Current.Display.TargetFrameRate;
        set => World.Current.Display.TargetFrameRate = value;
    }
}
