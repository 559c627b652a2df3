namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its scene object. Parameters are set by name
/// (float, damped float, bool, trigger); the state machine advances in the world's animation step by the scaled
/// frame time times <see cref="Speed"/>. While the component is disabled nothing changes: no state change, no
/// events, the pose stays where it is.
/// </summary>
public sealed partial class Animator : Component
{
    /// <summary>The state machine to play; changing it starts the new one from its default state.</summary>
    public AnimatorController? Controller;

    private AnimatorBinding? _binding;
    private float[] _floats = [];
    private float[] _velocities = [];
    private bool[] _flags = [];
    private HashSet<string>? _warned;
    private HashSet<string>? _warnedEvents;

    /// <summary>Playback speed factor (1 normal, 0 frozen).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Name of the state that plays (the destination while a cross-fade runs), or null without a controller.</summary>
    public string? CurrentStateName => Bound() is { } b && _current >= 0 ? b.States[_current].Name : null;

    /// <summary>True while a cross-fade between two states runs.</summary>
    public bool IsInTransition => _previous >= 0;

    /// <summary>Normalised time of the playing state: whole loops plus the fraction of the current one.</summary>
    public float NormalizedTime => (float)_time;

    public bool HasParameter(string name) => Bound() is { } b && b.ParameterNames.ContainsKey(name);

    public float GetFloat(string name) => Index(name, AnimatorParameterKind.Float) is var i and >= 0 ? _floats[i] : 0f;

    public void SetFloat(string name, float value)
    {
        var i = Index(name, AnimatorParameterKind.Float);
        if (i < 0) return;
        SetFloatValue(i, value);
        _velocities[i] = 0;
    }

    /// <summary>
    /// Moves the float towards <paramref name="target"/> as a critically damped spring that settles in about
    /// <paramref name="dampTime"/> seconds, advanced by <paramref name="deltaTime"/>; call it every frame with the target.
    /// </summary>
    public void SetFloat(string name, float target, float dampTime, float deltaTime)
    {
        var i = Index(name, AnimatorParameterKind.Float);
        if (i < 0) return;
        SetFloatValue(i, Damp(_floats[i], target, ref _velocities[i], dampTime, deltaTime));
    }

    /// <summary>
    /// The number of the parameter <paramref name="name"/> in the controller, or -1 when it has none. Setting by number
    /// skips the name lookup of every call; a number holds until <see cref="Controller"/> changes.
    /// </summary>
    public int ParameterId(string name) => Bound() is { } b && b.ParameterNames.TryGetValue(name, out var i) ? i : -1;

    /// <summary>As <see cref="SetFloat(string, float, float, float)"/>, for the parameter numbered <paramref name="id"/>; a number that is not a float parameter does nothing.</summary>
    public void SetFloat(int id, float target, float dampTime, float deltaTime)
    {
        if (!IsParameter(id, AnimatorParameterKind.Float)) return;
        SetFloatValue(id, Damp(_floats[id], target, ref _velocities[id], dampTime, deltaTime));
    }

    /// <summary>As <see cref="SetBool(string, bool)"/>, for the parameter numbered <paramref name="id"/>; a number that is not a bool parameter does nothing.</summary>
    public void SetBool(int id, bool value)
    {
        if (IsParameter(id, AnimatorParameterKind.Bool)) SetFlag(id, value);
    }

    public bool GetBool(string name) => Index(name, AnimatorParameterKind.Bool) is var i and >= 0 && _flags[i];

    public void SetBool(string name, bool value)
    {
        var i = Index(name, AnimatorParameterKind.Bool);
        if (i >= 0) SetFlag(i, value);
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name)
    {
        var i = Index(name, AnimatorParameterKind.Trigger);
        if (i >= 0) SetFlag(i, true);
    }

    public void ResetTrigger(string name)
    {
        var i = Index(name, AnimatorParameterKind.Trigger);
        if (i >= 0) SetFlag(i, false);
    }

    public bool IsTriggerSet(string name) => Index(name, AnimatorParameterKind.Trigger) is var i and >= 0 && _flags[i];

    /// <summary>Switches to <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (Bound() is not { } b) return;
        if (!b.StateNames.TryGetValue(stateName, out var s))
        {
            if (ShouldWarn(stateName)) World.Log.Warning($"Animator '{Name}': there is no state \"{stateName}\" to play.");
            return;
        }
        Enter(s, 0, normalizedTime);
    }

    /// <summary>Cross-fades to <paramref name="stateName"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        if (Bound() is not { } b) return;
        if (!b.StateNames.TryGetValue(stateName, out var s))
        {
            if (ShouldWarn(stateName)) World.Log.Warning($"Animator '{Name}': there is no state \"{stateName}\" to cross-fade to.");
            return;
        }
        Enter(s, duration, 0);
    }

    /// <summary>
    /// The exact step of a critically damped spring (angular frequency 2 / <paramref name="dampTime"/>) over
    /// <paramref name="deltaTime"/>: no overshoot, and stepping in parts lands where one step would.
    /// </summary>
    internal static float Damp(float current, float target, ref float velocity, float dampTime, float deltaTime)
    {
        if (deltaTime <= 0) return current;
        if (dampTime <= 1e-5f)
        {
            velocity = 0;
            return target;
        }
        var omega = 2f / dampTime;
        var exp = MathF.Exp(-omega * deltaTime);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    protected internal override void OnCreate()
    {
        // A clone binds afresh rather than sharing the original's parameter and pose buffers.
        _binding = null;
        _warned = null;
        _warnedEvents = null;
        World.Animation.Register(this);
    }

    protected internal override void OnDestroy() => World.Animation.MarkRemoved();

    private AnimatorBinding? Bound()
    {
        if (Controller is null)
        {
            _binding = null;
            return null;
        }
        if (_binding?.Controller == Controller) return _binding;
        _binding = AnimatorBinding.Build(Controller, Transform, World.Log);
        var parameters = Controller.Parameters;
        _floats = new float[parameters.Count];
        _velocities = new float[parameters.Count];
        _flags = new bool[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            _floats[i] = parameters[i].DefaultFloat;
            _flags[i] = parameters[i].Kind != AnimatorParameterKind.Trigger && parameters[i].DefaultBool;
        }
        ResetPlayback(_binding);
        return _binding;
    }

    // The setters below are reached only after Bound() gave a binding.
    private void SetFloatValue(int i, float value)
    {
        if (_floats[i] != value && _binding!.Tested[i]) _transitionsSettled = false;
        _floats[i] = value;
    }

    private void SetFlag(int i, bool value)
    {
        if (_flags[i] != value && _binding!.Tested[i]) _transitionsSettled = false;
        _flags[i] = value;
    }

    private bool IsParameter(int id, AnimatorParameterKind kind) =>
        Bound() is { } b && (uint)id < (uint)b.ParameterKinds.Length && b.ParameterKinds[id] == kind;

    private int Index(string name, AnimatorParameterKind kind)
    {
        if (Bound() is not { } b) return -1;
        if (!b.ParameterNames.TryGetValue(name, out var i))
        {
            if (ShouldWarn(name)) World.Log.Warning($"Animator '{Name}': the controller has no parameter \"{name}\".");
            return -1;
        }
        if (b.ParameterKinds[i] != kind)
        {
            if (ShouldWarn(name)) World.Log.Warning($"Animator '{Name}': parameter \"{name}\" is a {b.ParameterKinds[i]}, not a {kind}.");
            return -1;
        }
        return i;
    }

    /// <summary>True the first time a problem with <paramref name="key"/> comes up, so each is logged once.</summary>
    private bool ShouldWarn(string key)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        return _warned.Add(key);
    }
}
