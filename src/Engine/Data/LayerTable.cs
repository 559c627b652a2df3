namespace Engine.Data;

/// <summary>
/// Names of the 32 physics layers, from content/assets/ProjectSettings/Layers.json: the n-th entry of
/// <see cref="Names"/> names layer n; an empty entry leaves that layer unnamed.
/// </summary>
public sealed class LayerTable : DataAsset
{
    /// <summary>Resource path of the project's layer table.</summary>
    public const string ResourcePathOfProject = "ProjectSettings/Layers";

    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    /// <summary>Layer names by number; layer 0 is "Default" unless the file says otherwise.</summary>
    public string[] Names { get; private set; } = ["Default"];

    /// <summary>A table that knows only layer 0, "Default" (used when the content has no layer table).</summary>
    public static LayerTable Default { get; } = CreateDefault();

    /// <summary>The layer called <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name) => name is not null && _byName.TryGetValue(name, out var layer) ? layer : -1;

    /// <summary>The name of <paramref name="layer"/>, or "" when it has none.</summary>
    public string LayerToName(int layer) => (uint)layer < (uint)Names.Length ? Names[layer] ?? "" : "";

    /// <summary>The mask of the named layers; names of no layer add nothing.</summary>
    public LayerMask GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var value = 0;
        foreach (var n in names)
        {
            var layer = NameToLayer(n);
            if (layer >= 0) value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    protected internal override void OnLoaded()
    {
        if (Names.Length > 32) throw new InvalidDataException($"there are 32 layers, the table names {Names.Length}");
        _byName.Clear();
        for (var i = 0; i < Names.Length; i++)
        {
            var n = Names[i];
            if (string.IsNullOrEmpty(n)) continue;
            if (!_byName.TryAdd(n, i)) throw new InvalidDataException($"layer name '{n}' is given to layers {_byName[n]} and {i}");
        }
    }

    private static LayerTable CreateDefault()
    {
        var table = new LayerTable();
        table.OnLoaded();
        return table;
    }
}
