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

    /// <summary>The lists as arrays with each triangle's unit normal, first corner and area, made by <see cref="Seal"/> for fast reading.</summary>
    public Vector3[] PositionArray { get; private set; } = [];

    public Vector3[] NormalArray { get; private set; } = [];

    public Vector2[] TexCoordArray { get; private set; } = [];

    public ushort[] IndexArray { get; private set; } = [];

    public Vector3[] FaceNormals { get; private set; } = [];

    public Vector3[] FacePoints { get; private set; } = [];

    public float[] FaceAreas { get; private set; } = [];

    /// <summary>How far the furthest vertex lies from the mesh's origin, made by <see cref="Seal"/>.</summary>
    public float Radius { get; private set; }

    /// <summary>Takes the finished mesh into its array form; returns the mesh.</summary>
    public MeshData Seal()
    {
        PositionArray = [.. Positions];
        NormalArray = [.. Normals];
        TexCoordArray = [.. TexCoords];
        IndexArray = [.. Indices];
        FaceNormals = new Vector3[TriangleCount];
        FacePoints = new Vector3[TriangleCount];
        FaceAreas = new float[TriangleCount];
        for (var t = 0; t < TriangleCount; t++)
        {
            var a = PositionArray[IndexArray[t * 3]];
            var cross = Vector3.Cross(PositionArray[IndexArray[t * 3 + 1]] - a, PositionArray[IndexArray[t * 3 + 2]] - a);
            var twiceArea = cross.Length();
            // A degenerate triangle keeps a zero normal: it never faces the eye, and it would draw nothing anyway.
            FaceNormals[t] = twiceArea > 0f ? cross / twiceArea : Vector3.Zero;
            FacePoints[t] = a;
            FaceAreas[t] = twiceArea * 0.5f;
        }
        Radius = 0f;
        foreach (var p in PositionArray) Radius = MathF.Max(Radius, p.Length());
        return this;
    }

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
