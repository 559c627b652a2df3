using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Routines;

/// <summary>Finds methods by name once per type and keeps a delegate that calls them without reflection.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> ParameterlessCalls = new();

    /// <summary>A call of the parameterless void method <paramref name="name"/> of <paramref name="type"/>, or null.</summary>
    internal static Action<Component>? Parameterless(Type type, string name) =>
        ParameterlessCalls.GetOrAdd((type, name), static key =>
        {
            var m = FindMethod(key.Item1, key.Item2, Type.EmptyTypes);
            if (m is null) return null;
            var make = typeof(MethodCache).GetMethod(nameof(MakeCall), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(m.DeclaringType!);
            return (Action<Component>)make.Invoke(null, [m])!;
        });

    /// <summary>The void instance method <paramref name="name"/> taking <paramref name="parameters"/>, searched up the class chain.</summary>
    internal static MethodInfo? FindMethod(Type type, string name, Type[] parameters)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags, null, parameters, null);
            if (m is not null && m.ReturnType == typeof(void) && HasExactParameters(m, parameters)) return m;
        }
        return null;
    }

    /// <summary>The binder also accepts widened arguments (an int for a float); callers build delegates of the exact types.</summary>
    private static bool HasExactParameters(MethodInfo method, Type[] parameters)
    {
        var actual = method.GetParameters();
        if (actual.Length != parameters.Length) return false;
        for (var i = 0; i < actual.Length; i++)
        {
            if (actual[i].ParameterType != parameters[i]) return false;
        }
        return true;
    }

    private static Action<Component> MakeCall<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }
}
