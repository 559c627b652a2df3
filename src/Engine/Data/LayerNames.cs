namespace Engine.Data;

/// <summary>
/// Layer names of the current world's content (its <see cref="LayerTable"/>), for code that names layers rather
/// than numbering them. Without a current world only layer 0, "Default", has a name.
/// </summary>
public static class LayerNames
{
    /// <summary>The layer called <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Table.NameToLayer(name);

    /// <summary>The name of <paramref name="layer"/>, or "" when it has none.</summary>
    public static string LayerToName(int layer) => Table.LayerToName(layer);

    /// <summary>The mask of the named layers; names of no layer add nothing.</summary>
    public static LayerMask GetMask(params string[] names) => Table.GetMask(names);

    private static LayerTable Table => World.HasCurrent ? World.Current.Content.Layers : LayerTable.Default;
}
