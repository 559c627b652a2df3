namespace Engine;

/// <summary>What the game asks of the display; the host applies it to its window each frame.</summary>
public sealed class DisplaySettings
{
    /// <summary>Sleep time-out that keeps the screen from ever dimming or sleeping.</summary>
    public const int NeverSleep = -1;

    /// <summary>Vertical blanks to wait per frame: 0 turns vertical sync off.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Frame-rate cap in frames per second; 0 or less leaves the rate uncapped.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Seconds without input before the screen may dim, or <see cref="NeverSleep"/>.</summary>
    public int SleepTimeout { get; set; } = 120;
}
