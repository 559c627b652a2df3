/*
 * Turns generated mesh data into raylib meshes and hands out list positions as their handles. Get
 * looks up the key and, on a miss, builds the data, lets Add upload and append it, and remembers
 * the position; the indexer and Triangles take that number. The constructor already uploads the
 * shadow disc, so raylib's window and GL context must exist first.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>The generated meshes on the GPU, one per kind, baked size and level of detail, made on first use.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Dictionary<MeshKey, int> _index = new();
    private readonly List<Mesh> _meshes = new();
    private readonly List<int> _triangles = new();

    public GpuMeshes() => ShadowDisc = Add(MeshGenerator.ShadowDisc(16));

    /// <summary>Index of the unit disc that blob shadows are drawn with.</summary>
    public int ShadowDisc { get; }

    public Mesh this[int index] => _meshes[index];

    public int Triangles(int index) => _triangles[index];

    public int Get(MeshKind kind, Vector3 size, bool lowDetail)
    {
        // A low-detail request for a kind without detail levels gets the same key as a full one,
        // so both share one mesh.
        var key = new MeshKey(kind, size, lowDetail && MeshGenerator.HasDetailLevels(kind));
        if (_index.TryGetValue(key, out var i)) return i;
        i = Add(MeshGenerator.Build(kind, size, key.Low));
        _index.Add(key, i);
        return i;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        _meshes.Clear();
    }

    private int Add(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        for (var v = 0; v < data.Positions.Count; v++)
        {
            positions[v] = data.Positions[v];
            normals[v] = data.Normals[v];
            uvs[v] = data.TexCoords[v];
        }
        var indices = mesh.IndicesAs<ushort>();
        for (var t = 0; t < data.Indices.Count; t++) indices[t] = data.Indices[t];
        // The upload stores the GPU ids in this struct, so it must come before the list takes its
        // copy, which Dispose later unloads by those ids.
        Raylib.UploadMesh(ref mesh, false);
        _meshes.Add(mesh);
        _triangles.Add(data.TriangleCount);
        return _meshes.Count - 1;
    }

    private readonly record struct MeshKey(MeshKind Kind, Vector3 Size, bool Low);
}
