using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// What the program itself draws over the game: a small status panel (scene, frame rate, what the renderer
/// submitted).
/// </summary>
internal sealed class HostOverlay
{
    private static readonly Raylib_cs.Color Panel = new((byte)22, (byte)28, (byte)40, (byte)190);
    private static readonly Raylib_cs.Color Accent = new((byte)255, (byte)204, (byte)64, (byte)255);
    private readonly TextPainter _text;

    public HostOverlay(TextPainter text) => _text = text;

    private static Rectangle StatusPanel => new(16, 14, 330, 62);

    public void DrawStatus(string sceneName, int fps, in FrameStats stats, ref FrameStats counts)
    {
        var r = StatusPanel;
        Raylib.DrawRectangleRounded(r, 0.3f, 6, Panel);
        Span<byte> line = stackalloc byte[128];
        _text.Draw(Utf8Text.Format(line, $"Ringfire  \u2022  {sceneName}"), new Vector2(r.X + 14, r.Y + 8), 22, Accent);
        _text.Draw(Utf8Text.Format(line, $"{fps} fps   {stats.DrawCalls} draws   {stats.Triangles / 1000f:0.0}k tris"), new Vector2(r.X + 14, r.Y + 36), 17, Raylib_cs.Color.RayWhite);
        counts.BatchDraws += 2;
    }
}
