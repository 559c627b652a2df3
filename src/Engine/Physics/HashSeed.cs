using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Pins the seed behind <see cref="HashCode"/> for the whole process. .NET seeds it at random in every process; the
/// physics library files the pairs of its broad phase in a table ordered by <see cref="HashCode.Combine{T1, T2}"/>,
/// and that order is the order it creates contacts in. Once a body goes dynamic among many contacts (a ragdoll
/// falling into the squad), two processes with the same seed and the same input then solve its first step in
/// different orders and part for good. With one seed for every process the table's order, and so every step, repeats.
/// The process reads no outside input into hashed collections whose flooding would matter, so giving up the random
/// seed costs nothing here.
/// </summary>
public static class HashSeed
{
    /// <summary>The seed every process of the game uses.</summary>
    public const uint Value = 0x52_46_31_35;

    /// <summary>
    /// Sets the seed. Call it first thing in the program, before anything has hashed with <see cref="HashCode"/>:
    /// a value kept under an earlier hash (a tuple key in a dictionary) would no longer be found, and optimised code
    /// may have taken the old seed in as a constant. Never call it from a library or a test host. Returns false,
    /// changing nothing, when the runtime keeps its seed where it can't be reached; runs then repeat only within one
    /// process.
    /// </summary>
    public static bool Pin()
    {
        try
        {
            var probe = default(HashCode);
            Seed(ref probe) = Value;
            return true;
        }
        catch (MissingFieldException)
        {
            return false;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint Seed(ref HashCode declaringType);
}
