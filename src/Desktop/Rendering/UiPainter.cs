using System.Numerics;
using Engine;
using Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Desktop.Rendering;

/// <summary>
/// Draws the engine's canvases from their draw items: world-space canvases (health bars) first, far to near,
/// then the screen canvases by sort order. Items come in screen pixels with the origin at the bottom-left;
/// raylib's 2D origin is the top-left, so every rectangle is flipped on the way. Sprites are PNG files in
/// content/sprites/ (a sheet's cells are squares side by side); a missing sprite is reported once and drawn as
/// its plain colour.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private readonly TextPainter _text;
    private readonly string _spriteFolder;
    private readonly Dictionary<string, Texture2D?> _sprites = new(StringComparer.Ordinal);
    private readonly uint _shapesTexture;
    private readonly uint _fontTexture;
    private uint _lastTexture;
    private UIDrawItem[] _items = new UIDrawItem[2048];
    private int _count;

    public UiPainter(TextPainter text, string contentRoot)
    {
        _text = text;
        _shapesTexture = Raylib.GetShapesTexture().Id;
        _fontTexture = text.TextureId;
        _spriteFolder = Path.Combine(contentRoot, "sprites");
    }

    /// <summary>
    /// Copies the canvases' draw items in drawing order (and loads the sprites they name), so that
    /// <see cref="Draw"/> needs nothing of the world: the world may be stepped on meanwhile.
    /// </summary>
    public void Capture(World world)
    {
        _count = 0;
        var canvases = world.UI.OrderedCanvases;
        for (var c = 0; c < canvases.Length; c++)
        {
            var items = canvases[c].DrawItems;
            if (_count + items.Length > _items.Length) Array.Resize(ref _items, Math.Max(_count + items.Length, _items.Length * 2));
            for (var i = 0; i < items.Length; i++)
            {
                ref readonly var item = ref items[i];
                if (ToColor(item.Color).A == 0 || item.Rect.Width <= 0 || item.Rect.Height <= 0) continue;
                if (item.Sprite is { Length: > 0 } sprite) Sprite(world, sprite);
                _items[_count++] = item;
            }
        }
    }

    /// <summary>Draws the items of the last <see cref="Capture"/>.</summary>
    public void Draw(int screenHeight, ref FrameStats stats)
    {
        _lastTexture = 0;
        for (var i = 0; i < _count; i++) DrawItem(_items[i], screenHeight, ref stats);
    }

    public void Dispose()
    {
        foreach (var t in _sprites.Values)
        {
            if (t is { } texture) Raylib.UnloadTexture(texture);
        }
        _sprites.Clear();
    }

    private void DrawItem(in UIDrawItem item, int screenHeight, ref FrameStats stats)
    {
        var r = item.Rect;
        var rect = new Rectangle(r.X, screenHeight - r.YMax, r.Width, r.Height);
        var color = ToColor(item.Color);
        stats.CanvasItems++;
        switch (item.Kind)
        {
            case UIDrawKind.Quad:
                var texture = item.Sprite is { Length: > 0 } ? _sprites[item.Sprite] : null;
                Count(texture?.Id ?? _shapesTexture, ref stats);
                DrawQuad(item, texture, rect, color);
                break;
            case UIDrawKind.Text:
                Count(_fontTexture, ref stats);
                _text.Draw(item.TextSpan, new Vector2(rect.X, rect.Y), item.FontSize, color);
                break;
            case UIDrawKind.Sprite:
                if (item.Sprite is { Length: > 0 } && _sprites[item.Sprite] is { } sheet)
                {
                    Count(sheet.Id, ref stats);
                    var cell = sheet.Height;
                    var source = new Rectangle(item.SpriteIndex * cell, 0, cell, cell);
                    // Icons keep their own colours; only the text's alpha carries over.
                    Raylib.DrawTexturePro(sheet, source, rect, Vector2.Zero, 0f, new Color((byte)255, (byte)255, (byte)255, color.A));
                }
                break;
        }
    }

    /// <summary>Raylib batches 2D drawing and flushes it whenever the texture changes: count those flushes.</summary>
    private void Count(uint texture, ref FrameStats stats)
    {
        if (texture == _lastTexture) return;
        _lastTexture = texture;
        stats.BatchDraws++;
    }

    private static void DrawQuad(in UIDrawItem item, Texture2D? texture, Rectangle rect, Color color)
    {
        if (item.FillMethod == ImageFillMethod.Radial360)
        {
            DrawRadial(item, rect, color);
            return;
        }
        if (texture is { } t)
        {
            var uv = item.Uv;
            var source = new Rectangle(uv.X * t.Width, (1f - uv.W) * t.Height, (uv.Z - uv.X) * t.Width, (uv.W - uv.Y) * t.Height);
            Raylib.DrawTexturePro(t, source, rect, Vector2.Zero, 0f, color);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, color);
        }
    }

    /// <summary>A pie of the fill amount inside the rectangle, starting at the origin side.</summary>
    private static void DrawRadial(in UIDrawItem item, Rectangle rect, Color color)
    {
        if (item.FillAmount <= 0f) return;
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        // Raylib's angles run clockwise on screen from +x; the origin side picks where the pie starts.
        var start = item.FillOrigin switch
        {
            ImageFillOrigin.Right => 0f,
            ImageFillOrigin.Bottom => 90f,
            ImageFillOrigin.Left => 180f,
            _ => 270f,
        };
        var sweep = 360f * item.FillAmount * (item.Clockwise ? 1f : -1f);
        var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        Raylib.DrawCircleSector(centre, radius, MathF.Min(start, start + sweep), MathF.Max(start, start + sweep), 36, color);
    }

    /// <summary>Loads the sprite of <paramref name="name"/> the first time it is asked for; null when it can't be loaded.</summary>
    private Texture2D? Sprite(World world, string name)
    {
        if (_sprites.TryGetValue(name, out var cached)) return cached;
        Texture2D? texture = null;
        var path = Path.Combine(_spriteFolder, name + ".png");
        if (name.IndexOfAny(['/', '\\']) < 0 && !name.Contains("..", StringComparison.Ordinal) && File.Exists(path))
        {
            var t = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(t))
            {
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                texture = t;
            }
        }
        if (texture is null) world.Log.Warning($"Sprite '{name}' couldn't be loaded from {path}; it is drawn as a plain colour.");
        _sprites.Add(name, texture);
        return texture;
    }

    private static Color ToColor(Engine.Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));
}
