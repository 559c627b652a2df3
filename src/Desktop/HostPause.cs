using Engine;

namespace Desktop;

/// <summary>
/// The player's pause (Esc): holds the game's time at 0 and gives back, on resume, whatever time scale the game
/// had set, which may itself be 0 when a panel of the game had paused play.
/// </summary>
internal sealed class HostPause
{
    private float _timeScaleBefore = 1f;

    public bool Paused { get; private set; }

    public void Toggle(Clock clock) => Set(clock, !Paused);

    public void Set(Clock clock, bool paused)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (paused == Paused) return;
        Paused = paused;
        if (paused)
        {
            _timeScaleBefore = clock.TimeScale;
            clock.TimeScale = 0f;
        }
        else
        {
            clock.TimeScale = _timeScaleBefore;
        }
    }
}
