using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// One GPU vertex stream that placed copies of a mesh are written into each frame, up to its vertex capacity
/// (at most 65,535, the reach of 16-bit indices). Only the triangles that face the camera are written (less the
/// tiny edge-on ones, see <see cref="FaceFilter"/>), and only the vertices they use: the rest would be culled by GL
/// anyway, after costing it their whole set-up.
/// </summary>
internal sealed unsafe class StreamChunk : IDisposable
{
    private Mesh _mesh;
    private int _vertexCount;
    private int _indexCount;

    public StreamChunk(int vertexCapacity, int indexCapacity)
    {
        VertexCapacity = Math.Clamp(vertexCapacity, 1, ushort.MaxValue);
        IndexCapacity = Math.Max(indexCapacity, 3);
        _mesh = new Mesh(VertexCapacity, IndexCapacity / 3);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        Raylib.UploadMesh(ref _mesh, true);
    }

    public int VertexCapacity { get; }

    public int IndexCapacity { get; }

    /// <summary>Triangles written this frame.</summary>
    public int Triangles => _indexCount / 3;

    /// <summary>Starts a new frame.</summary>
    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
    }

    /// <summary>True when a whole further copy of <paramref name="source"/> fits.</summary>
    public bool HasRoomFor(MeshData source) =>
        _vertexCount + source.Positions.Count <= VertexCapacity && _indexCount + source.Indices.Count <= IndexCapacity;

    /// <summary>
    /// Writes the triangles of one copy that face the eye. The facing test runs in the mesh's own space (the eye
    /// brought there by the inverse placement), so only the vertices that are kept are transformed.
    /// </summary>
    /// <param name="pixelsPerUnitSquared">The camera's squared pixels per unit one unit in front of it, for <see cref="FaceFilter"/>.</param>
    public void Write(MeshData source, in Matrix4x4 placement, uint rgba, Vector3 eyeLocal, float pixelsPerUnitSquared, Span<int> remap)
    {
        remap.Fill(-1);
        var positions = _mesh.VerticesAs<Vector3>();
        var normals = _mesh.NormalsAs<Vector3>();
        var uvs = _mesh.TexCoordsAs<Vector2>();
        var colors = _mesh.ColorsAs<uint>();
        var indices = _mesh.IndicesAs<ushort>();
        var sourceIndices = source.IndexArray;
        var faceNormals = source.FaceNormals;
        var facePoints = source.FacePoints;
        var faceAreas = source.FaceAreas;
        for (var t = 0; t < faceNormals.Length; t++)
        {
            if (!FaceFilter.Keeps(faceNormals[t], eyeLocal - facePoints[t], faceAreas[t], pixelsPerUnitSquared)) continue;
            for (var k = 0; k < 3; k++)
            {
                int v = sourceIndices[t * 3 + k];
                var at = remap[v];
                if (at < 0)
                {
                    at = _vertexCount++;
                    remap[v] = at;
                    positions[at] = Vector3.Transform(source.PositionArray[v], placement);
                    // The shader normalises; placements are rigid with uniform scale (sizes are baked into meshes).
                    normals[at] = Vector3.TransformNormal(source.NormalArray[v], placement);
                    uvs[at] = source.TexCoordArray[v];
                    colors[at] = rgba;
                }
                indices[_indexCount++] = (ushort)at;
            }
        }
    }

    /// <summary>Sends this frame's vertices and triangles to the GPU.</summary>
    public void Upload()
    {
        if (_indexCount == 0) return;
        var n = _vertexCount;
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _mesh.Vertices, n * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexNormals, _mesh.Normals, n * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTexCoords, _mesh.TexCoords, n * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, _mesh.Colors, n * 4, 0);
        Rlgl.UpdateVertexBufferElements(_mesh.VboId[Mesh.VboIdIndexIndices], _mesh.Indices, _indexCount * sizeof(ushort), 0);
    }

    /// <summary>Draws this frame's triangles (already uploaded).</summary>
    public void Draw(Material material)
    {
        if (_indexCount == 0) return;
        var m = _mesh;
        m.TriangleCount = _indexCount / 3;
        m.VertexCount = _vertexCount;
        Raylib.DrawMesh(m, material, Matrix4x4.Identity);
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
