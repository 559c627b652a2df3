using System.Numerics;
using Core;
using Desktop.Rendering;
using Engine;
using Raylib_cs;

namespace Desktop.Settings;

/// <summary>
/// The player's pause with its menu, and the settings it changes: the master volume and full screen are applied to
/// the window and the world and kept in the settings file of the data folder; "Reset progress" (once confirmed)
/// starts the game afresh.
/// </summary>
internal sealed class PauseScreen
{
    private readonly World _world;
    private readonly HostPause _pause;
    private readonly PauseMenu _menu = new();
    private readonly PauseMenuPainter _painter;
    private readonly PlayerSettings _settings;
    private readonly string? _folder;

    public PauseScreen(World world, HostPause pause, TextPainter text)
    {
        _world = world;
        _pause = pause;
        _painter = new PauseMenuPainter(text);
        _folder = world.PersistentDataPath;
        _settings = _folder is null ? new PlayerSettings() : PlayerSettings.Load(_folder, world.Log);
    }

    /// <summary>How many times the menu has reset the player's progress (a recording notes the frames it happens in).</summary>
    public int ProgressResets { get; private set; }

    /// <summary>
    /// Applies the saved settings as the program starts. Full screen only for a player's run: a run with a frame limit
    /// or a measurement keeps the window's own size, so its pictures and figures don't depend on the player's choice.
    /// </summary>
    public void ApplySaved(bool fullScreenAllowed)
    {
        _world.Audio.MasterVolume = _settings.Volume;
        if (fullScreenAllowed && _settings.FullScreen != IsFullScreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Esc: pauses with the menu's first page, or resumes.</summary>
    public void TogglePause()
    {
        _pause.Toggle(_world.Clock);
        if (_pause.Paused) _menu.Open();
    }

    /// <summary>F11 or the menu's switch: full screen on or off, and remembered.</summary>
    public void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _settings.FullScreen = IsFullScreen;
        Save();
    }

    /// <summary>Hands this frame's mouse to the menu while paused and carries out what it answers.</summary>
    public void HandlePointer(Vector2 mouse, bool pressed, bool down, bool released, int width, int height)
    {
        if (!_pause.Paused) return;
        _menu.Volume = _world.Audio.MasterVolume;
        _menu.FullScreen = IsFullScreen;
        switch (_menu.Pointer(mouse, pressed, down, released, width, height))
        {
            case PauseCommand.Navigate:
                Click();
                break;
            case PauseCommand.Resume:
                Click();
                _pause.Set(_world.Clock, false);
                break;
            case PauseCommand.VolumeChanged:
                _world.Audio.MasterVolume = _menu.Volume;
                break;
            case PauseCommand.SaveSettings:
                _world.Audio.MasterVolume = _menu.Volume;
                _settings.Volume = _menu.Volume;
                Save();
                // A sample of the new level.
                Click();
                break;
            case PauseCommand.ToggleFullScreen:
                Click();
                ToggleFullScreen();
                break;
            case PauseCommand.ResetProgress:
                Click();
                _pause.Set(_world.Clock, false);
                _world.MakeCurrent();
                ProgressReset.ResetProgress();
                ProgressResets++;
                break;
        }
    }

    public void Draw(Vector2 mouse, int width, int height, ref FrameStats counts)
    {
        if (!_pause.Paused) return;
        _menu.Volume = _world.Audio.MasterVolume;
        _menu.FullScreen = IsFullScreen;
        _painter.Draw(_menu, mouse, width, height, ref counts);
    }

    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void Click() => _world.Audio.Play("click");

    private void Save()
    {
        if (_folder is not null) _settings.Save(_folder, _world.Log);
    }
}
