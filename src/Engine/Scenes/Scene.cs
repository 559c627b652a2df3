namespace Engine.Scenes;

/// <summary>A loaded scene: a name, the path it was loaded from and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new(32);

    internal Scene(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }

    public string Path { get; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Number of objects in the scene, its roots and all their descendants.</summary>
    public int ObjectCount
    {
        get
        {
            var total = 0;
            foreach (var root in _roots) total += CountTree(root.Transform);
            return total;
        }
    }

    private static int CountTree(Transform t)
    {
        var total = 1;
        for (var i = 0; i < t.ChildCount; i++) total += CountTree(t.GetChild(i));
        return total;
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    public override string ToString() => Name;
}
