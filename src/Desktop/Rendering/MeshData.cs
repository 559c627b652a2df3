using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// The vertices and triangles of a generated mesh, before it goes to the GPU. Every triangle is wound so that
/// cross(b - a, c - a) points out of the surface.
/// </summary>
internal sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();

    public List<Vector3> Normals { get; } = new();

    /// <summary>Texture coordinates; the shadow disc keeps its distance from the centre (0..1) in x.</summary>
    public List<Vector2> TexCoords { get; } = new();

    public List<ushort> Indices { get; } = new();

    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (Positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A generated mesh holds at most 65535 vertices.");
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }
}
