using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Data;

/// <summary>
/// Finds the types that designer data names (components, data assets, nested records) by their simple name
/// ("Shooter") or full name ("Combat.Shooter"). It searches the engine, the game (when it is loaded) and any
/// assembly registered with <see cref="Register"/>, such as a test assembly.
/// </summary>
public static class TypeRegistry
{
    private const string GameAssemblyName = "Ringfire.Game";

    private static readonly Lock Gate = new();
    private static readonly List<Assembly> Assemblies = [];
    private static Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private static bool _defaultsAdded;

    /// <summary>Adds the types of <paramref name="assembly"/> to the search (registering twice does nothing).</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            AddDefaults();
            AddLocked(assembly);
        }
    }

    /// <summary>True for the game's assembly and those registered besides the engine's: where designer records come from.</summary>
    internal static bool IsGameAssembly(Assembly assembly)
    {
        if (assembly.GetName().Name == GameAssemblyName) return true;
        if (assembly == typeof(TypeRegistry).Assembly) return false;
        lock (Gate) return Assemblies.Contains(assembly);
    }

    /// <summary>The one type called <paramref name="name"/> that is assignable to <paramref name="baseType"/>.</summary>
    /// <param name="error">Why there is none: unknown, ambiguous, or not of the wanted kind.</param>
    /// <param name="concreteOnly">Skip abstract classes and interfaces (types that are to be created).</param>
    public static Type? Find(string name, Type baseType, out string? error, bool concreteOnly = true)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(baseType);
        List<Type>? candidates;
        lock (Gate)
        {
            AddDefaults();
            _byName.TryGetValue(name, out candidates);
        }
        if (candidates is null || candidates.Count == 0)
        {
            error = $"unknown type '{name}'";
            return null;
        }
        Type? found = null;
        var matches = 0;
        foreach (var t in candidates)
        {
            if (!baseType.IsAssignableFrom(t) || (concreteOnly && t.IsAbstract)) continue;
            found = t;
            matches++;
        }
        if (matches > 1)
        {
            error = $"type name '{name}' is ambiguous; use its full name";
            return null;
        }
        error = found is null ? $"'{name}' is not a {KindName(baseType)}" : null;
        return found;
    }

    private static string KindName(Type baseType) =>
        baseType == typeof(Component) ? "component type" : baseType == typeof(DataAsset) ? "data asset type" : $"concrete {baseType.Name}";

    private static void AddDefaults()
    {
        if (_defaultsAdded) return;
        _defaultsAdded = true;
        AddLocked(typeof(TypeRegistry).Assembly);
        try
        {
            AddLocked(Assembly.Load(GameAssemblyName));
        }
        catch (FileNotFoundException)
        {
            // Engine tools and engine tests run without the game.
        }
    }

    private static void AddLocked(Assembly assembly)
    {
        if (Assemblies.Contains(assembly)) return;
        Assemblies.Add(assembly);
        // Readers take the dictionary under the lock and only read it, so it is rebuilt rather than changed.
        var next = new Dictionary<string, List<Type>>(_byName, StringComparer.Ordinal);
        foreach (var t in SafeTypes(assembly))
        {
            if (t.IsGenericTypeDefinition || t.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            Add(next, t.Name, t);
            if (t.FullName is not null) Add(next, t.FullName.Replace('+', '.'), t);
        }
        _byName = next;
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type type)
    {
        if (!map.TryGetValue(key, out var list))
        {
            map[key] = [type];
            return;
        }
        if (list.Contains(type)) return;
        map[key] = [.. list, type];
    }

    private static Type[] SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            var loaded = new List<Type>();
            foreach (var t in e.Types)
            {
                if (t is not null) loaded.Add(t);
            }
            return [.. loaded];
        }
    }
}
