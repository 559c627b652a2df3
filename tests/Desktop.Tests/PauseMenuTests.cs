/*
 * Drives PauseMenu without a window, by feeding it pointer readings and checking the command each
 * one returns. Layout gives the rectangles of the current page, RectOf picks one control from
 * them, and Click sends a press and a release to its centre. The menu keeps its page and any press
 * or drag between calls, so the order of the calls in a test matters: a control must be on the
 * open page before it can be found.
 */
using System.Numerics;
using Desktop.Settings;

namespace Desktop.Tests;

public class PauseMenuTests
{
    private const int W = 1280;
    private const int H = 720;

    /// <summary>
    /// Single throws if the control is missing from the current page or listed twice, so a wrong
    /// page fails here and not later as a missed click.
    /// </summary>
    private static MenuRect RectOf(PauseMenu menu, PauseControl control) =>
        menu.Layout(W, H).Single(i => i.Control == control).Rect;

    /// <summary>
    /// Only the release's command is returned, since a button acts on release. The centre is taken
    /// once, before the press.
    /// </summary>
    private static PauseCommand Click(PauseMenu menu, PauseControl control)
    {
        var at = RectOf(menu, control).Center;
        menu.Pointer(at, pressed: true, down: true, released: false, W, H);
        return menu.Pointer(at, pressed: false, down: false, released: true, W, H);
    }

    [Fact]
    public void Reset_progress_asks_first_and_only_the_confirmation_erases()
    {
        var menu = new PauseMenu();
        menu.Open();

        Assert.Equal(PauseCommand.Navigate, Click(menu, PauseControl.Settings));
        Assert.Equal(PauseCommand.Navigate, Click(menu, PauseControl.ResetProgress));
        Assert.Equal(PausePage.ConfirmReset, menu.Page);
        Assert.Equal(PauseCommand.Navigate, Click(menu, PauseControl.CancelReset));
        Assert.Equal(PausePage.Settings, menu.Page);

        // Cancelling led back to Settings, so the reset button can be clicked again without
        // reopening the menu.
        Click(menu, PauseControl.ResetProgress);
        Assert.Equal(PauseCommand.ResetProgress, Click(menu, PauseControl.ConfirmReset));
        Assert.Equal(PausePage.Main, menu.Page);
    }

    [Fact]
    public void A_button_acts_only_when_pressed_and_released_on_it()
    {
        var menu = new PauseMenu();
        menu.Open();
        var resume = RectOf(menu, PauseControl.Resume).Center;
        var settings = RectOf(menu, PauseControl.Settings).Center;

        Assert.Equal(PauseCommand.None, menu.Pointer(resume, true, true, false, W, H));
        // Pressed on Resume but released on Settings: neither acts.
        Assert.Equal(PauseCommand.None, menu.Pointer(settings, false, false, true, W, H));
        Assert.Equal(PauseCommand.None, menu.Pointer(new Vector2(5, 5), true, true, false, W, H));
        // The reverse case: a press on empty space can't be completed by releasing on a button.
        Assert.Equal(PauseCommand.None, menu.Pointer(resume, false, false, true, W, H));
        // A tap inside one frame counts.
        Assert.Equal(PauseCommand.Resume, menu.Pointer(resume, true, false, true, W, H));
        Assert.Equal(PausePage.Main, menu.Page);
    }

    [Fact]
    public void Dragging_the_volume_slider_sets_whole_percents_and_saves_on_release()
    {
        var menu = new PauseMenu { Volume = 0.8f };
        menu.Open();
        Click(menu, PauseControl.Settings);
        // The track is the part of the control that maps to 0 to 1, so the positions below are
        // fractions of its width and not of the whole control.
        var track = menu.VolumeTrack(RectOf(menu, PauseControl.Volume));
        var y = track.Center.Y;

        Assert.Equal(PauseCommand.VolumeChanged, menu.Pointer(new Vector2(track.X + track.Width * 0.25f, y), true, true, false, W, H));
        Assert.Equal(0.25f, menu.Volume, 3);
        // Past the ends, and off the control while still held: the drag goes on, clamped.
        Assert.Equal(PauseCommand.VolumeChanged, menu.Pointer(new Vector2(track.X - 300, y + 200), false, true, false, W, H));
        Assert.Equal(0f, menu.Volume);
        // Still past the left end, so the volume stays 0 and no change is reported.
        Assert.Equal(PauseCommand.None, menu.Pointer(new Vector2(track.X - 100, y), false, true, false, W, H));
        menu.Pointer(new Vector2(track.X + track.Width * 2, y), false, true, false, W, H);
        Assert.Equal(1f, menu.Volume);
        // The release also sets the value: 0.503 becomes the whole percent 0.50. It answers
        // SaveSettings instead of VolumeChanged.
        Assert.Equal(PauseCommand.SaveSettings, menu.Pointer(new Vector2(track.X + track.Width * 0.503f, y), false, false, true, W, H));
        Assert.Equal(0.5f, menu.Volume);
        // The drag ended with the release, so moving with the button up leaves the volume alone.
        Assert.Equal(PauseCommand.None, menu.Pointer(new Vector2(track.X, y), false, false, false, W, H));
        Assert.Equal(0.5f, menu.Volume);
    }

    [Fact]
    public void Full_screen_switches_and_the_layout_follows_the_window_size()
    {
        var menu = new PauseMenu();
        menu.Open();
        Click(menu, PauseControl.Settings);

        Assert.Equal(PauseCommand.ToggleFullScreen, Click(menu, PauseControl.FullScreen));
        // The menu has already flipped its own flag when it returns the command.
        Assert.True(menu.FullScreen);
        Assert.Equal(PauseCommand.ToggleFullScreen, Click(menu, PauseControl.FullScreen));
        Assert.False(menu.FullScreen);

        // Every control is inside the window and none overlaps another, small or large.
        foreach (var (w, h) in new[] { (640, 480), (1280, 720), (3840, 2160), (720, 1280) })
        {
            var items = menu.Layout(w, h);
            foreach (var a in items)
            {
                Assert.InRange(a.Rect.X, 0, w - a.Rect.Width);
                Assert.InRange(a.Rect.Y, 0, h - a.Rect.Height);
                // Only the vertical extents are compared, so the controls must form a single
                // column; two side by side would fail.
                Assert.DoesNotContain(items, b => b != a && a.Rect.Y < b.Rect.Y + b.Rect.Height && b.Rect.Y < a.Rect.Y + a.Rect.Height);
            }
        }
        Assert.Equal(PauseCommand.Navigate, Click(menu, PauseControl.Back));
        Assert.Equal(PausePage.Main, menu.Page);
    }
}
