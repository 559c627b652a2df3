namespace Engine.Physics;

/// <summary>
/// The colliders inside one trigger after the last step, and the set being filled for this step, each with the
/// serial number of its coming into the world: a collider that left and came back between two steps (switched off
/// and on, or a recycled clone's collider living again) is another entry.
/// </summary>
internal sealed class TriggerContacts
{
    internal Dictionary<Collider, int> Inside { get; private set; } = new(8);

    internal Dictionary<Collider, int> Next { get; private set; } = new(8);

    internal void Swap() => (Inside, Next) = (Next, Inside);

    internal void Clear()
    {
        Inside.Clear();
        Next.Clear();
    }
}
