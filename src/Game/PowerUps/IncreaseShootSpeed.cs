using Combat;
using Engine;

namespace PowerUps;

/// <summary>
/// Faster fire: shortens the unit's cooldown by <see cref="value"/> seconds (never below 0) and lengthens it by the
/// same on removal, so a cooldown that was clamped at 0 comes back longer than it was.
/// </summary>
public sealed class IncreaseShootSpeed : PowerUpEffect
{
    public IncreaseShootSpeed() => PowerType = PowerType.IncreaseShootSpeed;

    /// <summary>Seconds taken off the cooldown.</summary>
    public float value = 1f;

    public override void Apply(SceneObject target)
    {
        if (target.GetComponent<ShootModifier>() is { } modifier) modifier.shootDelay = MathF.Max(modifier.shootDelay - value, 0f);
    }

    public override void Remove(SceneObject target)
    {
        if (target.GetComponent<ShootModifier>() is { } modifier) modifier.shootDelay = MathF.Max(modifier.shootDelay + value, 0f);
    }
}
