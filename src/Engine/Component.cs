using System.Collections;
using Engine.Physics;
using Engine.Routines;

namespace Engine;

/// <summary>
/// Base of every behaviour. The engine calls the virtual moments below; a component overrides only those it needs.
/// Order of a component's life: <see cref="OnCreate"/> (inside the add or clone call, or when its object first
/// becomes active), <see cref="OnEnable"/>, <see cref="Start"/> (before its first frame), then every frame
/// <see cref="Update"/> and <see cref="LateUpdate"/>, every physics step <see cref="PhysicsUpdate"/>;
/// <see cref="OnDisable"/> when it or its object is switched off, and <see cref="OnDestroy"/> (always after
/// <see cref="OnDisable"/>) when it is destroyed.
/// </summary>
public abstract class Component
{
    // The component's switches sit in one byte: clones of components are made all the time, and every byte of the
    // base class is a byte more in each of them.
    [Flags]
    private enum State : byte
    {
        None = 0,
        Enabled = 1,
        EnableRan = 2,
        Destroyed = 4,
        Created = 8,
        MadeByCopy = 16,
        Started = 32,
        InStartCarry = 64,
    }

    private State _state = State.Enabled;
    private SceneObject? _sceneObject;

    private bool Has(State flag) => (_state & flag) != 0;

    private void Set(State flag, bool on) => _state = on ? _state | flag : _state & ~flag;

    private bool SwitchedOn
    {
        get => Has(State.Enabled);
        set => Set(State.Enabled, value);
    }

    private bool EnableRan
    {
        get => Has(State.EnableRan);
        set => Set(State.EnableRan, value);
    }

    protected Component()
    {
        Moments = ComponentMoments.Of(GetType());
    }

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The transform of this component's scene object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The name of this component's scene object.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The world the component lives in.</summary>
    public World World => SceneObject.World;

    /// <summary>The component's own switch; it runs only while this is on and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => SwitchedOn;
        set
        {
            if (SwitchedOn == value) return;
            SwitchedOn = value;
            _sceneObject?.CanvasTreeChanged();
            if (!value) RaiseDisable();
            else if (Created && !IsDestroyed && SceneObject.ActiveInHierarchy) RaiseEnable();
        }
    }

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => SwitchedOn && !IsDestroyed && _sceneObject is { ActiveInHierarchy: true };

    /// <summary>True once the component has been destroyed.</summary>
    public bool IsDestroyed
    {
        get => Has(State.Destroyed);
        private set => Set(State.Destroyed, value);
    }

    internal bool Created
    {
        get => Has(State.Created);
        private set => Set(State.Created, value);
    }

    /// <summary>True for a component that a clone's copy made (or refilled): its lists, records and events are its own.</summary>
    internal bool MadeByCopy
    {
        get => Has(State.MadeByCopy);
        set => Set(State.MadeByCopy, value);
    }

    internal bool Started
    {
        get => Has(State.Started);
        set => Set(State.Started, value);
    }

    /// <summary>Where the world's list of all components holds this one since it was last registered, or -1.</summary>
    internal int WorldListIndex { get; set; } = -1;

    /// <summary>
    /// Routines this component owns that are running plus delayed calls of it that wait (not cancelled): while it is
    /// 0, stopping them all has nothing to look for.
    /// </summary>
    internal int PendingWork { get; set; }

    /// <summary>True while the component waits, switched off, for its first frame (see World.RunStarts).</summary>
    internal bool InStartCarry
    {
        get => Has(State.InStartCarry);
        set => Set(State.InStartCarry, value);
    }
    internal ComponentMoments.Flags Moments { get; }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void PhysicsUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    /// <summary>Starts a timed routine owned by this component; its first step runs at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Invokes.Add(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> first after <paramref name="delay"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        World.Invokes.Add(this, methodName, delay, repeatRate > 0 ? repeatRate : 0.0001f);

    /// <summary>Cancels this component's delayed and repeating calls of <paramref name="methodName"/>, or all of them.</summary>
    public void CancelInvoke(string? methodName = null) => World.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string? methodName = null) => World.Invokes.IsInvoking(this, methodName);

    /// <summary>Destroys a scene object (with its children) at the end of the frame in which <paramref name="delay"/> ends.</summary>
    public static void Destroy(SceneObject? sceneObject, float delay = 0) => SceneObject.Destroy(sceneObject, delay);

    /// <summary>Destroys a component at the end of the frame in which <paramref name="delay"/> ends.</summary>
    public static void Destroy(Component? component, float delay = 0)
    {
        if (component is null || component.IsDestroyed) return;
        if (!component.SceneObject.RefuseUnlessLive("changed")) component.World.ScheduleDestroy(component, delay);
    }

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>Back to the state of a component just made for a clone (a recycled clone's next life); the moments run again.</summary>
    internal void ResetForReuse(bool enabled)
    {
        SwitchedOn = enabled;
        EnableRan = false;
        Created = false;
        Started = false;
        IsDestroyed = false;
    }

    /// <summary>
    /// Runs the creation moment, then the enable moment if the component is on. An object that an earlier moment
    /// of the same pass switched off gets neither; they run when it is switched on again.
    /// </summary>
    internal void Bring()
    {
        if (Created || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        Created = true;
        World.Register(this);
        World.Guard(this, static c => c.OnCreate());
        if (SwitchedOn && !IsDestroyed && SceneObject.ActiveInHierarchy) RaiseEnable();
    }

    /// <summary>Object activation changed: the enable or disable moment, if the component is on.</summary>
    internal void ActiveChanged(bool active)
    {
        if (!Created || IsDestroyed) return;
        if (!active) RaiseDisable();
        else if (SwitchedOn) RaiseEnable();
    }

    // OnEnable and OnDisable alternate, whatever order the object's walk and the components' own switches come
    // in (a moment may switch a sibling that the same walk reaches later).
    private void RaiseEnable()
    {
        if (InStartCarry) World.StartMayBeDue();
        if (EnableRan) return;
        EnableRan = true;
        World.Guard(this, static c => c.OnEnable());
    }

    private void RaiseDisable()
    {
        if (!EnableRan) return;
        EnableRan = false;
        World.Guard(this, static c => c.OnDisable());
    }

    /// <summary>The disable moment (when it was running) and the destroy moment, then detach.</summary>
    internal void DestroyNow(bool detachFromObject = true)
    {
        if (IsDestroyed) return;
        if (InStartCarry) World.StartMayBeDue();
        RaiseDisable();
        if (Created)
        {
            var outer = RosterPlaces.Destroying;
            RosterPlaces.Destroying = this;
            try
            {
                World.Guard(this, static c => c.OnDestroy());
            }
            finally
            {
                RosterPlaces.Destroying = outer;
            }
        }
        IsDestroyed = true;
        World.Routines.StopAll(this);
        World.Invokes.Cancel(this, null);
        if (Created) World.MarkComponentRemoved(this);
        if (detachFromObject) SceneObject.RemoveComponentEntry(this);
    }
}
