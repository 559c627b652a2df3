using Engine;

namespace Obstacles;

/// <summary>One candidate of an <see cref="ItemDroper"/>: a weight (not a percentage) and the template it drops, if any.</summary>
public sealed class DropChanceItem
{
    public float dropChance = 100f;

    /// <summary>Left empty, the entry is a weighted chance of dropping nothing.</summary>
    public SceneObject? itemPrefab;
}
