using System.Numerics;

namespace Desktop.Settings;

/// <summary>The pages of the pause menu.</summary>
internal enum PausePage
{
    Main,
    Settings,
    ConfirmReset,
}

/// <summary>What the pause menu's controls are.</summary>
internal enum PauseControl
{
    Resume,
    Settings,
    Volume,
    FullScreen,
    ResetProgress,
    Back,
    ConfirmReset,
    CancelReset,
}

/// <summary>What the host is to do after a pointer event on the menu.</summary>
internal enum PauseCommand
{
    None,

    /// <summary>A page changed; nothing to apply.</summary>
    Navigate,
    Resume,

    /// <summary>The volume slider moved: apply <see cref="PauseMenu.Volume"/> (it is saved when the slider is let go).</summary>
    VolumeChanged,

    /// <summary>The slider was let go, or full screen switched: save the settings.</summary>
    SaveSettings,
    ToggleFullScreen,
    ResetProgress,
}

/// <summary>A control's rectangle in window pixels (origin top-left).</summary>
internal readonly record struct MenuRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}

internal readonly record struct MenuItem(PauseControl Control, MenuRect Rect);

/// <summary>
/// The menu the player's pause shows: Resume and Settings; the settings page with the volume slider, full screen
/// and "Reset progress", which asks for a confirmation on its own page before anything is erased. It only keeps
/// state and answers pointer events with commands; the host applies them and draws the menu from
/// <see cref="Layout"/>. A button acts when the pointer goes down and comes up on it.
/// </summary>
internal sealed class PauseMenu
{
    /// <summary>Layout is designed for this window height and scaled to the real one.</summary>
    public const float DesignHeight = 720f;

    private readonly List<MenuItem> _items = new(8);
    private PauseControl? _pressed;
    private bool _dragging;

    public PausePage Page { get; private set; }

    public float Volume { get; set; } = PlayerSettings.DefaultVolume;

    public bool FullScreen { get; set; }

    /// <summary>Window size of the last layout.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Pixels per design unit of the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Back to the first page, as each pause begins.</summary>
    public void Open()
    {
        Page = PausePage.Main;
        _pressed = null;
        _dragging = false;
    }

    /// <summary>The controls of the current page placed in a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public IReadOnlyList<MenuItem> Layout(int width, int height)
    {
        Size = new Vector2(width, height);
        Scale = Math.Clamp(Math.Min(width / 1280f, height / DesignHeight), 0.5f, 3f);
        _items.Clear();
        switch (Page)
        {
            case PausePage.Main:
                Add(PauseControl.Resume, 0);
                Add(PauseControl.Settings, 1);
                break;
            case PausePage.Settings:
                Add(PauseControl.Volume, 0);
                Add(PauseControl.FullScreen, 1);
                Add(PauseControl.ResetProgress, 2);
                Add(PauseControl.Back, 3);
                break;
            case PausePage.ConfirmReset:
                Add(PauseControl.ConfirmReset, 1);
                Add(PauseControl.CancelReset, 2);
                break;
        }
        return _items;
    }

    /// <summary>
    /// Takes this frame's pointer (window pixels, origin top-left) and answers what the host must do. The layout is
    /// taken for the given window size first.
    /// </summary>
    public PauseCommand Pointer(Vector2 position, bool pressed, bool down, bool released, int width, int height)
    {
        Layout(width, height);
        if (_dragging)
        {
            var changed = DragTo(position);
            if (down && !released) return changed ? PauseCommand.VolumeChanged : PauseCommand.None;
            _dragging = false;
            return PauseCommand.SaveSettings;
        }
        if (pressed)
        {
            _pressed = At(position);
            if (_pressed == PauseControl.Volume)
            {
                _dragging = true;
                _pressed = null;
                DragTo(position);
                if (!down || released)
                {
                    _dragging = false;
                    return PauseCommand.SaveSettings;
                }
                return PauseCommand.VolumeChanged;
            }
        }
        if (!released) return PauseCommand.None;
        var control = At(position);
        var pressedOn = _pressed;
        _pressed = null;
        return control is { } c && c == pressedOn ? Activate(c) : PauseCommand.None;
    }

    /// <summary>The slider's track inside the volume control's rectangle.</summary>
    public MenuRect VolumeTrack(MenuRect control)
    {
        var inset = 220f * Scale;
        return control with { X = control.X + inset, Width = control.Width - inset - 90f * Scale };
    }

    private PauseCommand Activate(PauseControl control)
    {
        switch (control)
        {
            case PauseControl.Resume:
                return PauseCommand.Resume;
            case PauseControl.Settings:
                Page = PausePage.Settings;
                return PauseCommand.Navigate;
            case PauseControl.FullScreen:
                FullScreen = !FullScreen;
                return PauseCommand.ToggleFullScreen;
            case PauseControl.ResetProgress:
                Page = PausePage.ConfirmReset;
                return PauseCommand.Navigate;
            case PauseControl.ConfirmReset:
                Page = PausePage.Main;
                return PauseCommand.ResetProgress;
            case PauseControl.CancelReset:
                Page = PausePage.Settings;
                return PauseCommand.Navigate;
            case PauseControl.Back:
                Page = PausePage.Main;
                return PauseCommand.Navigate;
            default:
                return PauseCommand.None;
        }
    }

    private bool DragTo(Vector2 position)
    {
        var item = Find(PauseControl.Volume);
        if (item is null) return false;
        var track = VolumeTrack(item.Value.Rect);
        var volume = track.Width > 0 ? Math.Clamp((position.X - track.X) / track.Width, 0f, 1f) : Volume;
        // Whole percents, as the label shows them.
        volume = MathF.Round(volume * 100f) / 100f;
        if (volume == Volume) return false;
        Volume = volume;
        return true;
    }

    private PauseControl? At(Vector2 position)
    {
        foreach (var item in _items)
        {
            if (item.Rect.Contains(position)) return item.Control;
        }
        return null;
    }

    private MenuItem? Find(PauseControl control)
    {
        foreach (var item in _items)
        {
            if (item.Control == control) return item;
        }
        return null;
    }

    /// <summary>Rows of controls centred in the window, below the page's title.</summary>
    private void Add(PauseControl control, int row)
    {
        var s = Scale;
        var w = (control == PauseControl.Volume ? 560f : 420f) * s;
        var h = 60f * s;
        var top = Size.Y * 0.5f - 70f * s + row * 76f * s;
        _items.Add(new MenuItem(control, new MenuRect((Size.X - w) * 0.5f, top, w, h)));
    }
}
