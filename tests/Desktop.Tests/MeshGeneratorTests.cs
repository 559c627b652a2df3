/*
 * Checks the generated primitives by geometry alone: which way the triangles face, how large the
 * finished mesh is, and how the two levels of detail compare. Triangles are read as consecutive
 * index triples into the position list and the normal list, which share the same indices.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine.Rendering;

namespace Desktop.Tests;

public class MeshGeneratorTests
{
    /// <summary>
    /// Takes the kinds from the enum itself, so a kind added later is tested at both detail levels
    /// without a change here.
    /// </summary>
    public static TheoryData<MeshKind, bool> Kinds()
    {
        var data = new TheoryData<MeshKind, bool>();
        foreach (var kind in Enum.GetValues<MeshKind>())
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_triangle_faces_outwards_and_agrees_with_its_vertex_normals(MeshKind kind, bool low)
    {
        var size = new Vector3(0.6f, 1.4f, 0.8f);
        var mesh = MeshGenerator.Build(kind, size, low);
        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product of two edges stands at right angles to the triangle and is twice
            // its area long, so the one vector serves the check for degenerate triangles and both
            // checks of direction.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-12f, $"{kind}: triangle {t / 3} is degenerate");
            var centroid = (a + b + c) / 3f;
            // The sum is left unnormalised because only the sign of the dot product matters.
            var vertexNormal = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, vertexNormal) > 0, $"{kind}: triangle {t / 3} is wound against its normals");
            // Every primitive is convex around its centre, so an outward face points away from it (a plane faces up).
            var outwards = kind == MeshKind.Plane ? face.Y > 0 : Vector3.Dot(face, centroid) > 0;
            Assert.True(outwards, $"{kind}: triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(MeshKind.Cube, 0.6f, 1.4f, 0.8f)]
    [InlineData(MeshKind.Sphere, 0.6f, 0.6f, 0.6f)]
    [InlineData(MeshKind.Capsule, 0.6f, 1.4f, 0.6f)]
    [InlineData(MeshKind.Cylinder, 0.6f, 1.4f, 0.6f)]
    [InlineData(MeshKind.Plane, 0.6f, 0f, 0.8f)]
    public void The_size_is_baked_into_the_vertices(MeshKind kind, float x, float y, float z)
    {
        // The same size is asked of each kind, and the expected extents show what it makes of it:
        // round kinds come out 0.6 deep instead of 0.8, the sphere is also only 0.6 high, and the
        // plane has no height.
        var mesh = MeshGenerator.Build(kind, new Vector3(0.6f, 1.4f, 0.8f), lowDetail: false);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Assert.Equal(x, max.X - min.X, 3);
        Assert.Equal(y, max.Y - min.Y, 3);
        // Round shapes are polygons in plan: across the flats they are narrower than the diameter.
        Assert.InRange(max.Z - min.Z, z * 0.85f, z + 1e-3f);
        // Half the sum of the two corners is the middle of the bounding box; a mesh standing on
        // its base, from 0 to 1.4, would give 0.7 and fail.
        Assert.True(((min + max) * 0.5f).Length() < 1e-4f, "the mesh is centred on its origin");
    }

    [Theory]
    [InlineData(MeshKind.Sphere)]
    [InlineData(MeshKind.Capsule)]
    [InlineData(MeshKind.Cylinder)]
    public void The_far_level_of_detail_has_fewer_triangles(MeshKind kind)
    {
        var near = MeshGenerator.Build(kind, new Vector3(0.5f, 1f, 0.5f), lowDetail: false);
        var far = MeshGenerator.Build(kind, new Vector3(0.5f, 1f, 0.5f), lowDetail: true);
        Assert.True(far.TriangleCount < near.TriangleCount, $"{far.TriangleCount} vs {near.TriangleCount}");
    }
}
