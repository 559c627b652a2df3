namespace Engine.Scenes;

/// <summary>A loaded scene: a name, the path it was loaded from and its root objects.</summary>
/// <remarks>
/// A root that leaves (a clone destroyed, an object parented) empties its entry, and the list closes up when it is
/// read or when a quarter of it is empty, in the order the roots came: a stream of short-lived clones among
/// thousands of roots would otherwise move the rest of the list down at every destruction. The last entry is never
/// empty, so the list can be taken down from its end while it is held.
/// </remarks>
public sealed class Scene
{
    private const int CloseUpAtLeast = 64;

    // Empty entries hold null until the next close-up; only this class sees them.
    private readonly List<SceneObject> _roots = new(32);
    private int _empty;

    internal Scene(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }

    public string Path { get; }

    public IReadOnlyList<SceneObject> RootObjects
    {
        get
        {
            CloseUp();
            return _roots;
        }
    }

    /// <summary>Number of objects in the scene, its roots and all their descendants.</summary>
    public int ObjectCount
    {
        get
        {
            var total = 0;
            CloseUp();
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

    internal void AddRoot(SceneObject obj)
    {
        obj.RootSlot = _roots.Count;
        _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        var slot = obj.RootSlot;
        if ((uint)slot >= (uint)_roots.Count || !ReferenceEquals(_roots[slot], obj)) return;
        obj.RootSlot = -1;
        if (slot == _roots.Count - 1)
        {
            _roots.RemoveAt(slot);
            // Entries emptied before and now at the end go with it.
            while (_empty > 0 && _roots[^1] is null)
            {
                _roots.RemoveAt(_roots.Count - 1);
                _empty--;
            }
            return;
        }
        _roots[slot] = null!;
        _empty++;
        if (_empty >= CloseUpAtLeast && _empty * 4 > _roots.Count) CloseUp();
    }

    private void CloseUp()
    {
        if (_empty == 0) return;
        var kept = 0;
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root is null) continue;
            root.RootSlot = kept;
            _roots[kept++] = root;
        }
        _roots.RemoveRange(kept, _roots.Count - kept);
        _empty = 0;
    }

    public override string ToString() => Name;
}
