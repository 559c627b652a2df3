namespace Engine.Data;

/// <summary>
/// What a copy of an object tree maps to what: each copied scene object, transform, component and nested record
/// to its copy. Anything not in the map (assets, templates, objects outside the tree) maps to itself. Maps are
/// reused, so a copy allocates only what it creates.
/// </summary>
internal sealed class CopyMap
{
    [ThreadStatic] private static Stack<CopyMap>? _pool;

    private readonly Dictionary<object, object> _map = new(64, ReferenceEqualityComparer.Instance);

    private CopyMap() => MapDelegate = Map;

    /// <summary><see cref="Map"/> as a delegate made once, for designer events to re-point their targets.</summary>
    internal Func<object?, object?> MapDelegate { get; }

    internal static CopyMap Rent()
    {
        var pool = _pool ??= new Stack<CopyMap>(2);
        return pool.Count > 0 ? pool.Pop() : new CopyMap();
    }

    internal static void Return(CopyMap map)
    {
        map._map.Clear();
        (_pool ??= new Stack<CopyMap>(2)).Push(map);
    }

    internal void Add(object source, object copy) => _map[source] = copy;

    internal bool TryGet(object source, out object copy) => _map.TryGetValue(source, out copy!);

    internal object? Map(object? source) => source is not null && _map.TryGetValue(source, out var copy) ? copy : source;

    internal T? MapRef<T>(T? source) where T : class => source is not null && _map.TryGetValue(source, out var copy) ? (T)copy : source;

    /// <summary>
    /// The copy's value of a field typed by an interface or as object: a part of the tree maps to its copy, scene
    /// objects, components, assets, templates, strings, numbers and enumeration values are shared, and anything else (a
    /// list or an iterator the original works with, a boxed struct) gives way to <paramref name="fresh"/>, the copy's own constructor value.
    /// </summary>
    internal T? MapOrFresh<T>(T? source, T? fresh) where T : class
    {
        if (source is null) return null;
        if (_map.TryGetValue(source, out var copy)) return (T)copy;
        return source is Component or SceneObject or Transform or DataAsset or Template or string || source.GetType() is { IsPrimitive: true } or { IsEnum: true } ? source : fresh;
    }

    internal DesignerEvent? CopyEvent(DesignerEvent? source) => source?.CloneWith(MapDelegate);

    internal static List<T>? CopyList<T>(List<T>? source) => source is null ? null : new List<T>(source);

    internal List<T>? MapList<T>(List<T>? source) where T : class
    {
        if (source is null) return null;
        var copy = new List<T>(source.Count);
        for (var i = 0; i < source.Count; i++) copy.Add(MapRef(source[i])!);
        return copy;
    }

    internal List<T>? CopyRecordList<T>(List<T>? source) where T : class
    {
        if (source is null) return null;
        var copy = new List<T>(source.Count);
        for (var i = 0; i < source.Count; i++) copy.Add(CopyRecord(source[i])!);
        return copy;
    }

    internal static T[]? CopyArray<T>(T[]? source) => source is null ? null : (T[])source.Clone();

    internal T[]? MapArray<T>(T[]? source) where T : class
    {
        if (source is null) return null;
        var copy = new T[source.Length];
        for (var i = 0; i < source.Length; i++) copy[i] = MapRef(source[i])!;
        return copy;
    }

    internal T[]? CopyRecordArray<T>(T[]? source) where T : class
    {
        if (source is null) return null;
        var copy = new T[source.Length];
        for (var i = 0; i < source.Length; i++) copy[i] = CopyRecord(source[i])!;
        return copy;
    }

    /// <summary>A copy of a nested record (once per record, so shared and cyclic records stay so in the copy).</summary>
    internal T? CopyRecord<T>(T? source) where T : class
    {
        if (source is null) return null;
        if (_map.TryGetValue(source, out var done)) return (T)done;
        var plan = CopyPlans.ForRecord(source.GetType());
        if (plan is null) return source;
        var copy = plan.Create();
        _map[source] = copy;
        plan.Copy(source, copy, this);
        return (T)copy;
    }

    internal TStruct CopyStruct<TStruct>(TStruct source) where TStruct : struct => StructPlan<TStruct>.Copy(source, this);
}
