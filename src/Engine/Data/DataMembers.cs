using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Data;

/// <summary>A field or settable property that designer data can set, found by its exact C# name.</summary>
internal sealed class DataMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal DataMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    internal DataMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    internal string Name { get; }

    internal Type Type { get; }

    /// <summary>The current value (null for a property without a getter).</summary>
    internal object? GetValue(object owner) =>
        _field is not null ? _field.GetValue(owner) : _property!.GetMethod is null ? null : _property.GetValue(owner);

    internal void SetValue(object owner, object? value)
    {
        if (_field is not null) _field.SetValue(owner, value);
        else _property!.SetValue(owner, value);
    }
}

/// <summary>
/// The members of a type that designer data can set: instance fields (private ones included) and properties with
/// a setter, declared on the type or a base class below <see cref="Component"/>, <see cref="DataAsset"/> or
/// object. A name declared again lower in the chain hides the one above, as in C#.
/// </summary>
internal static class DataMembers
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, Dictionary<string, DataMember>> Cache = new();

    internal static DataMember? Find(Type type, string name) => Of(type).GetValueOrDefault(name);

    internal static Dictionary<string, DataMember> Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var members = new Dictionary<string, DataMember>(StringComparer.Ordinal);
        for (var c = t; c is not null && c != typeof(object) && c != typeof(Component) && c != typeof(DataAsset) && c != typeof(ValueType); c = c.BaseType)
        {
            foreach (var f in c.GetFields(Declared))
            {
                if (f.IsDefined(typeof(CompilerGeneratedAttribute), false) || f.IsLiteral) continue;
                members.TryAdd(f.Name, new DataMember(f));
            }
            foreach (var p in c.GetProperties(Declared))
            {
                if (p.SetMethod is null || p.GetIndexParameters().Length > 0) continue;
                members.TryAdd(p.Name, new DataMember(p));
            }
        }
        return members;
    });
}
