using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Engine.Data;

/// <summary>How to make and fill a copy of one type: compiled once per type, then called for every clone.</summary>
internal sealed class CopyPlan(Func<object> create, Action<object, object, CopyMap> copy, Func<(Action<object> Reset, string? Blocker)> buildReuse)
{
    // Worked out on first use, from one instance fresh from the constructor: only recycled clones need it.
    private readonly Lazy<(Action<object> Reset, string? Blocker)> _reuse = new(buildReuse);

    internal Func<object> Create { get; } = create;

    internal Action<object, object, CopyMap> Copy { get; } = copy;

    /// <summary>Puts the fields a copy leaves alone (caches, callbacks, interface-typed fields) back to what the constructor gives them.</summary>
    internal Action<object> ResetOthers => _reuse.Value.Reset;

    /// <summary>
    /// Null when an instance can be filled again in place of a new one: every field a copy leaves alone starts as
    /// null or as a plain value, so <see cref="ResetOthers"/> gives what the constructor gives. Otherwise the first
    /// field that the constructor sets to an object of its own ("Type.field").
    /// </summary>
    internal string? ReuseBlocker => _reuse.Value.Blocker;

    internal bool Refillable => ReuseBlocker is null;
}

/// <summary>
/// Builds the per-type copy plans that cloning runs. Every instance field of a component that holds a designer-data
/// kind (private ones and those of its base classes included) is copied memberwise, except that references to
/// scene objects, transforms, components and interfaces are re-pointed through the copy map; designer events,
/// lists and arrays get their own copies (element references re-pointed); nested records (the game's plain classes
/// and structs) are copied, not shared: their designer-data fields as above, the rest as their constructor makes them. Assets and templates are shared. Fields of other types (delegates,
/// that is callbacks added by code, runtime caches, dictionaries and sets, handles to engine services) are left as
/// the new instance's constructor made them, so a clone never shares the original's working state.
/// </summary>
internal static class CopyPlans
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, CopyPlan> Components = new();
    private static readonly ConcurrentDictionary<Type, CopyPlan?> Records = new();
    private static readonly ConcurrentDictionary<Type, bool> DataKinds = new();
    private static readonly Lock DataKindGate = new();
    private static Dictionary<Type, bool>? _pending;

    internal static CopyPlan ForComponent(Type type) => Components.GetOrAdd(type, static t => BuildClassPlan(t, typeof(Component)));

    /// <summary>The plan of a record class that is copied on clone, or null for a class that clones share.</summary>
    internal static CopyPlan? ForRecord(Type type) =>
        Records.GetOrAdd(type, static t => IsCopiedRecord(t) && !t.IsAbstract ? BuildClassPlan(t, typeof(object)) : null);

    internal static Func<T, CopyMap, T> BuildStructCopy<T>() where T : struct
    {
        var s = Expression.Parameter(typeof(T), "s");
        var m = Expression.Parameter(typeof(CopyMap), "m");
        var d = Expression.Variable(typeof(T), "d");
        // A struct made only of designer-data kinds starts as a memberwise copy; one that also holds other kinds
        // (a cache) starts as its constructor makes it, and its data fields are copied in.
        var partial = HasOtherFields(typeof(T));
        var body = new List<Expression> { Expression.Assign(d, partial ? Expression.New(typeof(T)) : s) };
        foreach (var f in typeof(T).GetFields(Declared))
        {
            if (f.IsInitOnly || f.IsLiteral || !IsDataKind(f.FieldType)) continue;
            var read = Expression.Field(s, f);
            var fresh = partial ? Expression.Field(d, f) : (Expression)Expression.Default(f.FieldType);
            Expression? value = CopiedValue(f.FieldType, read, m, fresh) ?? (partial ? (Expression)read : null);
            if (value is not null) body.Add(Expression.Assign(Expression.Field(d, f), value));
        }
        body.Add(d);
        return Expression.Lambda<Func<T, CopyMap, T>>(Expression.Block([d], body), s, m).Compile();
    }

    private static CopyPlan BuildClassPlan(Type type, Type stopAt)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} can't be cloned: it has no parameterless constructor.");
        var create = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();

        var so = Expression.Parameter(typeof(object), "s");
        var dobj = Expression.Parameter(typeof(object), "d");
        var m = Expression.Parameter(typeof(CopyMap), "m");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression> { Expression.Assign(src, Expression.Convert(so, type)), Expression.Assign(dst, Expression.Convert(dobj, type)) };
        for (var c = type; c is not null && c != stopAt && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(Declared))
            {
                if (f.IsLiteral || !IsDataKind(f.FieldType)) continue;
                var read = Expression.Field(src, f);
                Expression value = CopiedValue(f.FieldType, read, m, Expression.Field(dst, f)) ?? (Expression)read;
                body.Add(f.IsInitOnly
                    ? Expression.Invoke(Expression.Constant(ReadonlySetter(f)), dst, value)
                    : Expression.Assign(Expression.Field(dst, f), value));
            }
        }
        body.Add(Expression.Empty());
        var copy = Expression.Lambda<Action<object, object, CopyMap>>(Expression.Block([src, dst], body), so, dobj, m).Compile();
        return new CopyPlan(create, copy, () => BuildReuse(type, stopAt, create));
    }

    /// <summary>True for a field that a copy does not fill from the original, or fills from the new instance's constructor value.</summary>
    private static bool LeftToConstructor(FieldInfo f) => !IsDataKind(f.FieldType) || f.FieldType.IsInterface || f.FieldType == typeof(object);

    /// <summary>
    /// Looks at one instance fresh from the constructor. Each field a copy leaves alone is reset to what it holds
    /// there: a value type to that value, a reference to null. A reference the constructor sets (a dictionary made
    /// in a field initialiser) can't be given anew without a new instance: that field blocks reuse.
    /// </summary>
    private static (Action<object> Reset, string? Blocker) BuildReuse(Type type, Type stopAt, Func<object> create)
    {
        object probe;
        try
        {
            probe = create();
        }
#pragma warning disable CA1031 // a constructor that can't run outside a scene only rules out reuse
        catch (Exception e)
#pragma warning restore CA1031
        {
            return (static _ => { }, $"{type.Name}() ({e.GetType().Name})");
        }
        string? blocker = null;
        var o = Expression.Parameter(typeof(object), "o");
        var t = Expression.Variable(type, "t");
        var body = new List<Expression> { Expression.Assign(t, Expression.Convert(o, type)) };
        for (var c = type; c is not null && c != stopAt && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(Declared))
            {
                if (f.IsLiteral || !LeftToConstructor(f)) continue;
                var value = f.GetValue(probe);
                if (!f.FieldType.IsValueType && value is not null) blocker ??= $"{type.Name}.{f.Name}";
                if (f.IsInitOnly) continue;
                var fresh = f.FieldType.IsValueType ? Expression.Constant(value, f.FieldType) : (Expression)Expression.Default(f.FieldType);
                body.Add(Expression.Assign(Expression.Field(t, f), fresh));
            }
        }
        body.Add(Expression.Empty());
        return (Expression.Lambda<Action<object>>(Expression.Block([t], body), o).Compile(), blocker);
    }

    /// <summary>
    /// The expression that copies a field's value, or null when the value is simply shared (copied as it is).
    /// <paramref name="fresh"/> reads what the new instance holds before the copy (its constructor's value).
    /// </summary>
    private static MethodCallExpression? CopiedValue(Type type, Expression value, ParameterExpression map, Expression? fresh = null)
    {
        // A field typed by an interface or as object may hold a part of the tree (re-pointed), a shared engine
        // object or asset, or any working object of the original (a list, an iterator), which the copy must not share.
        if (fresh is not null && (type.IsInterface || type == typeof(object)))
        {
            var method = typeof(CopyMap).GetMethod(nameof(CopyMap.MapOrFresh), BindingFlags.Instance | BindingFlags.NonPublic)!.MakeGenericMethod(type);
            return Expression.Call(map, method, value, fresh);
        }
        if (type == typeof(DesignerEvent)) return Call(map, nameof(CopyMap.CopyEvent), null, value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = type.GetGenericArguments()[0];
            var name = IsMapped(e) ? nameof(CopyMap.MapList) : IsCopiedRecord(e) && !e.IsValueType ? nameof(CopyMap.CopyRecordList) : nameof(CopyMap.CopyList);
            return Call(map, name, e, value);
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var e = type.GetElementType()!;
            var name = IsMapped(e) ? nameof(CopyMap.MapArray) : IsCopiedRecord(e) && !e.IsValueType ? nameof(CopyMap.CopyRecordArray) : nameof(CopyMap.CopyArray);
            return Call(map, name, e, value);
        }
        if (IsMapped(type)) return Call(map, nameof(CopyMap.MapRef), type, value);
        if (!type.IsValueType && IsCopiedRecord(type)) return Call(map, nameof(CopyMap.CopyRecord), type, value);
        if (type.IsValueType && StructNeedsCopy(type)) return Call(map, nameof(CopyMap.CopyStruct), type, value);
        return null;
    }

    private static MethodCallExpression Call(ParameterExpression map, string name, Type? typeArgument, Expression value)
    {
        var method = typeof(CopyMap).GetMethod(name, BindingFlags.Instance | BindingFlags.Static | BindingFlags.NonPublic)!;
        if (typeArgument is not null) method = method.MakeGenericMethod(typeArgument);
        return method.IsStatic ? Expression.Call(method, value) : Expression.Call(map, method, value);
    }

    /// <summary>Types whose references point into an object tree and are re-pointed on a copy.</summary>
    private static bool IsMapped(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || t == typeof(object) || typeof(Component).IsAssignableFrom(t) || t.IsInterface;

    /// <summary>A nested record made only of designer-data kinds: each copy gets its own.</summary>
    private static bool IsCopiedRecord(Type t) => !t.IsValueType && ValueReader.IsRecord(t) && IsDataKind(t);

    private static bool StructNeedsCopy(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || !ValueReader.IsRecord(t)) return false;
        if (HasOtherFields(t)) return true;
        foreach (var f in t.GetFields(Declared))
        {
            if (!f.IsInitOnly && !f.IsLiteral && !typeof(Delegate).IsAssignableFrom(f.FieldType) && CopiedValue(f.FieldType, Expression.Default(f.FieldType), Expression.Parameter(typeof(CopyMap))) is not null) return true;
        }
        return false;
    }

    private static bool IsDataKind(Type t)
    {
        if (DataKinds.TryGetValue(t, out var known)) return known;
        lock (DataKindGate)
        {
            if (DataKinds.TryGetValue(t, out known)) return known;
            // A record that refers to itself is data if the rest of it is: assume so while looking at it, and
            // publish nothing until the outermost question is answered.
            var pending = _pending ??= new Dictionary<Type, bool>();
            if (pending.TryGetValue(t, out known)) return known;
            var outermost = pending.Count == 0;
            pending[t] = true;
            var result = ComputeDataKind(t);
            pending[t] = result;
            if (outermost)
            {
                foreach (var (type, value) in pending) DataKinds[type] = value;
                pending.Clear();
            }
            return result;
        }
    }

    private static bool ComputeDataKind(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion)) return true;
        if (t == typeof(Color) || t == typeof(LayerMask) || t == typeof(DesignerEvent) || t == typeof(Template)) return true;
        if (typeof(DataAsset).IsAssignableFrom(t) || IsMapped(t)) return true;
        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying is not null) return IsDataKind(underlying);
        if (t.IsArray) return t.GetArrayRank() == 1 && IsDataKind(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsDataKind(t.GetGenericArguments()[0]);
        if (!ValueReader.IsRecord(t)) return false;
        // A record of the game's that also holds other kinds (a cache, a lookup) is still designer data: its data
        // fields are copied and the rest start fresh. Classes of the engine and of libraries that hold more than
        // data are working parts and services, which clones never copy.
        return !HasOtherFields(t) || (TypeRegistry.IsGameAssembly(t.Assembly) && !typeof(Exception).IsAssignableFrom(t));
    }

    /// <summary>True when a record has a field of a kind that is not designer data.</summary>
    private static bool HasOtherFields(Type t)
    {
        for (var c = t; c is not null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
        {
            foreach (var f in c.GetFields(Declared))
            {
                if (!f.IsLiteral && !IsDataKind(f.FieldType)) return true;
            }
        }
        return false;
    }

    /// <summary>A setter for a readonly field (a copy must replace what the constructor put there).</summary>
    private static Delegate ReadonlySetter(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        var method = new DynamicMethod("set_" + field.Name, typeof(void), [owner, field.FieldType], owner, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate(typeof(Action<,>).MakeGenericType(owner, field.FieldType));
    }
}

/// <summary>The compiled copy of a struct that holds references or lists (most structs are copied as they are).</summary>
internal static class StructPlan<T> where T : struct
{
    internal static readonly Func<T, CopyMap, T> Copy = CopyPlans.BuildStructCopy<T>();
}
