/*
 * Packs layers 0 to 31 into one int, bit n standing for layer n, and converts to and from that raw
 * value.
 */
namespace Engine;

/// <summary>A 32-bit set of physics layers.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask None => new(0);

    public static LayerMask All => new(-1);

    /// <summary>
    /// Only the low five bits of the index count, so layer 33 tests bit 1.
    /// </summary>
    public bool Contains(int layer) => (Value & (1 << (layer & 31))) != 0;

    public static LayerMask Of(params int[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        var v = 0;
        foreach (var l in layers) v |= 1 << (l & 31);
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public int ToInt32() => Value;

    public static LayerMask FromInt32(int value) => new(value);
}
