namespace Engine.Rendering;

/// <summary>
/// How the host shows frames: vertical sync, the frame-rate cap and whether the screen may sleep. The game sets
/// these; the desktop window applies them whenever they change.
/// </summary>
public sealed class DisplaySettings
{
    private int _vSyncCount;

    /// <summary>Frames per second the host holds at most; 0 or less means no cap.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>0 shows frames at once; 1 or more waits for the display's vertical blank.</summary>
    public int VSyncCount
    {
        get => _vSyncCount;
        set => _vSyncCount = Math.Max(0, value);
    }

    /// <summary>Seconds of no input before the screen may sleep; negative keeps it on for good.</summary>
    public int SleepTimeout { get; set; } = -1;

    /// <summary>True when the host should keep the display awake.</summary>
    public bool NeverSleep => SleepTimeout < 0;
}
