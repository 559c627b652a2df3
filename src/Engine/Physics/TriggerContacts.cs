namespace Engine.Physics;

/// <summary>The colliders inside one trigger after the last step, and the set being filled for this step.</summary>
internal sealed class TriggerContacts
{
    internal HashSet<Collider> Inside { get; private set; } = new(8);

    internal HashSet<Collider> Next { get; private set; } = new(8);

    internal void Swap() => (Inside, Next) = (Next, Inside);

    internal void Clear()
    {
        Inside.Clear();
        Next.Clear();
    }
}
