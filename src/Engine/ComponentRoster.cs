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

    // The places in the world's list of all components (Component.WorldListIndex) of the components marked since
    // the last drop, while every mark had one: the roster is in creation order, and so in the order of those places,
    // and the drop finds each destroyed entry by a binary search instead of looking at every entry after the oldest.
    // The places hold only while the world's list is not renumbered (see RosterPlaces.Renumbered).
    private readonly int[] _places = new int[128];
    private int _placeCount;
    private bool _placesKnown;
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

    /// <summary>As <see cref="MarkDestroyed()"/>, for <paramref name="component"/>.</summary>
    internal void MarkDestroyed(Component? component)
    {
        if (_destroyed++ == 0)
        {
            _placesAsOf = RosterPlaces.Renumbered;
            _placeCount = 0;
            _placesKnown = true;
        }
        var place = component?.WorldListIndex ?? -1;
        // More destructions between two drops than the buffer holds (a whole group at once) go to the walk, which
        // allocates nothing either.
        if (place < 0 || _placeCount == _places.Length) _placesKnown = false;
        if (!_placesKnown) return;
        _places[_placeCount++] = place;
    }

    internal void DropDestroyed()
    {
        if (_destroyed == 0) return;
        var marked = _destroyed;
        var dropped = _placesKnown && _placesAsOf == RosterPlaces.Renumbered && DropAtPlaces();
        _destroyed = 0;
        _placeCount = 0;
        if (dropped) return;
        // The destroyed ones are mostly recent (clones of a stream of shots, appended again each time they are
        // reused), while the long-lived ones sit ahead of them: the walk back from the end finds as many destroyed
        // entries as were marked, and only the part from the oldest of them on is compacted. Marks without an entry
        // (a creation moment that failed before adding) only make the walk reach the start.
        var items = CollectionsMarshal.AsSpan(_items);
        var first = items.Length;
        var found = 0;
        while (found < marked && first > 0)
        {
            if (items[--first].IsDestroyed) found++;
        }
        var kept = first;
        for (var i = first; i < items.Length; i++)
        {
            var c = items[i];
            if (!c.IsDestroyed) items[kept++] = c;
        }
        _items.RemoveRange(kept, items.Length - kept);
    }

    /// <summary>
    /// Takes out the entries at the marked places, moving the runs of live entries between them down; false (and
    /// nothing changed) when a place has no destroyed entry of its own here, for the walk to handle.
    /// </summary>
    private bool DropAtPlaces()
    {
        var items = CollectionsMarshal.AsSpan(_items);
        var at = _places.AsSpan(0, _placeCount);
        at.Sort();
        // Each place becomes the index of its entry; the places rise, so each search starts after the last entry.
        var low = 0;
        for (var j = 0; j < at.Length; j++)
        {
            var place = at[j];
            var high = items.Length;
            while (low < high)
            {
                var mid = (low + high) >>> 1;
                if (items[mid].WorldListIndex < place) low = mid + 1;
                else high = mid;
            }
            if (low >= items.Length || items[low].WorldListIndex != place || !items[low].IsDestroyed) return false;
            at[j] = low++;
        }
        var kept = at[0];
        for (var j = 0; j < at.Length; j++)
        {
            var from = at[j] + 1;
            var run = (j + 1 < at.Length ? at[j + 1] : items.Length) - from;
            if (run == 0) continue;
            items.Slice(from, run).CopyTo(items[kept..]);
            kept += run;
        }
        _items.RemoveRange(kept, items.Length - kept);
        return true;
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
