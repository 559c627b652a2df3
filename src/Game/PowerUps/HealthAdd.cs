using Combat;
using Engine;
using Engine.Tweens;

namespace PowerUps;

/// <summary>
/// Raises the unit's maximum health for good, heals it to the new maximum and widens its health bar. It needs the
/// bar: a unit without one is left unchanged. Its removal does nothing.
/// </summary>
public sealed class HealthAdd : PowerUpEffect
{
    public HealthAdd() => PowerType = PowerType.HealthAdd;

    /// <summary>Added to the x of the bar background's local scale.</summary>
    public float healthBarScaleAdd = 0.1f;

    /// <summary>Added to the maximum health.</summary>
    public float healthAdd = 20f;

    /// <summary>Seconds over which the bar widens.</summary>
    public float scaleTime = 0.4f;

    public Ease scaleEase = Ease.OutQuad;

    public override void Apply(SceneObject target)
    {
        var bar = target.GetComponentInChildren<UI_Fill>();
        if (bar is null) return;
        if (bar.Bg is { } bg)
        {
            var background = bg.Transform;
            background.TweenScaleX(background.LocalScale.X + healthBarScaleAdd, scaleTime).SetEase(scaleEase);
        }
        if (target.GetComponent<DamageTaker>() is { } health)
        {
            health.starthealth += healthAdd;
            health.RestoreHealth();
        }
    }

    public override void Remove(SceneObject target)
    {
    }
}
