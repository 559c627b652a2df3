namespace Engine.Scenes;

/// <summary>Loaded scenes of a world: the active one and the scene that holds objects kept across loads.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Action<Diagnostics.LogEntry> _catchError;
    private string? _pendingLoad;
    private string? _prepareError;

    internal SceneManager(World world, ISceneSource? source)
    {
        _world = world;
        _catchError = e =>
        {
            if (e.Level == Diagnostics.LogLevel.Error) _prepareError ??= e.Message;
        };
        Source = source;
        ActiveScene = new Scene("untitled", "");
        KeptScene = new Scene("kept across loads", "");
    }

    /// <summary>Where scenes are built from; set by the host.</summary>
    public ISceneSource? Source { get; set; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the root objects that survive scene loads.</summary>
    public Scene KeptScene { get; }

    public string ActiveSceneName => ActiveScene.Name;

    /// <summary>
    /// Why the last scene load failed (no such scene, or a file that can't be used: file, object and field), or null
    /// when none has failed since <see cref="ClearLoadFailure"/>. The current scene stays after a failure; a host
    /// shows this to the player instead of a scene that never comes.
    /// </summary>
    public string? LoadFailure { get; private set; }

    /// <summary>Forgets <see cref="LoadFailure"/>.</summary>
    public void ClearLoadFailure() => LoadFailure = null;

    /// <summary>The scene requested for the start of the next frame, if any.</summary>
    public string? PendingLoad => _pendingLoad;

    /// <summary>Asks for a scene by name or path; the load takes effect at the start of the next frame.</summary>
    public void LoadScene(string nameOrPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(nameOrPath);
        _pendingLoad = nameOrPath;
    }

    /// <summary>Loads a scene now, outside a frame (how a host opens its first scene).</summary>
    public bool LoadSceneNow(string nameOrPath)
    {
        _pendingLoad = nameOrPath;
        return ApplyPendingLoad();
    }

    /// <summary>Keeps a root object (or the root of the given object) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        if (root.SceneObject.IsLive) root.SceneObject.MoveToScene(KeptScene);
    }

    /// <summary>True for objects whose scene is loaded (the active scene or the kept scene).</summary>
    public bool IsLoaded(SceneObject obj) => obj.Scene == ActiveScene || obj.Scene == KeptScene;

    /// <summary>Destroys every object of the active scene and of the kept scene (the world is ending).</summary>
    internal void EndAll()
    {
        _pendingLoad = null;
        DestroyRoots(ActiveScene);
        DestroyRoots(KeptScene);
        // Destroy moments of kept objects may have made objects in the active scene.
        DestroyRoots(ActiveScene);
    }

    /// <summary>
    /// Destroys a scene's roots, last first. A destroyed root leaves the list; objects that disable and destroy
    /// moments create meanwhile land in the scene too and go with it. A moment that keeps making objects as others
    /// go is cut off after a generous number of rounds, so ending a scene always ends.
    /// </summary>
    private void DestroyRoots(Scene scene)
    {
        var roots = scene.RootObjects;
        var budget = roots.Count * 4 + 1024;
        while (roots.Count > 0)
        {
            if (--budget < 0)
            {
                _world.Log.Error($"Scene '{scene.Name}' kept making objects while it was being unloaded; {roots.Count} were left undestroyed.");
                while (roots.Count > 0) scene.RemoveRoot(roots[^1]);
                return;
            }
            var root = roots[^1];
            if (root.IsDestroyed) scene.RemoveRoot(root);
            else root.DestroyNow();
        }
    }

    internal bool ApplyPendingLoad()
    {
        if (_pendingLoad is null) return false;
        var request = _pendingLoad;
        _pendingLoad = null;
        var name = Source?.Resolve(request);
        if (name is null)
        {
            LoadFailure = $"Scene '{request}' couldn't be loaded: there is no such scene.";
            _world.Log.Error(LoadFailure);
            return false;
        }
        // The source logs why it refuses a scene; the first error it logs is the reason kept for the host.
        _prepareError = null;
        _world.Log.Written += _catchError;
        bool prepared;
        try
        {
            prepared = Source!.Prepare(_world, name);
        }
        finally
        {
            _world.Log.Written -= _catchError;
        }
        if (!prepared)
        {
            LoadFailure = _prepareError ?? $"Scene '{name}' couldn't be loaded.";
            return false;
        }
        // Objects that disable and destroy moments create meanwhile go with the old scene, instead of living on in
        // a scene that is no longer loaded.
        DestroyRoots(ActiveScene);
        ActiveScene = new Scene(name, "scenes/" + name);
        Source.Build(_world, name);
        return true;
    }
}
