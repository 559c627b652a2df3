using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// Decides how a particle is drawn from where its centre lands in clip space. A particle is a square parallel to
/// the screen, so it lies wholly at its centre's depth and covers on screen a square of its size over that depth:
/// a GL point of that diameter shows the same pixels, as long as the whole square is on the screen (GL drops a
/// point whose centre is outside, where the quad would still show its inner part) and the point is not larger than
/// GL draws points.
/// </summary>
internal readonly struct SpotFit
{
    private readonly float _halfWidthPerSize;
    private readonly float _halfHeightPerSize;
    private readonly float _pixelsPerSize;
    private readonly float _near;
    private readonly float _far;
    private readonly float _largestPoint;

    /// <param name="projection">The camera's projection (engine convention, depth to GL's range).</param>
    /// <param name="screenHeight">Height of the picture in pixels.</param>
    /// <param name="near">The near clip distance.</param>
    /// <param name="far">The far clip distance.</param>
    /// <param name="largestPoint">The largest point diameter drawn, pixels.</param>
    public SpotFit(in Matrix4x4 projection, float screenHeight, float near, float far, float largestPoint)
    {
        // A particle of size s at depth w spans s·M11/w across and s·M22/w up in normalised device units.
        _halfWidthPerSize = projection.M11 * 0.5f;
        _halfHeightPerSize = projection.M22 * 0.5f;
        _pixelsPerSize = projection.M22 * screenHeight * 0.5f;
        _near = near;
        _far = far;
        _largestPoint = largestPoint;
    }

    /// <summary>How the particle of <paramref name="size"/> centred at <paramref name="clip"/> is drawn; its diameter on screen in pixels.</summary>
    public SpotKind Fit(Vector4 clip, float size, out float diameter)
    {
        diameter = 0f;
        if (clip.W < _near || clip.W > _far) return SpotKind.Hidden;
        var x = MathF.Abs(clip.X / clip.W);
        var y = MathF.Abs(clip.Y / clip.W);
        var rx = size * _halfWidthPerSize / clip.W;
        var ry = size * _halfHeightPerSize / clip.W;
        if (x - rx > 1f || y - ry > 1f) return SpotKind.Hidden;
        diameter = size * _pixelsPerSize / clip.W;
        return diameter <= _largestPoint && x + rx <= 1f && y + ry <= 1f ? SpotKind.Point : SpotKind.Quad;
    }

    /// <summary>
    /// A point is at least a pixel across; a smaller quad covers a pixel's centre only now and then. So a point
    /// under a pixel is drawn one pixel wide and fainter by the share of the pixel it covers: the same light on
    /// average. Returns the factor for its opacity and makes <paramref name="diameter"/> at least 1.
    /// </summary>
    public static float Coverage(ref float diameter)
    {
        if (diameter >= 1f) return 1f;
        var share = diameter * diameter;
        diameter = 1f;
        return share;
    }
}
