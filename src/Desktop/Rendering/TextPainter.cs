using System.Numerics;
using System.Text;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws text in the shipped TTF font from zero-terminated UTF-8 spans, so the HUD can format numbers into a
/// stack buffer each frame without building strings. The glyph atlas is rasterised once at a large size and
/// mipmapped, which keeps small text smooth. It also gives the engine's user interface its text metrics.
/// </summary>
internal sealed unsafe class TextPainter : ITextMeasurer, IDisposable
{
    private const int AtlasSize = 64;
    private const float LineSpacing = 1.15f;
    private readonly Font _font;
    // Measuring (for the world's layout, which may run on another thread than the drawing) and drawing each
    // encode into a buffer of their own.
    private byte[] _measured = new byte[256];
    private byte[] _drawn = new byte[256];

    public TextPainter(string fontPath)
    {
        if (!File.Exists(fontPath)) throw new FileNotFoundException($"The font '{fontPath}' is missing; the game's content folder is incomplete.", fontPath);
        // The font library reads past the end of a file that isn't a font; only a file that starts like one is handed over.
        if (!LooksLikeFont(fontPath)) throw new InvalidDataException($"The font '{fontPath}' can't be read (it is not a TrueType or OpenType file); the game's content folder is damaged.");
        // Latin-1 plus the symbols the HUD and the gates' labels use.
        var codepoints = new int[95 + 96 + 4];
        var n = 0;
        for (var c = 32; c < 127; c++) codepoints[n++] = c;
        for (var c = 160; c < 256; c++) codepoints[n++] = c;
        codepoints[n++] = 0x2013;
        codepoints[n++] = 0x2014;
        codepoints[n++] = 0x2022;
        codepoints[n++] = 0x2212;
        _font = Raylib.LoadFontEx(fontPath, AtlasSize, codepoints, n);
        // A file that isn't a font gives the library's built-in one back, which has none of the HUD's letters.
        if (_font.Texture.Id == Raylib.GetFontDefault().Texture.Id || _font.GlyphCount == 0)
            throw new InvalidDataException($"The font '{fontPath}' can't be read; the game's content folder is damaged.");
        var texture = _font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        _font.Texture = texture;
    }

    /// <summary>GL id of the glyph atlas.</summary>
    public uint TextureId => _font.Texture.Id;

    /// <summary>Size of a zero-terminated UTF-8 text at a pixel height.</summary>
    public Vector2 Measure(ReadOnlySpan<byte> text, float size)
    {
        fixed (byte* p = text) return Raylib.MeasureTextEx(_font, (sbyte*)p, size, Spacing(size));
    }

    public void Draw(ReadOnlySpan<byte> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = text) Raylib.DrawTextEx(_font, (sbyte*)p, position, size, Spacing(size), color);
    }

    /// <summary>Draws with a soft dark shadow one pixel down and right, readable over any background.</summary>
    public void DrawShadowed(ReadOnlySpan<byte> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        var shade = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.45f));
        Draw(text, position + new Vector2(1.5f, 1.5f), size, shade);
        Draw(text, position, size, color);
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.IsEmpty ? 0f : Measure(Encode(text, ref _measured), fontSize).X;

    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <summary>Draws characters of the engine's text (top-left corner at <paramref name="topLeft"/>), centred in their line.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        if (text.IsEmpty) return;
        Draw(Encode(text, ref _drawn), topLeft + new Vector2(0, size * (LineSpacing - 1f) * 0.5f), size, color);
    }

    public void Dispose() => Raylib.UnloadFont(_font);

    /// <summary>The text as zero-terminated UTF-8 in a buffer kept for reuse.</summary>
    private static ReadOnlySpan<byte> Encode(ReadOnlySpan<char> text, ref byte[] buffer)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > buffer.Length) buffer = new byte[Math.Max(needed, buffer.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, buffer);
        buffer[n] = 0;
        return buffer.AsSpan(0, n + 1);
    }

    private static float Spacing(float size) => size * 0.02f;

    /// <summary>True when the file starts with a TrueType, OpenType or font-collection tag and is long enough to hold a table directory.</summary>
    private static bool LooksLikeFont(string path)
    {
        Span<byte> head = stackalloc byte[12];
        using var file = File.OpenRead(path);
        if (file.Length < 64 || file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return false;
        var tag = (uint)(head[0] << 24 | head[1] << 16 | head[2] << 8 | head[3]);
        return tag is 0x00010000 or 0x74727565 or 0x4F54544F or 0x74746366;
    }
}
