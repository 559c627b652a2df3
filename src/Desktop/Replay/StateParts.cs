using System.Globalization;

namespace Desktop.Replay;

/// <summary>The parts of the game state that <see cref="StateHash"/> keeps apart.</summary>
internal enum StatePart
{
    Placement,
    Health,
    Saved,
    Bodies,
    None,
}

/// <summary>
/// The state hash of one moment and the hashes of its parts: where objects are (and whether they are active),
/// health, the saved level and money, the speed of bodies; then the count of random draws so far and the
/// fingerprint of the physics broad phase, which the state hash leaves out.
/// </summary>
internal readonly record struct StateParts(ulong All, ulong Placement, ulong Health, ulong Saved, ulong Bodies, long Draws, ulong BroadPhase)
{
    /// <summary>One line of the hash dump: the frame, the hash and each part.</summary>
    public string Line(long frame) => string.Create(CultureInfo.InvariantCulture,
        $"frame {frame}  hash {StateHash.Text(All)}  placement {StateHash.Text(Placement)}  health {StateHash.Text(Health)}  saved {StateHash.Text(Saved)}  bodies {StateHash.Text(Bodies)}  draws {Draws}  broad phase {StateHash.Text(BroadPhase)}");
}
