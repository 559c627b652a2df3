using System.Numerics;
using Desktop.Rendering;

namespace Desktop.Tests;

public class FaceFilterTests
{
    // About 620 pixels per unit at one unit: a 60° field of view 720 pixels high.
    private const float PixelsPerUnitSquared = 620f * 620f;

    [Theory]
    // Turned away from the eye: never drawn, whatever its size.
    [InlineData(-0.5f, 10f, 1f, false)]
    // Facing the eye squarely: drawn, however small and far (a far projectile's end is all there is of it).
    [InlineData(1f, 400f, 0.0001f, true)]
    // Nearly edge-on and far: a fraction of a pixel, left out.
    [InlineData(0.05f, 60f, 0.01f, false)]
    // Nearly edge-on but near and large (a wall seen along its length): many pixels, drawn.
    [InlineData(0.05f, 5f, 2f, true)]
    // Just beyond the edge-on cosine: drawn even when tiny.
    [InlineData(0.25f, 300f, 0.0001f, true)]
    public void Drops_only_triangles_that_are_edge_on_and_tiny_on_screen(float cosine, float distance, float area, bool kept)
    {
        var normal = Vector3.UnitY;
        var sine = MathF.Sqrt(1f - cosine * cosine);
        var toEye = new Vector3(sine, cosine, 0f) * distance;
        Assert.Equal(kept, FaceFilter.Keeps(normal, toEye, area, PixelsPerUnitSquared));
    }

    [Fact]
    public void A_far_box_keeps_a_whole_face_seen_from_any_direction()
    {
        var box = MeshGenerator.Box(new Vector3(0.09f, 0.09f, 0.36f)).Seal();
        var random = new Random(7);
        for (var n = 0; n < 500; n++)
        {
            var direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            var eye = direction * 80f;
            var kept = 0;
            for (var t = 0; t < box.TriangleCount; t++)
            {
                if (FaceFilter.Keeps(box.FaceNormals[t], eye - box.FacePoints[t], box.FaceAreas[t], PixelsPerUnitSquared)) kept++;
            }
            Assert.True(kept >= 2, $"seen from {direction} the box kept {kept} triangles");
        }
    }
}
