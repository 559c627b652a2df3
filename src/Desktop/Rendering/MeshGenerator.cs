using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// Builds the primitive meshes with their size baked in: boxes, planes, and lathed shapes (spheres, capsules,
/// cylinders) whose segment counts drop for the low level of detail used far from the camera.
/// </summary>
internal static class MeshGenerator
{
    public static MeshData Build(MeshKind kind, Vector3 size, bool lowDetail) => kind switch
    {
        MeshKind.Cube => Box(size),
        MeshKind.Plane => Plane(size.X, size.Z),
        MeshKind.Sphere => Sphere(size.X * 0.5f, lowDetail ? 4 : 8, lowDetail ? 2 : 4),
        MeshKind.Capsule => Capsule(size.X * 0.5f, size.Y, lowDetail ? 3 : 6, 1),
        MeshKind.Cylinder => Cylinder(size.X * 0.5f, size.Y, lowDetail ? 6 : 12),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown mesh kind."),
    };

    /// <summary>True for the kinds whose triangle count depends on the level of detail.</summary>
    public static bool HasDetailLevels(MeshKind kind) => kind is MeshKind.Sphere or MeshKind.Capsule or MeshKind.Cylinder;

    public static MeshData Box(Vector3 size)
    {
        var m = new MeshData();
        var h = size * 0.5f;
        // Each face: its normal n and two in-plane axes with u × v = n.
        Face(m, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h);
        Face(m, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(m, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h);
        Face(m, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(m, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(m, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, h);
        return m;
    }

    public static MeshData Plane(float width, float depth)
    {
        var m = new MeshData();
        Face(m, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, new Vector3(width * 0.5f, 0f, depth * 0.5f));
        return m;
    }

    public static MeshData Sphere(float radius, int slices, int rings)
    {
        var m = new MeshData();
        var profile = new List<(float R, float Y, float Nr, float Ny)>(rings + 1);
        for (var i = 0; i <= rings; i++)
        {
            var phi = -MathF.PI / 2 + MathF.PI * i / rings;
            profile.Add((radius * MathF.Cos(phi), radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        Lathe(m, profile, slices);
        return m;
    }

    public static MeshData Capsule(float radius, float height, int slices, int capRings)
    {
        var m = new MeshData();
        var half = MathF.Max(height * 0.5f - radius, 0f);
        var profile = new List<(float R, float Y, float Nr, float Ny)>(capRings * 2 + 2);
        // Bottom cap from the pole to the equator, then the top cap from its equator to the pole; the band
        // between the two equators is the straight middle.
        for (var i = 0; i <= capRings; i++)
        {
            var phi = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            profile.Add((radius * MathF.Cos(phi), -half + radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        for (var i = 0; i <= capRings; i++)
        {
            var phi = MathF.PI / 2 * i / capRings;
            profile.Add((radius * MathF.Cos(phi), half + radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        Lathe(m, profile, slices);
        return m;
    }

    public static MeshData Cylinder(float radius, float height, int slices)
    {
        var m = new MeshData();
        var h = height * 0.5f;
        Lathe(m, [(radius, -h, 1f, 0f), (radius, h, 1f, 0f)], slices);
        Disc(m, radius, h, slices, up: true);
        Disc(m, radius, -h, slices, up: false);
        return m;
    }

    /// <summary>A flat disc of radius 1 facing up; texture x is the distance from the centre (0..1).</summary>
    public static MeshData ShadowDisc(int slices)
    {
        var m = new MeshData();
        Disc(m, 1f, 0f, slices, up: true);
        return m;
    }

    private static void Face(MeshData m, Vector3 n, Vector3 u, Vector3 v, Vector3 half)
    {
        var c = n * half;
        var hu = u * half;
        var hv = v * half;
        var a = m.AddVertex(c - hu - hv, n, new Vector2(0, 0));
        var b = m.AddVertex(c + hu - hv, n, new Vector2(1, 0));
        var d = m.AddVertex(c + hu + hv, n, new Vector2(1, 1));
        var e = m.AddVertex(c - hu + hv, n, new Vector2(0, 1));
        m.AddTriangle(a, b, d);
        m.AddTriangle(a, d, e);
    }

    /// <summary>Turns a profile (radius, height, normal in the radius/height plane), listed bottom to top, around the y axis.</summary>
    private static void Lathe(MeshData m, List<(float R, float Y, float Nr, float Ny)> profile, int slices)
    {
        var first = m.Positions.Count;
        var stride = slices + 1;
        for (var i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            for (var j = 0; j <= slices; j++)
            {
                var theta = MathF.Tau * j / slices;
                var (s, c) = MathF.SinCos(theta);
                m.AddVertex(new Vector3(p.R * c, p.Y, p.R * s), new Vector3(p.Nr * c, p.Ny, p.Nr * s), new Vector2((float)j / slices, (float)i / (profile.Count - 1)));
            }
        }
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            // Rings that sit on the same point (a pole) make no triangles there.
            var lowerPole = profile[i].R < 1e-6f;
            var upperPole = profile[i + 1].R < 1e-6f;
            for (var j = 0; j < slices; j++)
            {
                var a = first + i * stride + j;
                var b = a + 1;
                var c = a + stride;
                var d = c + 1;
                if (!lowerPole) m.AddTriangle(a, c, b);
                if (!upperPole) m.AddTriangle(b, c, d);
            }
        }
    }

    private static void Disc(MeshData m, float radius, float y, int slices, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = m.AddVertex(new Vector3(0, y, 0), n, Vector2.Zero);
        var ring = m.Positions.Count;
        for (var j = 0; j <= slices; j++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * j / slices);
            m.AddVertex(new Vector3(radius * c, y, radius * s), n, new Vector2(1f, 0f));
        }
        for (var j = 0; j < slices; j++)
        {
            if (up) m.AddTriangle(centre, ring + j + 1, ring + j);
            else m.AddTriangle(centre, ring + j, ring + j + 1);
        }
    }
}
