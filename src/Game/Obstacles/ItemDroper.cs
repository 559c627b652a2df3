using System.Numerics;
using Engine;
using Engine.Physics;

namespace Obstacles;

/// <summary>
/// Drops at most one item per <see cref="Drop"/>, chosen by weight from <see cref="dropItems"/>; level data calls it
/// (for instance when a crate breaks).
/// </summary>
public sealed class ItemDroper : Component
{
    public Vector3 dropForce = new(0f, 2f, 0f);
    public ForceMode forceMode = ForceMode.Impulse;
    public Vector3 createOffset;
    public List<DropChanceItem> dropItems = [];

    /// <summary>The sum of all chances, recomputed at every drop.</summary>
    public float totalRand;

    public void Drop()
    {
        totalRand = 0f;
        foreach (var item in dropItems) totalRand += item.dropChance;
        var chosen = Pick(Rand.Range(0f, totalRand));
        if (chosen?.itemPrefab is { } template) DropItem(template);
    }

    /// <summary>The entry that the draw <paramref name="r"/> falls on, or none (an empty list, or r at the very top).</summary>
    internal DropChanceItem? Pick(float r)
    {
        foreach (var item in dropItems)
        {
            if (r < item.dropChance) return item;
            r -= item.dropChance;
        }
        return null;
    }

    private void DropItem(SceneObject template)
    {
        var item = Template.Clone(template, Transform.Position + createOffset, template.Transform.Rotation);
        if (item.GetComponent<RigidBody>() is not { } body) return;
        body.IsKinematic = false;
        body.AddForce(dropForce, forceMode);
    }
}
