namespace Desktop.Rendering;

/// <summary>Breaks a message into lines that fit a width in a font size, at spaces, or inside a word too long for a line (a path).</summary>
internal static class MessageLayout
{
    public static List<string> Wrap(string text, float width, float size, Func<string, float, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate, size) <= width)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0) lines.Add(line);
                line = word;
                // A word wider than the line is cut where it stops fitting.
                while (line.Length > 1 && measure(line, size) > width)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && measure(line[..cut], size) > width) cut--;
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
