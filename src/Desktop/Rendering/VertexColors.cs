using Engine;

namespace Desktop.Rendering;

/// <summary>The one colour each vertex of a part carries.</summary>
internal static class VertexColors
{
    /// <summary>The surface colour with the overlay mixed in by its alpha, as the bytes R, G, B, A in memory order.</summary>
    public static uint Mix(Color surface, Color overlay)
    {
        var t = Math.Clamp(overlay.A, 0f, 1f);
        return Byte(surface.R + (overlay.R - surface.R) * t)
            | (Byte(surface.G + (overlay.G - surface.G) * t) << 8)
            | (Byte(surface.B + (overlay.B - surface.B) * t) << 16)
            | (Byte(surface.A) << 24);
    }

    private static uint Byte(float c) => (uint)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
}
