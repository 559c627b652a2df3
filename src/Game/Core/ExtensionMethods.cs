using System.Numerics;
using Engine;

namespace Core;

/// <summary>Layer-mask tests and random picking from sequences. Every draw goes through the world's random source.</summary>
public static class ExtensionMethods
{
    /// <summary>True when <paramref name="mask"/> holds <paramref name="layer"/>; the layer number is taken modulo 32.</summary>
    public static bool Contains(this LayerMask mask, int layer) => (mask.Value | (1 << layer)) == mask.Value;

    /// <summary>
    /// The highest layer the mask holds (for a mask of one layer, that layer), which is the base-2 logarithm of the
    /// mask's 32 bits truncated toward zero; -1 for an empty mask.
    /// </summary>
    public static int GetFirstLayer(this LayerMask mask) => mask.Value == 0 ? -1 : BitOperations.Log2((uint)mask.Value);

    /// <summary>
    /// The elements in a uniformly random order: each gets a fresh random 128-bit key and they are sorted by key.
    /// The order is drawn when the result is walked, and drawn again on every walk. System.Linq has a Shuffle of its
    /// own: where both are in scope, call this one as ExtensionMethods.Shuffle(sequence).
    /// </summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Walk(source);

        static IEnumerable<T> Walk(IEnumerable<T> items)
        {
            var keyed = new List<(Guid Key, T Item)>();
            foreach (var item in items) keyed.Add((Rand.NewGuid(), item));
            keyed.Sort(static (a, b) => a.Key.CompareTo(b.Key));
            foreach (var pair in keyed) yield return pair.Item;
        }
    }

    /// <summary>The first <paramref name="count"/> elements of a shuffle of the sequence (all of them when there are fewer).</summary>
    public static IEnumerable<T> PickRandom<T>(this IEnumerable<T> source, int count) => source.Shuffle().Take(count);

    /// <summary>One element drawn uniformly; an empty sequence has none to give and throws.</summary>
    public static T PickRandom<T>(this IEnumerable<T> source)
    {
        foreach (var item in source.PickRandom(1)) return item;
        throw new InvalidOperationException("PickRandom needs at least one element; the sequence is empty.");
    }

    /// <summary>A uniform index in [0, number of elements); 0 for an empty sequence.</summary>
    public static int PickRandomIndex<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var count = source.TryGetNonEnumeratedCount(out var n) ? n : source.Count();
        return Rand.Range(0, count);
    }
}
