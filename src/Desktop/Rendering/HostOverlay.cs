using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// What the program itself draws over the game: a small status panel (scene, frame rate, what the renderer
/// submitted), the notices the player must see (progress that can't be saved) and the error screen that replaces
/// a scene that can't be loaded.
/// </summary>
internal sealed class HostOverlay
{
    private const float NoticeSize = 18;
    private const float ErrorTitleSize = 38;
    private const float ErrorTextSize = 21;
    private static readonly Raylib_cs.Color Panel = new((byte)22, (byte)28, (byte)40, (byte)190);
    private static readonly Raylib_cs.Color Accent = new((byte)255, (byte)204, (byte)64, (byte)255);
    private static readonly Raylib_cs.Color Warning = new((byte)255, (byte)170, (byte)70, (byte)255);
    private static readonly Raylib_cs.Color ErrorBackground = new((byte)24, (byte)18, (byte)30, (byte)255);
    private readonly TextPainter _text;
    private readonly Func<string, float, float> _measure;

    // Lines of the notices and of the error screen, wrapped again only when their text or the window width changes.
    private List<string> _noticeLines = [];
    private int _noticeVersion = -1;
    private int _noticeWidth = -1;
    private List<string> _errorLines = [];
    private List<string> _hintLines = [];
    private string? _errorText;
    private int _errorWidth = -1;

    public HostOverlay(TextPainter text)
    {
        _text = text;
        _measure = (line, size) => _text.MeasureWidth(line, size);
    }

    private static Rectangle StatusPanel => new(16, 14, 330, 62);

    public void DrawStatus(string sceneName, int fps, in FrameStats stats, ref FrameStats counts)
    {
        var r = StatusPanel;
        Raylib.DrawRectangleRounded(r, 0.3f, 6, Panel);
        Span<byte> line = stackalloc byte[128];
        _text.Draw(Utf8Text.Format(line, $"Ringfire  \u2022  {sceneName}"), new Vector2(r.X + 14, r.Y + 8), 22, Accent);
        // 12,345 triangles show as 12.3k.
        _text.Draw(Utf8Text.Format(line, $"{fps} fps   {stats.DrawCalls} draws   {stats.Triangles / 1000f:0.0}k tris"), new Vector2(r.X + 14, r.Y + 36), 17, Raylib_cs.Color.RayWhite);
        counts.BatchDraws += 2;
    }

    /// <summary>The world's notices in a panel at the bottom left, over the game.</summary>
    public void DrawNotices(string text, int version, int width, int height, ref FrameStats counts)
    {
        if (text.Length == 0) return;
        var maxWidth = Math.Max(200f, width * 0.6f);
        if (version != _noticeVersion || width != _noticeWidth)
        {
            _noticeLines = MessageLayout.Wrap(text, maxWidth, NoticeSize, _measure);
            _noticeVersion = version;
            _noticeWidth = width;
        }
        var lineHeight = _text.LineHeight(NoticeSize);
        var widest = 0f;
        foreach (var line in _noticeLines) widest = MathF.Max(widest, _text.MeasureWidth(line, NoticeSize));
        var box = new Rectangle(14, height - 14 - 16 - lineHeight * _noticeLines.Count, widest + 28, lineHeight * _noticeLines.Count + 16);
        Raylib.DrawRectangleRounded(box, 0.2f, 6, Panel);
        for (var i = 0; i < _noticeLines.Count; i++) _text.Draw(_noticeLines[i], new Vector2(box.X + 14, box.Y + 8 + i * lineHeight), NoticeSize, Warning);
        counts.BatchDraws += 1 + _noticeLines.Count;
    }

    /// <summary>The whole window: what went wrong, and what to do about it.</summary>
    public void DrawError(string message, string hint, int width, int height, ref FrameStats counts)
    {
        Raylib.DrawRectangle(0, 0, width, height, ErrorBackground);
        var margin = MathF.Max(24f, width * 0.06f);
        var textWidth = width - 2 * margin;
        if (!ReferenceEquals(message, _errorText) || width != _errorWidth)
        {
            _errorLines = MessageLayout.Wrap(message, textWidth, ErrorTextSize, _measure);
            _hintLines = MessageLayout.Wrap(hint, textWidth, ErrorTextSize, _measure);
            _errorText = message;
            _errorWidth = width;
        }
        var y = MathF.Max(margin, height * 0.12f);
        _text.Draw("The game can't go on", new Vector2(margin, y), ErrorTitleSize, Warning);
        y += _text.LineHeight(ErrorTitleSize) * 1.4f;
        var lineHeight = _text.LineHeight(ErrorTextSize);
        foreach (var line in _errorLines)
        {
            _text.Draw(line, new Vector2(margin, y), ErrorTextSize, Raylib_cs.Color.RayWhite);
            y += lineHeight;
        }
        y += lineHeight;
        foreach (var line in _hintLines)
        {
            _text.Draw(line, new Vector2(margin, y), ErrorTextSize, Accent);
            y += lineHeight;
        }
        counts.BatchDraws += 2 + _errorLines.Count + _hintLines.Count;
    }
}
