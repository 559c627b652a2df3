using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws text in the shipped TTF font from zero-terminated UTF-8 spans, so the HUD can format numbers into a
/// stack buffer each frame without building strings. The glyph atlas is rasterised once at a large size and
/// mipmapped, which keeps small text smooth.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private const int AtlasSize = 64;
    private readonly Font _font;

    public TextPainter(string fontPath)
    {
        if (!File.Exists(fontPath)) throw new FileNotFoundException($"The font '{fontPath}' is missing; the game's content folder is incomplete.", fontPath);
        // Latin-1 plus the symbols the HUD uses.
        var codepoints = new int[95 + 96 + 3];
        var n = 0;
        for (var c = 32; c < 127; c++) codepoints[n++] = c;
        for (var c = 160; c < 256; c++) codepoints[n++] = c;
        codepoints[n++] = 0x2013;
        codepoints[n++] = 0x2014;
        codepoints[n++] = 0x2022;
        _font = Raylib.LoadFontEx(fontPath, AtlasSize, codepoints, n);
        var texture = _font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        _font.Texture = texture;
    }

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

    public void Dispose() => Raylib.UnloadFont(_font);

    private static float Spacing(float size) => size * 0.02f;
}
