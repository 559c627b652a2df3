using System.Numerics;
using Engine;

namespace Desktop.Rendering;

/// <summary>
/// Packs an instance's placement and colours into the one matrix raylib hands to the instanced shader. The
/// placement is a row-vector world matrix; raylib expects its transpose, whose fourth row of an affine matrix is
/// always (0, 0, 0, 1) and so is free to carry the base colour (RGB packed as 0xRRGGBB, exact in a float), the
/// base alpha, the overlay colour and the overlay alpha. The shader unpacks them and restores (0, 0, 0, 1).
/// </summary>
internal static class InstancePacking
{
    public static Matrix4x4 Pack(in Matrix4x4 world, Color baseColor, Color overlay)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = PackRgb(baseColor);
        m.M42 = Math.Clamp(baseColor.A, 0f, 1f);
        m.M43 = PackRgb(overlay);
        m.M44 = Math.Clamp(overlay.A, 0f, 1f);
        return m;
    }

    /// <summary>The red, green and blue bytes as 0xRRGGBB (components clamped to 0..1).</summary>
    public static uint PackRgb(Color c) => (ToByte(c.R) << 16) | (ToByte(c.G) << 8) | ToByte(c.B);

    /// <summary>Reads the colours back (how the shader sees them).</summary>
    public static (Color Base, Color Overlay) Unpack(in Matrix4x4 packed) =>
        (FromPacked(packed.M41, packed.M42), FromPacked(packed.M43, packed.M44));

    private static uint ToByte(float c) => (uint)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);

    private static Color FromPacked(float rgb, float alpha)
    {
        var u = (uint)rgb;
        return new Color(((u >> 16) & 255) / 255f, ((u >> 8) & 255) / 255f, (u & 255) / 255f, alpha);
    }
}
