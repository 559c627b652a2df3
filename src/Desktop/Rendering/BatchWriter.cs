using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// Writes a frame's batches into their GPU streams, each copy pre-placed. Streams are made or grown when a batch
/// is added (GL calls, on the calling thread); the copies are then written with the batches spread over a few
/// helper threads (plain memory, no GL); uploading and drawing follow on the calling thread.
/// </summary>
internal sealed class BatchWriter : IDisposable
{
    private readonly MeshCache _meshes;

    /// <summary>The batches whose copies are written this frame, in the order the writers take them.</summary>
    private readonly List<MeshBatch> _toWrite = new();
    private readonly WorkSplitter _writers;
    private Vector3 _eye;
    private float _pixelsPerUnitSquared;

    public BatchWriter(MeshCache meshes)
    {
        _meshes = meshes;
        _writers = new WorkSplitter(WriteAt, WorkSplitter.SuggestedHelpers);
    }

    /// <summary>Starts a frame seen from <paramref name="eye"/> with the camera's pixels per unit one unit in front of it.</summary>
    public void Begin(Vector3 eye, float pixelsPerUnitAtOne)
    {
        _toWrite.Clear();
        _eye = eye;
        _pixelsPerUnitSquared = pixelsPerUnitAtOne * pixelsPerUnitAtOne;
    }

    /// <summary>Queues a batch (in its final drawing order) and makes sure its streams can hold all its copies.</summary>
    public void Add(MeshBatch batch)
    {
        if (batch.Count == 0) return;
        EnsureRoom(batch, _meshes[batch.Mesh]);
        _toWrite.Add(batch);
    }

    /// <summary>Writes every queued batch; returns when all are written.</summary>
    public void WriteAll() => _writers.Run(_toWrite.Count);

    /// <summary>Sends the batch's written streams to the GPU (on the GL thread).</summary>
    public static void Upload(MeshBatch batch)
    {
        var chunks = batch.Chunks;
        for (var c = 0; c < chunks.Count; c++) chunks[c].Upload();
    }

    public static void DisposeChunks(MeshBatch batch)
    {
        foreach (var c in batch.Chunks) c.Dispose();
        batch.Chunks.Clear();
    }

    public void Dispose() => _writers.Dispose();

    private void WriteAt(int index) => Write(_toWrite[index]);

    /// <summary>Writes every copy of the batch, in drawing order, into its streams (which have room for them all).</summary>
    private void Write(MeshBatch batch)
    {
        var source = _meshes[batch.Mesh];
        Span<int> remap = source.Positions.Count <= 1024 ? stackalloc int[source.Positions.Count] : new int[source.Positions.Count];
        var chunks = batch.Chunks;
        for (var c = 0; c < chunks.Count; c++) chunks[c].Clear();
        var current = 0;
        for (var i = 0; i < batch.Count; i++)
        {
            if (!chunks[current].HasRoomFor(source)) current++;
            ref readonly var placement = ref batch.Placement(i);
            chunks[current].Write(source, placement, batch.Color(i), EyeIn(placement), _pixelsPerUnitSquared, remap);
        }
    }

    /// <summary>
    /// The eye in a copy's own space. Placements are rotations with scale (no shear), whose rows are orthogonal:
    /// each local coordinate is the offset along a row divided by that row's squared length.
    /// </summary>
    private Vector3 EyeIn(in Matrix4x4 placement)
    {
        var d = _eye - placement.Translation;
        var x = SceneRenderer.Row(placement, 0);
        var y = SceneRenderer.Row(placement, 1);
        var z = SceneRenderer.Row(placement, 2);
        return new Vector3(Vector3.Dot(d, x) / x.LengthSquared(), Vector3.Dot(d, y) / y.LengthSquared(), Vector3.Dot(d, z) / z.LengthSquared());
    }

    /// <summary>
    /// Makes sure the batch's streams hold all its copies. When they do not, they are replaced by fewer, larger
    /// ones with room to grow (at least for every renderer of the mesh, see <see cref="MeshBatch.Population"/>), so
    /// a batch that fills up over time (projectiles) does not collect many small draws.
    /// </summary>
    private static void EnsureRoom(MeshBatch batch, MeshData source)
    {
        var perCopy = Math.Max(1, source.Positions.Count);
        var copiesPerFullChunk = Math.Max(1, ushort.MaxValue / perCopy);
        var room = 0L;
        foreach (var c in batch.Chunks) room += c.VertexCapacity / perCopy;
        if (room >= batch.Count) return;
        DisposeChunks(batch);
        var copies = Math.Max(Math.Max(batch.Count * 3L / 2, batch.Population), 16);
        while (copies > 0)
        {
            var take = (int)Math.Min(copies, copiesPerFullChunk);
            batch.Chunks.Add(new StreamChunk(take * perCopy, take * source.Indices.Count));
            copies -= take;
        }
    }
}
