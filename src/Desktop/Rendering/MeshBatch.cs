using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// The copies of one mesh drawn in one pass this frame: their placements and colours (and, for sorted passes,
/// distances). The arrays grow when a frame needs more and are reused afterwards.
/// </summary>
internal sealed class MeshBatch
{
    private Matrix4x4[] _placements = new Matrix4x4[64];
    private uint[] _colors = new uint[64];
    private float[] _keys = new float[64];
    private int[] _order = new int[64];

    public MeshBatch(int mesh, float checker)
    {
        Mesh = mesh;
        Checker = checker;
    }

    public int Mesh { get; }

    public float Checker { get; }

    public int Count { get; private set; }

    /// <summary>
    /// Copies this batch may have to hold: the renderers of its mesh that were seen at the last count, in view or
    /// not. Storage that runs out grows to at least this, so copies coming into view don't grow it step by step.
    /// </summary>
    public int Population { get; set; }

    /// <summary>The smallest key added since the last clear (opaque batches key their copies by depth).</summary>
    public float Nearest { get; private set; } = float.MaxValue;

    /// <summary>The GPU streams this batch draws through, made as the batch grows.</summary>
    public List<StreamChunk> Chunks { get; } = new(1);

    public void Clear()
    {
        Count = 0;
        Nearest = float.MaxValue;
    }

    public void Add(in Matrix4x4 placement, uint rgba, float key)
    {
        if (Count == _placements.Length)
        {
            var n = Math.Max(Count * 2, Population);
            Array.Resize(ref _placements, n);
            Array.Resize(ref _colors, n);
            Array.Resize(ref _keys, n);
            Array.Resize(ref _order, n);
        }
        _placements[Count] = placement;
        _colors[Count] = rgba;
        _keys[Count] = key;
        _order[Count] = Count;
        Count++;
        if (key < Nearest) Nearest = key;
    }

    /// <summary>The i-th copy in drawing order.</summary>
    public ref readonly Matrix4x4 Placement(int i) => ref _placements[_order[i]];

    public uint Color(int i) => _colors[_order[i]];

    /// <summary>Orders the copies far to near (for blending).</summary>
    public void SortFarToNear()
    {
        // Sorting by negated distance with the default ascending order puts the farthest first.
        for (var i = 0; i < Count; i++) _keys[i] = -_keys[i];
        Array.Sort(_keys, _order, 0, Count);
    }
}
