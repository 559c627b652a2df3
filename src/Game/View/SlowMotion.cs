using Engine;

namespace View;

/// <summary>
/// A short slow-down of the game clock on a big moment (the last kill of a group). It runs on real time, so it ends
/// on time however slow the game runs, and it gives the clock back only when nothing else has changed the time scale
/// meanwhile (an upgrade panel that paused the game keeps its pause).
/// </summary>
public sealed class SlowMotion : Component
{
    /// <summary>Time scale during the slow-down.</summary>
    public float slowScale = 0.3f;

    /// <summary>Length of the slow-down in real seconds.</summary>
    public float slowSeconds = 0.45f;

    private float _left;

    /// <summary>True while this slow-down holds the clock.</summary>
    public bool slowing => _left > 0f;

    /// <summary>Starts (or restarts) the slow-down, unless the game is paused or already slower.</summary>
    public void Play()
    {
        if (!slowing && Time.timeScale < 1f) return;
        Time.timeScale = slowScale;
        _left = slowSeconds;
    }

    protected override void Update()
    {
        if (!slowing) return;
        _left -= Time.unscaledDeltaTime;
        if (_left > 0f) return;
        _left = 0f;
        if (Time.timeScale == slowScale) Time.timeScale = 1f;
    }

    protected override void OnDisable()
    {
        if (slowing && Time.timeScale == slowScale) Time.timeScale = 1f;
        _left = 0f;
    }
}
