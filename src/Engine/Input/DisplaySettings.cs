namespace Engine.Input;

/// <summary>
/// How the game wants the screen driven: kept in the engine, applied by the host as far as its platform allows
/// (a desktop window has no screen sleep to stop, for instance). <see cref="Version"/> grows with each change so
/// the host applies them only when they change.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>Sleep time-out value that keeps the screen from ever dimming or sleeping.</summary>
    public const int NeverSleep = -1;

    /// <summary>Sleep time-out value that leaves the platform's own setting.</summary>
    public const int SystemSetting = -2;

    /// <summary>Frame-rate value that leaves the platform's default.</summary>
    public const int PlatformDefault = -1;

    private int _vSyncCount = 1;
    private int _targetFrameRate = PlatformDefault;
    private int _sleepTimeout = SystemSetting;

    /// <summary>Vertical blanks per frame: 0 (off) to 4; other values are clamped.</summary>
    public int VSyncCount
    {
        get => _vSyncCount;
        set => Set(ref _vSyncCount, Math.Clamp(value, 0, 4));
    }

    /// <summary>Frame-rate cap in frames per second; 0 or less means the platform's default.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => Set(ref _targetFrameRate, value > 0 ? value : PlatformDefault);
    }

    /// <summary>Seconds without input before the screen may sleep, or <see cref="NeverSleep"/> / <see cref="SystemSetting"/>.</summary>
    public int SleepTimeout
    {
        get => _sleepTimeout;
        set => Set(ref _sleepTimeout, value >= 0 || value == NeverSleep ? value : SystemSetting);
    }

    public int Version { get; private set; }

    private void Set(ref int field, int value)
    {
        if (field == value) return;
        field = value;
        Version++;
    }
}
