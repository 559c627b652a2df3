using System.Globalization;
using System.Numerics;

namespace Desktop;

/// <summary>
/// A press of the pointer given on the command line (<c>--press X,Y,FROM,TO</c>): held at window pixel (X, Y),
/// origin top-left, from frame FROM until frame TO, where it is released. Demos and window tests steer with it.
/// </summary>
internal readonly record struct ScriptedPress(Vector2 Pixel, int From, int To)
{
    /// <summary>Reads "X,Y,FROM,TO"; null when the text is not four numbers with 0 ≤ FROM &lt; TO.</summary>
    public static ScriptedPress? Parse(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 4) return null;
        if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var from)
            || !int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var to))
        {
            return null;
        }
        if (from < 0 || to <= from || !float.IsFinite(x) || !float.IsFinite(y)) return null;
        return new ScriptedPress(new Vector2(x, y), from, to);
    }

    /// <summary>The mouse state this press gives in <paramref name="frame"/>, if it covers that frame.</summary>
    public bool TryGet(int frame, out Vector2 pixel, out bool pressed, out bool down, out bool released)
    {
        pixel = Pixel;
        pressed = frame == From;
        down = frame >= From && frame < To;
        released = frame == To;
        return down || released;
    }
}
