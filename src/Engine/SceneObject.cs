using Engine.Scenes;

namespace Engine;

/// <summary>
/// An entity of a scene: a name, a transform with a parent and children, an active flag, a physics layer 0–31 and
/// a list of components. A new scene object belongs to the active scene of the current world.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> _components = new(4);
    private int _layer;
    private bool _activeSelf = true;

    // True while the engine walks this object's components and children (switching it on or off, bringing it to
    // life, destroying it); the walk's child list must not lose entries under it.
    private bool _inPass;

    /// <summary>Creates an empty, active root object in the active scene of the current world.</summary>
    public SceneObject(string name = "SceneObject") : this(World.Current, name, live: true)
    {
    }

    private SceneObject(World world, string name, bool live)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
        if (live)
        {
            Scene = world.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public World World { get; }

    /// <summary>The scene the object belongs to; null while it is being built (not yet live) or after destruction.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>While this object is a root of <see cref="Scene"/>: its entry in the scene's list of roots.</summary>
    internal int RootSlot { get; set; } = -1;

    /// <summary>Physics layer, 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes (physics re-files the object's colliders).</summary>
    internal event Action<SceneObject>? LayerChanged;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all of its parents are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed
    {
        get => _isDestroyed;
        private set
        {
            _isDestroyed = value;
            Transform.OwnerDestroyed = value;
        }
    }

    private bool _isDestroyed;

    /// <summary>True once the object is part of a loaded scene (not a template being built).</summary>
    public bool IsLive => Scene is not null;

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as a span, for walks that add and remove none while they look.</summary>
    internal ReadOnlySpan<Component> ComponentSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_components);

    /// <summary>Creates an object that belongs to no scene yet; it gets no moments until <see cref="GoLive"/>.</summary>
    internal static SceneObject CreateDetached(World world, string name) => new(world, name, live: false);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        CanvasTreeChanged();
        var parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        RefreshActive(parentActive);
        if (!ActiveInHierarchy && IsLive) World.Routines.StopInactive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a new component; on a live, active object its creation and enable moments run at once.</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        component.Attach(this);
        _components.Add(component);
        if (component is UI.Canvas) CanvasCountChanged(+1);
        CanvasTreeChanged();
        if (IsLive && ActiveInHierarchy) component.Bring();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Adds this object's components of type T to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i].IsDestroyed) results.Add(t);
        }
    }

    /// <summary>The first T on this object or a descendant, self first, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>Adds the Ts of this object and its descendants, self first, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first T on this object or one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame in which <paramref name="delay"/> ends.</summary>
    public static void Destroy(SceneObject? sceneObject, float delay = 0)
    {
        if (sceneObject is null || sceneObject.IsDestroyed) return;
        if (!sceneObject.RefuseUnlessLive("destroyed")) sceneObject.World.ScheduleDestroy(sceneObject, delay);
    }

    /// <summary>True when the object is there and not destroyed.</summary>
    public static bool Exists(SceneObject? sceneObject) => sceneObject is { IsDestroyed: false };

    public override string ToString() => $"{Name} (SceneObject)";

    internal void RemoveComponentEntry(Component component)
    {
        if (!_components.Remove(component)) return;
        if (component is UI.Canvas) CanvasCountChanged(-1);
        CanvasTreeChanged();
    }

    /// <summary>
    /// A template's own objects belong to no scene and stand for every later clone, so they are never destroyed
    /// (nor are their components): logs an error and returns true for such an object.
    /// </summary>
    internal bool RefuseUnlessLive(string what)
    {
        if (IsLive) return false;
        World.Log.Error($"'{Name}' {NotLiveReason} and can't be {what}; clone the template and change the clone.");
        return true;
    }

    /// <summary>Why the object takes no part in a scene: null while it is live.</summary>
    internal string? NotLiveReason => IsLive ? null : IsDestroyed ? "has been destroyed" : "belongs to no scene (it is a template's own object)";

    /// <summary>
    /// Logs an error and returns true when re-parenting this object now would take it out of a child list that the
    /// engine is walking: while its parent is being switched on or off, brought to life or destroyed.
    /// </summary>
    internal bool RefuseParentChange()
    {
        var parent = Transform.Parent?.SceneObject;
        if (parent is not { _inPass: true }) return false;
        World.Log.Error($"'{Name}' can't change parent while '{parent.Name}' is being switched on or off or destroyed.");
        return true;
    }

    /// <summary>Makes a detached tree part of a scene under <paramref name="parent"/> and runs its moments, parent first.</summary>
    internal void GoLive(Transform? parent)
    {
        if (IsLive || IsDestroyed) return;
        var scene = parent?.SceneObject.Scene ?? World.Scenes.ActiveScene;
        if (parent is not null) Transform.AttachDetachedTo(parent);
        SetSceneRecursive(scene);
        if (parent is null) scene.AddRoot(this);
        RefreshActiveSilently(parent?.SceneObject.ActiveInHierarchy ?? true);
        CanvasTreeChanged();
        BringRecursive();
    }

    /// <summary>Called by the transform when the parent changes.</summary>
    internal void ParentChanged(Transform? oldParent, Transform? newParent)
    {
        if (!IsLive) return;
        if (oldParent is null) Scene!.RemoveRoot(this);
        if (newParent is null)
        {
            Scene!.AddRoot(this);
        }
        else if (newParent.SceneObject.Scene != Scene)
        {
            SetSceneRecursive(newParent.SceneObject.Scene!);
        }
        World.UI.NestingChanged();
        oldParent?.SceneObject.CanvasTreeChanged();
        CanvasTreeChanged();
        var wasActive = ActiveInHierarchy;
        RefreshActive(newParent?.SceneObject.ActiveInHierarchy ?? true);
        if (wasActive && !ActiveInHierarchy) World.Routines.StopInactive();
        World.Physics.HierarchyChanged(Transform);
    }

    /// <summary>Moves a root object to another loaded scene (how objects are kept across loads).</summary>
    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent is not null || Scene == scene) return;
        Scene?.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        CanvasTreeChanged();
        if (IsLive && ActiveInHierarchy) DisableRecursive();
        DestroyRecursive();
        if (Transform.Parent is null)
        {
            Scene?.RemoveRoot(this);
        }
        else
        {
            Transform.DetachFromParentOnDestroy();
        }
        Scene = null;
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(scene);
    }

    private void RefreshActiveSilently(bool parentActive)
    {
        ActiveInHierarchy = parentActive && _activeSelf;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveSilently(ActiveInHierarchy);
    }

    private void BringRecursive()
    {
        if (!ActiveInHierarchy || IsDestroyed) return;
        var wasInPass = _inPass;
        _inPass = true;
        try
        {
            for (var i = 0; i < _components.Count; i++) _components[i].Bring();
            var children = Transform.ChildList;
            for (var i = 0; i < children.Count; i++) children[i].SceneObject.BringRecursive();
        }
        finally
        {
            _inPass = wasInPass;
        }
    }

    private void RefreshActive(bool parentActive)
    {
        var now = parentActive && _activeSelf;
        if (now == ActiveInHierarchy || !IsLive)
        {
            if (!IsLive) RefreshActiveSilently(parentActive);
            return;
        }
        ActiveInHierarchy = now;
        var wasInPass = _inPass;
        _inPass = true;
        try
        {
            // Components of this object first, then the children: parent first on the way on and on the way off.
            // A component added by one of these moments has had its own moments in the add call, so only those
            // that were here before the pass are visited. A moment that switches the object (or a parent) back
            // has brought everything to the new state in that call, so this pass stops there.
            var count = _components.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _components[i];
                if (now && !c.Created) c.Bring();
                else c.ActiveChanged(now);
                if (ActiveInHierarchy != now) return;
            }
            var children = Transform.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                children[i].SceneObject.RefreshActive(now);
                if (ActiveInHierarchy != now) return;
            }
        }
        finally
        {
            _inPass = wasInPass;
        }
    }

    private void DisableRecursive()
    {
        var wasInPass = _inPass;
        _inPass = true;
        try
        {
            for (var i = 0; i < _components.Count; i++) _components[i].ActiveChanged(false);
            var children = Transform.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i].SceneObject;
                if (child.ActiveInHierarchy) child.DisableRecursive();
            }
        }
        finally
        {
            _inPass = wasInPass;
        }
        ActiveInHierarchy = false;
    }

    private void DestroyRecursive()
    {
        ActiveInHierarchy = false;
        var wasInPass = _inPass;
        _inPass = true;
        try
        {
            for (var i = 0; i < _components.Count; i++) _components[i].DestroyNow(detachFromObject: false);
            // A destroy moment may have switched the object on again; it is gone all the same.
            ActiveInHierarchy = false;
            IsDestroyed = true;
            var children = Transform.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                children[i].SceneObject.DestroyRecursive();
                children[i].SceneObject.Scene = null;
            }
        }
        finally
        {
            _inPass = wasInPass;
        }
        OfferForReuse();
    }
}
