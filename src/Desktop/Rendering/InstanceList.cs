using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// The instances of one mesh drawn in one pass this frame: packed matrices and, for sorted passes, a distance
/// per instance. The arrays grow when a frame needs more and are reused afterwards.
/// </summary>
internal sealed class InstanceList
{
    private Matrix4x4[] _items = new Matrix4x4[64];
    private float[] _keys = new float[64];

    public InstanceList(int mesh, float checker)
    {
        Mesh = mesh;
        Checker = checker;
    }

    public int Mesh { get; }

    public float Checker { get; }

    public int Count { get; private set; }

    public Matrix4x4[] Items => _items;

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 packed, float key)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _keys, Count * 2);
        }
        _items[Count] = packed;
        _keys[Count] = key;
        Count++;
    }

    /// <summary>Orders the instances far to near (for blending).</summary>
    public void SortFarToNear()
    {
        // Sorting by negated distance with the default ascending order puts the farthest first.
        for (var i = 0; i < Count; i++) _keys[i] = -_keys[i];
        Array.Sort(_keys, _items, 0, Count);
    }
}
