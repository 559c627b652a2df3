using System.Collections.Concurrent;
using System.Reflection;
using Engine.Routines;

namespace Engine;

/// <summary>The kind of the one optional argument of a designer-wired call.</summary>
public enum DesignerArgumentKind
{
    None,
    Bool,
    Int,
    Float,
    String,
}

/// <summary>The optional argument of a designer-wired call.</summary>
public readonly record struct DesignerArgument(DesignerArgumentKind Kind, bool Bool = false, int Int = 0, float Float = 0, string? String = null)
{
    public static DesignerArgument None => default;

    internal Type? ParameterType => Kind switch
    {
        DesignerArgumentKind.Bool => typeof(bool),
        DesignerArgumentKind.Int => typeof(int),
        DesignerArgumentKind.Float => typeof(float),
        DesignerArgumentKind.String => typeof(string),
        _ => null,
    };
}

/// <summary>
/// One designer-wired call: a method named "Type.Method" (or "Method") on a target that is a scene object or a
/// component, with an optional argument. On a scene-object target the type names the component to call (or
/// "SceneObject" for the object itself); a missing receiver or method makes the call a silent no-op.
/// </summary>
public sealed class DesignerCall
{
    public DesignerCall(object? target, string method, DesignerArgument argument = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (target is not null and not SceneObject and not Component)
            throw new ArgumentException("A designer call targets a scene object or a component.", nameof(target));
        Target = target;
        var dot = method.LastIndexOf('.');
        TypeName = dot < 0 ? null : method[..dot];
        MethodName = dot < 0 ? method : method[(dot + 1)..];
        Argument = argument;
    }

    /// <summary>A scene object or a component (re-pointed at a clone's own parts when a template is cloned).</summary>
    public object? Target { get; internal set; }

    public string? TypeName { get; }

    public string MethodName { get; }

    public DesignerArgument Argument { get; }

    public string Method => TypeName is null ? MethodName : TypeName + "." + MethodName;

    private DesignerCall(DesignerCall source, object? target)
    {
        Target = target;
        TypeName = source.TypeName;
        MethodName = source.MethodName;
        Argument = source.Argument;
    }

    internal DesignerCall CopyWithTarget(object? target) => new(this, target);

    /// <summary>True when this call names the same method and argument as <paramref name="other"/> (a copy of it).</summary>
    internal bool SameCallAs(DesignerCall other) =>
        ReferenceEquals(TypeName, other.TypeName) && ReferenceEquals(MethodName, other.MethodName) && Argument == other.Argument;

    internal void Raise()
    {
        var receiver = ResolveReceiver();
        if (receiver is null) return;
        var invoker = Invokers.Get(receiver.GetType(), MethodName, Argument.Kind);
        invoker?.Invoke(receiver, Argument);
    }

    private object? ResolveReceiver()
    {
        switch (Target)
        {
            case Component c:
                return c.IsDestroyed ? null : c;
            case SceneObject o:
                if (o.IsDestroyed) return null;
                if (TypeName is null || TypeName == nameof(SceneObject)) return o;
                var list = o.Components;
                for (var i = 0; i < list.Count; i++)
                {
                    if (!list[i].IsDestroyed && TypeNames.Matches(list[i].GetType(), TypeName)) return list[i];
                }
                return null;
            default:
                return null;
        }
    }

    /// <summary>Whether a component type answers to a call's type name (its class, a base class or an interface), found once per pair so that raising allocates nothing.</summary>
    private static class TypeNames
    {
        private static readonly ConcurrentDictionary<(Type, string), bool> Cache = new();

        internal static bool Matches(Type type, string name) => Cache.GetOrAdd((type, name), static key => Compute(key.Item1, key.Item2));

        private static bool Compute(Type type, string name)
        {
            for (var t = type; t is not null; t = t.BaseType)
            {
                if (t.Name == name || t.FullName == name) return true;
            }
            foreach (var i in type.GetInterfaces())
            {
                if (i.Name == name) return true;
            }
            return false;
        }
    }

    /// <summary>Per (type, method, argument kind) delegates, built once.</summary>
    private static class Invokers
    {
        private static readonly ConcurrentDictionary<(Type, string, DesignerArgumentKind), Action<object, DesignerArgument>?> Cache = new();

        internal static Action<object, DesignerArgument>? Get(Type type, string method, DesignerArgumentKind kind) =>
            Cache.GetOrAdd((type, method, kind), static key => Build(key.Item1, key.Item2, key.Item3));

        private static Action<object, DesignerArgument>? Build(Type type, string method, DesignerArgumentKind kind)
        {
            var arg = new DesignerArgument(kind).ParameterType;
            var m = MethodCache.FindMethod(type, method, arg is null ? Type.EmptyTypes : [arg]);
            if (m is null) return null;
            var name = arg is null ? nameof(MakeNone) : nameof(MakeOne);
            var generic = typeof(Invokers).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!;
            var made = arg is null ? generic.MakeGenericMethod(m.DeclaringType!) : generic.MakeGenericMethod(m.DeclaringType!, arg);
            return (Action<object, DesignerArgument>)made.Invoke(null, [m, kind])!;
        }

        private static Action<object, DesignerArgument> MakeNone<T>(MethodInfo m, DesignerArgumentKind kind) where T : class
        {
            _ = kind;
            var call = m.CreateDelegate<Action<T>>();
            return (o, _) => call((T)o);
        }

        private static Action<object, DesignerArgument> MakeOne<T, TArg>(MethodInfo m, DesignerArgumentKind kind) where T : class
        {
            var call = m.CreateDelegate<Action<T, TArg>>();
            return kind switch
            {
                DesignerArgumentKind.Bool => (o, a) => ((Action<T, bool>)(object)call)((T)o, a.Bool),
                DesignerArgumentKind.Int => (o, a) => ((Action<T, int>)(object)call)((T)o, a.Int),
                DesignerArgumentKind.Float => (o, a) => ((Action<T, float>)(object)call)((T)o, a.Float),
                _ => (o, a) => ((Action<T, string?>)(object)call)((T)o, a.String),
            };
        }
    }
}

/// <summary>
/// An ordered list of parameterless callbacks that designers wire in data and code may add to. Raising it calls the
/// designer-wired calls first, in order, then the callbacks added by code, in the order added.
/// </summary>
public sealed class DesignerEvent
{
    private readonly List<DesignerCall> _calls = new(0);
    private Action[] _callbacks = [];

    public IReadOnlyList<DesignerCall> DesignerCalls => _calls;

    public int CallbackCount => _callbacks.Length;

    public void AddDesignerCall(DesignerCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _calls.Add(call);
    }

    public void AddListener(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var next = new Action[_callbacks.Length + 1];
        _callbacks.CopyTo(next, 0);
        next[^1] = callback;
        _callbacks = next;
    }

    /// <summary>Removes the most recently added callback equal to <paramref name="callback"/>; nothing if there is none.</summary>
    public void RemoveListener(Action callback)
    {
        var index = Array.LastIndexOf(_callbacks, callback);
        if (index < 0) return;
        var next = new Action[_callbacks.Length - 1];
        Array.Copy(_callbacks, 0, next, 0, index);
        Array.Copy(_callbacks, index + 1, next, index, _callbacks.Length - index - 1);
        _callbacks = next;
    }

    public void RemoveAllListeners() => _callbacks = [];

    public void Invoke()
    {
        for (var i = 0; i < _calls.Count; i++) _calls[i].Raise();
        // Callbacks added or removed while raising take effect from the next raise.
        var callbacks = _callbacks;
        for (var i = 0; i < callbacks.Length; i++) callbacks[i]();
    }

    /// <summary>Empties the event for a clone to fill with its own designer calls; code callbacks are dropped.</summary>
    internal void ClearForCopy()
    {
        _calls.Clear();
        _callbacks = [];
    }
}
