namespace Engine;

/// <summary>Lookups among the loaded, active scene objects of the current world.</summary>
public static class SceneObjects
{
    /// <summary>The first enabled-or-not component of type T on a loaded, active object, in creation order.</summary>
    public static T? FindFirst<T>() where T : class
    {
        var world = World.Current;
        var slots = world.ComponentSlots;
        for (var i = 0; i < slots; i++)
        {
            if (world.ComponentAt(i) is T t and Component c && c.SceneObject.ActiveInHierarchy) return t;
        }
        return null;
    }

    /// <summary>Adds every component of type T on loaded, active objects to <paramref name="results"/>.</summary>
    public static void FindAll<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        var world = World.Current;
        var slots = world.ComponentSlots;
        for (var i = 0; i < slots; i++)
        {
            if (world.ComponentAt(i) is T t and Component c && c.SceneObject.ActiveInHierarchy) results.Add(t);
        }
    }

    public static List<T> FindAll<T>() where T : class
    {
        var results = new List<T>();
        FindAll(results);
        return results;
    }

    public static int Count<T>() where T : class
    {
        var n = 0;
        var world = World.Current;
        var slots = world.ComponentSlots;
        for (var i = 0; i < slots; i++)
        {
            if (world.ComponentAt(i) is T and Component c && c.SceneObject.ActiveInHierarchy) n++;
        }
        return n;
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj) => World.Current.Scenes.KeepAcrossLoads(obj);

    /// <summary>Asks for a scene by name or path; it loads at the start of the next frame.</summary>
    public static void LoadScene(string nameOrPath) => World.Current.Scenes.LoadScene(nameOrPath);

    public static string ActiveSceneName => World.Current.Scenes.ActiveSceneName;
}
