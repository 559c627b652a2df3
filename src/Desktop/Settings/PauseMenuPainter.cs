/*
 * Paints the pause menu from the state PauseMenu holds, keeping none of its own beyond the text
 * painter. Draw takes the control rectangles from the menu's layout, the same ones its pointer
 * handling tests, so the picture and the clickable areas agree for a given window size. It paints
 * back to front: veil, title, then each control's panel with its label or slider on top. The
 * menu's Volume and FullScreen must be current before Draw, as PauseScreen ensures by copying them
 * in first.
 */
using System.Numerics;
using Desktop.Rendering;
using Raylib_cs;

namespace Desktop.Settings;

/// <summary>Draws the pause menu over the game: a dim veil, the page's title and its controls, with hover highlights.</summary>
internal sealed class PauseMenuPainter
{
    private static readonly Color Veil = new((byte)10, (byte)14, (byte)24, (byte)170);
    private static readonly Color Panel = new((byte)32, (byte)40, (byte)58, (byte)235);
    private static readonly Color PanelHover = new((byte)52, (byte)64, (byte)92, (byte)245);
    private static readonly Color Danger = new((byte)170, (byte)52, (byte)46, (byte)240);
    private static readonly Color DangerHover = new((byte)205, (byte)70, (byte)60, (byte)250);
    private static readonly Color Accent = new((byte)255, (byte)204, (byte)64, (byte)255);
    private static readonly Color Track = new((byte)16, (byte)20, (byte)30, (byte)255);
    private static readonly Color Muted = new((byte)184, (byte)196, (byte)220, (byte)255);

    private readonly TextPainter _text;

    public PauseMenuPainter(TextPainter text) => _text = text;

    public void Draw(PauseMenu menu, Vector2 mouse, int width, int height, ref FrameStats counts)
    {
        // Layout must run before Scale is read, because it recomputes Scale for this window size.
        // The list it returns is the menu's own and is refilled by the next Layout call.
        var items = menu.Layout(width, height);
        var s = menu.Scale;
        Raylib.DrawRectangle(0, 0, width, height, Veil);
        var title = menu.Page switch
        {
            PausePage.Settings => "Settings",
            PausePage.ConfirmReset => "Reset progress?",
            _ => "Paused",
        };
        Centred(title, height * 0.5f - 190f * s, 64f * s, Color.RayWhite, width);
        // The confirmation page places its buttons in rows 1 and 2, so the space of row 0, which
        // starts 70 units above the middle, is free for these two lines.
        if (menu.Page == PausePage.ConfirmReset)
        {
            Centred("Your level, money and upgrades will be erased.", height * 0.5f - 100f * s, 26f * s, Muted, width);
            Centred("This can't be undone.", height * 0.5f - 66f * s, 26f * s, Muted, width);
        }
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var r = item.Rect;
            var hover = r.Contains(mouse);
            var danger = item.Control is PauseControl.ResetProgress or PauseControl.ConfirmReset;
            // Controls that lead to erasing progress keep the red pair of colours, hovered or not;
            // the others use the panel pair.
            var fill = danger ? (hover ? DangerHover : Danger) : hover ? PanelHover : Panel;
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), 0.35f, 8, fill);
            if (item.Control == PauseControl.Volume) DrawVolume(menu, r, s);
            else Label(item.Control, menu, r, s);
        }
        Centred("Esc resumes", height - 48f * s, 22f * s, Accent, width);
        counts.BatchDraws += 2;
    }

    private void Label(PauseControl control, PauseMenu menu, MenuRect r, float s)
    {
        var text = control switch
        {
            PauseControl.Resume => "Resume",
            PauseControl.Settings => "Settings",
            PauseControl.FullScreen => menu.FullScreen ? "Full screen: On" : "Full screen: Off",
            PauseControl.ResetProgress => "Reset progress",
            PauseControl.Back => "Back",
            PauseControl.ConfirmReset => "Erase progress",
            PauseControl.CancelReset => "Cancel",
            _ => "",
        };
        var size = 30f * s;
        var width = _text.MeasureWidth(text, size);
        _text.Draw(text, new Vector2(r.X + (r.Width - width) * 0.5f, r.Y + (r.Height - _text.LineHeight(size)) * 0.5f), size, Color.RayWhite);
    }

    private void DrawVolume(PauseMenu menu, MenuRect r, float s)
    {
        var size = 28f * s;
        var y = r.Y + (r.Height - _text.LineHeight(size)) * 0.5f;
        _text.Draw("Volume", new Vector2(r.X + 24f * s, y), size, Color.RayWhite);
        // Dragging measures the pointer against this same track, so the knob stays under the
        // pointer, apart from rounding to whole percents.
        var track = menu.VolumeTrack(r);
        // The bar is 10 units high, so starting 5 above the centre puts its middle on the knob's
        // centre line.
        var bar = new Rectangle(track.X, track.Center.Y - 5f * s, track.Width, 10f * s);
        Raylib.DrawRectangleRounded(bar, 1f, 6, Track);
        Raylib.DrawRectangleRounded(bar with { Width = track.Width * menu.Volume }, 1f, 6, Accent);
        Raylib.DrawCircleV(new Vector2(track.X + track.Width * menu.Volume, track.Center.Y), 13f * s, Color.RayWhite);
        // The longest text for a volume in 0..1 is "100%", four characters, so eight leave room.
        Span<char> percent = stackalloc char[8];
        var n = Percent(menu.Volume, percent);
        _text.Draw(percent[..n], new Vector2(track.X + track.Width + 20f * s, y), size, Color.RayWhite);
    }

    private static int Percent(float volume, Span<char> into)
    {
        // Rounds to the nearest percent: 0.456 gives 46, then n is 2 after the digits, '%' goes to
        // index 2 and the returned length is 3.
        var value = (int)MathF.Round(volume * 100f);
        value.TryFormat(into, out var n, provider: System.Globalization.CultureInfo.InvariantCulture);
        into[n++] = '%';
        return n;
    }

    private void Centred(string text, float y, float size, Color color, int width)
    {
        var w = _text.MeasureWidth(text, size);
        _text.Draw(text, new Vector2((width - w) * 0.5f, y), size, color);
    }
}
