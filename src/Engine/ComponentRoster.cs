using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The components of one kind that the world or one of its services drives, in the order they were created. A
/// destroyed component stays in place until the next <see cref="DropDestroyed"/>, so a pass over the roster may
/// destroy components (and create new ones, which are appended).
/// </summary>
internal sealed class ComponentRoster<T>(int capacity) where T : Component
{
    private readonly List<T> _items = new(capacity);
    private bool _anyDestroyed;

    internal int Count => _items.Count;

    internal T this[int index] => _items[index];

    internal ReadOnlySpan<T> AsSpan() => CollectionsMarshal.AsSpan(_items);

    internal void Add(T component) => _items.Add(component);

    /// <summary>One of the components has been destroyed; it leaves at the next <see cref="DropDestroyed"/>.</summary>
    internal void MarkDestroyed() => _anyDestroyed = true;

    internal void DropDestroyed()
    {
        if (!_anyDestroyed) return;
        _anyDestroyed = false;
        var items = _items;
        var kept = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (!c.IsDestroyed) items[kept++] = c;
        }
        items.RemoveRange(kept, items.Count - kept);
    }
}
