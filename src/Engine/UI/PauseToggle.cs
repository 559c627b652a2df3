namespace Engine.UI;

/// <summary>
/// Pauses and resumes the game (time scale 0 and back) when <see cref="Toggle"/> is called, typically by a button,
/// which keeps working while paused; an optional label shows what the next press does.
/// </summary>
public sealed class PauseToggle : Component
{
    public TextLabel? Label;

    public string PauseText = "Pause";

    public string ResumeText = "Resume";

    private float _scaleBefore = 1f;

    public bool Paused { get; private set; }

    public void Toggle()
    {
        var clock = World.Clock;
        if (Paused)
        {
            clock.TimeScale = _scaleBefore;
        }
        else
        {
            _scaleBefore = clock.TimeScale;
            clock.TimeScale = 0;
        }
        Paused = !Paused;
        ShowLabel();
    }

    protected internal override void OnCreate() => ShowLabel();

    private void ShowLabel()
    {
        if (Label is not null) Label.Text = Paused ? ResumeText : PauseText;
    }
}
