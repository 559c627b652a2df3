namespace Engine.Data;

/// <summary>
/// What a copy of an object tree maps to what: each copied scene object, transform, component and nested record
/// to its copy. Anything not in the map (assets, templates, objects outside the tree) maps to itself. Maps are
/// reused, so a copy allocates only what it creates.
/// A copy may also keep the lists, arrays, events and records it makes, in the order it makes them (the parts of a
/// recycled clone); bringing the clone back copies into those same parts again, in the same order, allocating
/// nothing. The order depends only on the original tree, so each part is taken by the field that made it.
/// </summary>
internal sealed class CopyMap
{
    [ThreadStatic] private static Stack<CopyMap>? _pool;

    private readonly Dictionary<object, object> _map = new(64, ReferenceEqualityComparer.Instance);
    private List<object>? _parts;
    private int _partIndex;
    private bool _reusing;

    private CopyMap()
    {
    }

    internal static CopyMap Rent()
    {
        var pool = _pool ??= new Stack<CopyMap>(2);
        return pool.Count > 0 ? pool.Pop() : new CopyMap();
    }

    internal static void Return(CopyMap map)
    {
        map._map.Clear();
        map._parts = null;
        map._partIndex = 0;
        map._reusing = false;
        (_pool ??= new Stack<CopyMap>(2)).Push(map);
    }

    /// <summary>Keeps the parts this copy makes in <paramref name="parts"/>; with <paramref name="reuse"/>, takes the ones kept there before.</summary>
    internal void KeepParts(List<object> parts, bool reuse)
    {
        _parts = parts;
        _partIndex = 0;
        _reusing = reuse;
    }

    /// <summary>Drops kept parts that this copy no longer needed (the original has not changed, so normally none).</summary>
    internal void EndParts()
    {
        if (_parts is not null && _partIndex < _parts.Count) _parts.RemoveRange(_partIndex, _parts.Count - _partIndex);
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

    internal DesignerEvent? CopyEvent(DesignerEvent? source)
    {
        if (source is null) return null;
        var copy = Keep(Take<DesignerEvent>() ?? new DesignerEvent());
        copy.ClearForCopy();
        var calls = source.DesignerCalls;
        for (var i = 0; i < calls.Count; i++)
        {
            var from = calls[i];
            var call = Take<DesignerCall>() is { } kept && kept.SameCallAs(from) ? kept : from.CopyWithTarget(null);
            Keep(call);
            call.Target = Map(from.Target);
            copy.AddDesignerCall(call);
        }
        return copy;
    }

    internal List<T>? CopyList<T>(List<T>? source)
    {
        if (source is null) return null;
        var copy = StartList<T>(source.Count);
        copy.AddRange(source);
        return copy;
    }

    internal List<T>? MapList<T>(List<T>? source) where T : class
    {
        if (source is null) return null;
        var copy = StartList<T>(source.Count);
        for (var i = 0; i < source.Count; i++) copy.Add(MapRef(source[i])!);
        return copy;
    }

    internal List<T>? CopyRecordList<T>(List<T>? source) where T : class
    {
        if (source is null) return null;
        var copy = StartList<T>(source.Count);
        for (var i = 0; i < source.Count; i++) copy.Add(CopyRecord(source[i])!);
        return copy;
    }

    internal T[]? CopyArray<T>(T[]? source)
    {
        if (source is null) return null;
        var copy = StartArray<T>(source.Length);
        Array.Copy(source, copy, source.Length);
        return copy;
    }

    internal T[]? MapArray<T>(T[]? source) where T : class
    {
        if (source is null) return null;
        var copy = StartArray<T>(source.Length);
        for (var i = 0; i < source.Length; i++) copy[i] = MapRef(source[i])!;
        return copy;
    }

    internal T[]? CopyRecordArray<T>(T[]? source) where T : class
    {
        if (source is null) return null;
        var copy = StartArray<T>(source.Length);
        for (var i = 0; i < source.Length; i++) copy[i] = CopyRecord(source[i])!;
        return copy;
    }

    /// <summary>
    /// A copy of a nested record (once per record, so shared and cyclic records stay so in the copy). A kept record
    /// is filled again only when its class has nothing but designer data; any other starts from its constructor.
    /// </summary>
    internal T? CopyRecord<T>(T? source) where T : class
    {
        if (source is null) return null;
        if (_map.TryGetValue(source, out var done)) return (T)done;
        var type = source.GetType();
        var plan = CopyPlans.ForRecord(type);
        if (plan is null) return source;
        var kept = Take<object>();
        var refill = kept is not null && kept.GetType() == type && plan.Refillable;
        var copy = refill ? kept! : plan.Create();
        Keep(copy);
        _map[source] = copy;
        if (refill) plan.ResetOthers(copy);
        plan.Copy(source, copy, this);
        return (T)copy;
    }

    internal TStruct CopyStruct<TStruct>(TStruct source) where TStruct : struct => StructPlan<TStruct>.Copy(source, this);

    private List<T> StartList<T>(int count)
    {
        var copy = Take<List<T>>();
        if (copy is null) copy = new List<T>(count);
        else copy.Clear();
        return Keep(copy);
    }

    private T[] StartArray<T>(int length) => Keep(Take<T[]>() is { } kept && kept.Length == length ? kept : length == 0 ? [] : new T[length]);

    /// <summary>The part kept at this point of the copy by an earlier life of it, if it is of the kind wanted.</summary>
    private T? Take<T>() where T : class => _reusing && _partIndex < _parts!.Count ? _parts[_partIndex] as T : null;

    /// <summary>Records <paramref name="part"/> as the part made at this point of the copy.</summary>
    private T Keep<T>(T part) where T : class
    {
        if (_parts is null) return part;
        if (_partIndex < _parts.Count) _parts[_partIndex] = part;
        else _parts.Add(part);
        _partIndex++;
        return part;
    }
}
