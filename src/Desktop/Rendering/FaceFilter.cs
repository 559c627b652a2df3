using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// Decides which triangles of a placed copy are handed to GL: those that face the eye, less the ones that are at
/// once nearly edge-on and tiny on screen. Software GL pays its full set-up for each triangle however few pixels
/// it covers, and a far part's edge-on sides cover almost none. A convex part always keeps the face turned most
/// towards the eye (of the faces of a box that look at the eye, one is always at least 35° from edge-on), so
/// nothing vanishes: at most a pixel-wide sliver at a far silhouette shows what is behind.
/// </summary>
internal static class FaceFilter
{
    /// <summary>Triangles whose normal is closer than this cosine to edge-on may be left out...</summary>
    public const float EdgeOnCosine = 0.2f;

    /// <summary>...when they would cover fewer pixels than this.</summary>
    public const float MinEdgeOnPixels = 1f;

    /// <summary>
    /// True when the triangle is drawn. Lengths are in the copy's own units (its uniform scale cancels out of the
    /// pixel estimate).
    /// </summary>
    /// <param name="normal">The triangle's unit normal.</param>
    /// <param name="toEye">From a corner of the triangle to the eye.</param>
    /// <param name="area">The triangle's area.</param>
    /// <param name="pixelsPerUnitSquared">Squared pixels per unit of size one unit in front of the camera.</param>
    public static bool Keeps(Vector3 normal, Vector3 toEye, float area, float pixelsPerUnitSquared)
    {
        var dot = Vector3.Dot(normal, toEye);
        if (dot <= 0f) return false;
        var distanceSquared = toEye.LengthSquared();
        // The cosine to the eye is dot / distance; compared squared, as dot is positive.
        if (dot * dot >= EdgeOnCosine * EdgeOnCosine * distanceSquared) return true;
        // On screen the triangle covers about area · cosine · pixelsPerUnit² / distance² pixels.
        var distance = MathF.Sqrt(distanceSquared);
        return area * dot * pixelsPerUnitSquared >= MinEdgeOnPixels * distanceSquared * distance;
    }
}
