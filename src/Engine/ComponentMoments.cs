/*
 * Reflects over a component type on the first request for it and caches the answer as a bit set,
 * so later requests are one dictionary lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame moments a component type overrides, found once per type so the frame skips the rest.</summary>
internal static class ComponentMoments
{
    [Flags]
    internal enum Flags : byte
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        PhysicsUpdate = 4,
    }

    private static readonly ConcurrentDictionary<Type, Flags> Cache = new();

    /// <summary>
    /// Threads racing on a new type may each run the factory, with equal results; overriding Update
    /// and PhysicsUpdate gives 1 | 4 = 5.
    /// </summary>
    internal static Flags Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var flags = Flags.None;
        if (Overrides(t, nameof(Component.Update))) flags |= Flags.Update;
        if (Overrides(t, nameof(Component.LateUpdate))) flags |= Flags.LateUpdate;
        if (Overrides(t, nameof(Component.PhysicsUpdate))) flags |= Flags.PhysicsUpdate;
        return flags;
    });

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate class counts; a method that hides the name
        // with "new" doesn't, since its base definition isn't Component's.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
