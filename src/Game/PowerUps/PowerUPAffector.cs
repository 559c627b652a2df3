using System.Collections;
using Core;
using Engine;
using Engine.Routines;

namespace PowerUps;

/// <summary>
/// Applies power-ups to its own scene object (a shooting unit of the player's squad) and removes each again after
/// its duration. It hears every power-up chosen on the upgrade panel through the event hub; a pick-up hands it its
/// effect directly. A newer change-projectile or multi-direction effect cancels the pending removal of the previous
/// one of its kind; removals of the other kinds run side by side.
/// </summary>
public sealed class PowerUPAffector : Component
{
    /// <summary>Raised for every effect this kind of component applies, for displays of the effects at work.</summary>
    public static event Action<PowerUpEffect>? Applied;

    /// <summary>Pending removal of the last multi-direction effect.</summary>
    public RoutineHandle multipleDirectionShootCorountine;

    /// <summary>Pending removal of the last change-projectile effect.</summary>
    public RoutineHandle changeProjectileCorountine;

    protected override void OnEnable() => Actions.AddPower += ApplyPower;

    protected override void OnDisable() => Actions.AddPower -= ApplyPower;

    /// <summary>Applies <paramref name="power"/> to this scene object now and schedules its removal.</summary>
    public void ApplyPower(PowerUpEffect power)
    {
        power.Apply(SceneObject);
        Applied?.Invoke(power);
        switch (power.PowerType)
        {
            case PowerType.ChangeProjectile:
                if (!changeProjectileCorountine.IsNone) StopRoutine(changeProjectileCorountine);
                changeProjectileCorountine = StartRoutine(RemoveEffect(power));
                break;
            case PowerType.MultipleDirectionShoot:
                if (!multipleDirectionShootCorountine.IsNone) StopRoutine(multipleDirectionShootCorountine);
                multipleDirectionShootCorountine = StartRoutine(RemoveEffect(power));
                break;
            default:
                StartRoutine(RemoveEffect(power));
                break;
        }
    }

    /// <summary>Waits the effect's duration (as it is when the wait starts), then removes it from this scene object.</summary>
    public IEnumerator RemoveEffect(PowerUpEffect powerUpEffect)
    {
        yield return Wait.Seconds(powerUpEffect.duration);
        powerUpEffect.Remove(SceneObject);
    }
}
