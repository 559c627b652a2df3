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

    // The smallest place in the world's list of all components among the components marked since the last drop,
    // or -1 once one was marked without it: the roster is in creation order, and so in the order of those places.
    // The places hold only while the world's list is not renumbered (see RosterPlaces.Renumbered).
    private int _firstPlace = int.MaxValue;
    private int _placesAsOf;

    internal int Count => _items.Count;

    internal T this[int index] => _items[index];

    internal ReadOnlySpan<T> AsSpan() => CollectionsMarshal.AsSpan(_items);

    internal void Add(T component) => _items.Add(component);

    /// <summary>
    /// One of the components has been destroyed; it leaves at the next <see cref="DropDestroyed"/>. Called once for
    /// every listed component that is destroyed, from its destroy moment: the drop looks for as many destroyed
    /// entries as there were calls.
    /// </summary>
    internal void MarkDestroyed() => MarkDestroyed(RosterPlaces.Destroying);

    /// <summary>
    /// As <see cref="MarkDestroyed()"/>, for <paramref name="component"/>: while it still has its place in the
    /// world's list of all components (<see cref="Component.WorldListIndex"/>), the drop finds the oldest destroyed
    /// entry by a binary search of the places instead of a walk back over every entry after it.
    /// </summary>
    internal void MarkDestroyed(Component? component)
    {
        if (_destroyed++ == 0) _placesAsOf = RosterPlaces.Renumbered;
        var place = component?.WorldListIndex ?? -1;
        if (place < 0) _firstPlace = -1;
        else if (_firstPlace >= 0 && place < _firstPlace) _firstPlace = place;
    }

    internal void DropDestroyed()
    {
        if (_destroyed == 0) return;
        var items = _items;
        if (_firstPlace >= 0 && _placesAsOf == RosterPlaces.Renumbered)
        {
            Compact(FirstAtOrAfter(_firstPlace));
            return;
        }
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
        Compact(first);
    }

    /// <summary>The first entry whose place in the world's list is at least <paramref name="place"/>.</summary>
    private int FirstAtOrAfter(int place)
    {
        var items = _items;
        var low = 0;
        var high = items.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (items[mid].WorldListIndex < place) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    private void Compact(int first)
    {
        _destroyed = 0;
        _firstPlace = int.MaxValue;
        // Through a span: the writes need no check of the array's element type.
        var items = CollectionsMarshal.AsSpan(_items);
        var kept = first;
        for (var i = first; i < items.Length; i++)
        {
            var c = items[i];
            if (!c.IsDestroyed) items[kept++] = c;
        }
        _items.RemoveRange(kept, items.Length - kept);
    }
}

/// <summary>What lets a roster find its destroyed entries by their places in the world's list of all components.</summary>
internal static class RosterPlaces
{
    [ThreadStatic] private static Component? _destroying;
    private static int _renumbered;

    /// <summary>The component whose destroy moment runs now on this thread (the innermost one), or null.</summary>
    internal static Component? Destroying
    {
        get => _destroying;
        set => _destroying = value;
    }

    /// <summary>Moves on whenever a world renumbers its list of all components; places taken before then are stale.</summary>
    internal static int Renumbered => Volatile.Read(ref _renumbered);

    internal static void Renumber() => Interlocked.Increment(ref _renumbered);
}
