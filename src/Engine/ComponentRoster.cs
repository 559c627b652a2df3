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
    private int _destroyed;

    internal int Count => _items.Count;

    internal T this[int index] => _items[index];

    internal ReadOnlySpan<T> AsSpan() => CollectionsMarshal.AsSpan(_items);

    internal void Add(T component) => _items.Add(component);

    /// <summary>
    /// One of the components has been destroyed; it leaves at the next <see cref="DropDestroyed"/>. Called once for
    /// every listed component that is destroyed: the drop looks for as many destroyed entries as there were calls.
    /// </summary>
    internal void MarkDestroyed() => _destroyed++;

    internal void DropDestroyed()
    {
        if (_destroyed == 0) return;
        var items = _items;
        // The destroyed ones are mostly recent (clones of a stream of shots, appended again each time they are
        // reused), while the long-lived ones sit ahead of them: the walk back from the end finds as many destroyed
        // entries as were marked, and only the part from the oldest of them on is compacted. Marks without an entry
        // (a creation moment that failed before adding) only make the walk reach the start.
        var first = items.Count;
        var found = 0;
        while (found < _destroyed && first > 0)
        {
            if (items[--first].IsDestroyed) found++;
        }
        _destroyed = 0;
        // Through a span: its writes skip the per-store type check that writes into the list's array of a shared
        // generic type would pay.
        var span = CollectionsMarshal.AsSpan(items);
        var kept = first;
        for (var i = first; i < span.Length; i++)
        {
            var c = span[i];
            if (!c.IsDestroyed) span[kept++] = c;
        }
        items.RemoveRange(kept, span.Length - kept);
    }
}
