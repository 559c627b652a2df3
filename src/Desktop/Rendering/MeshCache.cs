using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>The generated meshes, one per kind, baked size and level of detail, made on first use and kept.</summary>
internal sealed class MeshCache
{
    private readonly Dictionary<MeshKey, int> _index = new();
    private readonly List<MeshData> _meshes = new();

    public MeshCache()
    {
        // Eight sides are plenty: the shadow fades to nothing at its rim, where the corners are.
        _meshes.Add(MeshGenerator.ShadowDisc(8).Seal());
        ShadowDisc = 0;
    }

    /// <summary>Index of the unit disc that blob shadows are drawn with.</summary>
    public int ShadowDisc { get; }

    public MeshData this[int index] => _meshes[index];

    public int Get(MeshKind kind, Vector3 size, bool lowDetail)
    {
        var key = new MeshKey(kind, size, lowDetail && MeshGenerator.HasDetailLevels(kind));
        if (_index.TryGetValue(key, out var i)) return i;
        _meshes.Add(MeshGenerator.Build(kind, size, key.Low).Seal());
        i = _meshes.Count - 1;
        _index.Add(key, i);
        return i;
    }

    private readonly record struct MeshKey(MeshKind Kind, Vector3 Size, bool Low);
}
