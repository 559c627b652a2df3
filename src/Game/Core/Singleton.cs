using Engine;

namespace Core;

/// <summary>
/// Base of the game-wide services. Code reaches a service through <see cref="instance"/> of its type: the first
/// request finds it among the loaded, active scene objects or creates a host object for it that is kept across
/// scene loads. Once a service object of type T has been destroyed, the type is switched off for the rest of that
/// world's run and <see cref="instance"/> answers null. Services belong to their world: another world (a new run in
/// the same process) finds or creates its own.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;

    // The world in which a service of this type was destroyed: the switch-off holds there only.
    private static World? _quitWorld;

    /// <summary>The service object, found or created on the first request; null once a service of this type was destroyed.</summary>
    public static T? instance
    {
        get
        {
            var typeName = typeof(T).Name;
            var world = World.Current;
            if (applicationIsQuitting && _quitWorld != world)
            {
                applicationIsQuitting = false;
                _quitWorld = null;
            }
            if (applicationIsQuitting)
            {
                Debug.LogWarning("[Singleton] Instance '" + typeName + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (_instance is not null && _instance.World == world && SceneObject.Exists(_instance.SceneObject) && !_instance.IsDestroyed) return _instance;

                _instance = SceneObjects.FindFirst<T>();
                if (SceneObjects.Count<T>() > 1)
                {
                    Debug.LogError("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    return _instance;
                }
                if (_instance is null)
                {
                    var host = new SceneObject();
                    // The creation moment of the new component runs inside AddComponent, before it is named and kept.
                    _instance = host.AddComponent<T>();
                    host.Name = "(singleton) " + typeName;
                    SceneObjects.KeepAcrossLoads(host);
                    Debug.Log("[Singleton] An instance of " + typeName + " is needed in the scene, so '" + host +
                              "' was created and is kept across scene loads.");
                    return _instance;
                }
                Debug.Log("[Singleton] Using instance already created: " + _instance.SceneObject.Name);
                return _instance;
            }
        }
    }

    /// <summary>Destroying any service object of this type switches the type off for good.</summary>
    protected override void OnDestroy()
    {
        applicationIsQuitting = true;
        _quitWorld = World;
    }

    /// <summary>Forgets the instance and clears the switch-off flag; for tests, which start each run afresh.</summary>
    internal static void ResetForTests()
    {
        lock (_lock)
        {
            _instance = null;
            applicationIsQuitting = false;
            _quitWorld = null;
        }
    }
}
