/*
 * Turns a label's text into draw items on its canvas, once per layout visit. Emit is the entry
 * point: it calls Parse to cut the string into runs of plain text or single sprite tags, Measure
 * to give the runs and lines their widths in pixels, and then places the runs line by line. Runs
 * and line widths are kept between calls, so Parse must come before Measure, and Measure before
 * placement. Runs hold offsets into the string rather than copies, so they are only valid together
 * with the string they were parsed from.
 */
using System.Globalization;
using Engine.Tweens;

namespace Engine.UI;

/// <summary>
/// The order of the values carries meaning: Emit takes the value modulo 3 as the column and divided
/// by 3 as the row. MiddleRight is 5, giving column 2 (right) and row 1 (middle).
/// </summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text in its rectangle: size (canvas units), colour, alignment, line breaks at '\n', and inline sprites from
/// <see cref="SpriteSheet"/> written as <c>&lt;sprite index="0"&gt;</c> (also <c>&lt;sprite=0&gt;</c>), each as wide as
/// the font is high. The text is parsed and measured again only when it, the size or the measurer changes.
/// </summary>
public sealed class TextLabel : Component, IHasAlpha
{
    public string Text = "";
    public float FontSize = 36f;
    public Color Color = Color.White;
    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    /// <summary>Name of the sprite sheet that sprite tags draw from.</summary>
    public string SpriteSheet = "";

    private readonly List<TextRun> _runs = new(4);
    private readonly List<float> _lineWidths = new(2);
    /// <summary>
    /// The string instance the runs were built from, compared by reference, so an equal text in a
    /// new instance is parsed again.
    /// </summary>
    private string? _parsed;
    private float _measuredSize = -1;
    private ITextMeasurer? _measuredWith;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Number of lines of the current text.</summary>
    public int LineCount => _lineWidths.Count;

    internal void Emit(Canvas canvas, UIRect rect, float pixelsPerUnit, ITextMeasurer measurer)
    {
        var text = Text ?? "";
        var size = FontSize * pixelsPerUnit;
        if (size <= 0) return;
        if (!ReferenceEquals(text, _parsed))
        {
            Parse(text);
            _parsed = text;
            // Parsing leaves the widths at 0; -1 can't equal a positive size, so this forces a new
            // measurement.
            _measuredSize = -1;
        }
        if (size != _measuredSize || measurer != _measuredWith) Measure(text, size, measurer);

        var lineHeight = measurer.LineHeight(size);
        var total = lineHeight * _lineWidths.Count;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + total * 0.5f,
            _ => rect.Y + total,
        };
        // Starts at -1 so that the first run sets x from its own line's width.
        var line = -1;
        var x = 0f;
        for (var i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            if (run.Line != line)
            {
                line = run.Line;
                var width = _lineWidths[line];
                x = column switch
                {
                    0 => rect.X,
                    1 => rect.Center.X - width * 0.5f,
                    _ => rect.XMax - width,
                };
            }
            var y = top - (line + 1) * lineHeight;
            ref var item = ref canvas.AddItem();
            item.Color = Color;
            item.FontSize = size;
            if (run.SpriteIndex >= 0)
            {
                item.Kind = UIDrawKind.Sprite;
                item.Sprite = SpriteSheet ?? "";
                item.SpriteIndex = run.SpriteIndex;
                // The square is centred in the line's height.
                item.Rect = new UIRect(x, y + (lineHeight - size) * 0.5f, size, size);
            }
            else
            {
                item.Kind = UIDrawKind.Text;
                item.Text = text;
                item.TextStart = run.Start;
                item.TextLength = run.Length;
                item.Rect = new UIRect(x, y, run.Width, lineHeight);
            }
            x += run.Width;
        }
    }

    private void Parse(string text)
    {
        _runs.Clear();
        var line = 0;
        var start = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '\n')
            {
                // Called even for an empty stretch; AddText drops those, so a blank line gets a
                // width entry but no run.
                AddText(start, i, line);
                line++;
                start = ++i;
                continue;
            }
            // A '<' that starts no valid tag stays in the text as an ordinary character.
            if (text[i] == '<' && TryParseSpriteTag(text.AsSpan(i), out var tagLength, out var index))
            {
                AddText(start, i, line);
                _runs.Add(new TextRun(i, tagLength, index, line, 0));
                i += tagLength;
                start = i;
                continue;
            }
            i++;
        }
        AddText(start, text.Length, line);
        _lineWidths.Clear();
        for (var l = 0; l <= line; l++) _lineWidths.Add(0);
    }

    private void AddText(int start, int end, int line)
    {
        if (end > start) _runs.Add(new TextRun(start, end - start, -1, line, 0));
    }

    private void Measure(string text, float size, ITextMeasurer measurer)
    {
        for (var l = 0; l < _lineWidths.Count; l++) _lineWidths[l] = 0;
        for (var i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            var width = run.SpriteIndex >= 0 ? size : measurer.MeasureWidth(text.AsSpan(run.Start, run.Length), size);
            _runs[i] = run with { Width = width };
            _lineWidths[run.Line] += width;
        }
        _measuredSize = size;
        _measuredWith = measurer;
    }

    /// <summary>Reads <c>&lt;sprite index="N"&gt;</c> or <c>&lt;sprite=N&gt;</c> at the start of <paramref name="s"/>.</summary>
    internal static bool TryParseSpriteTag(ReadOnlySpan<char> s, out int length, out int index)
    {
        length = 0;
        index = -1;
        const string open = "<sprite";
        if (!s.StartsWith(open, StringComparison.OrdinalIgnoreCase)) return false;
        var close = s.IndexOf('>');
        if (close < 0) return false;
        var inner = s[open.Length..close].Trim();
        if (inner.EndsWith('/')) inner = inner[..^1].TrimEnd();
        if (inner.StartsWith("index", StringComparison.OrdinalIgnoreCase)) inner = inner[5..].TrimStart();
        else if (!inner.StartsWith('=')) return false;
        if (!inner.StartsWith('=')) return false;
        var value = inner[1..].Trim().Trim('"').Trim('\'');
        // NumberStyles.None accepts digits only, so a parsed index can't be negative and -1 stays
        // free to mark text runs. In index="0" the steps above leave 0.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out index)) return false;
        length = close + 1;
        return true;
    }

    private readonly record struct TextRun(int Start, int Length, int SpriteIndex, int Line, float Width);
}
