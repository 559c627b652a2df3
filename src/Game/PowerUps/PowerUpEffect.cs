using Engine;
using Engine.Data;

namespace PowerUps;

/// <summary>
/// A timed change to a unit of the player's squad, made by designers as a data asset of one of the subclasses.
/// <see cref="Apply"/> changes the target at once; the affector calls <see cref="Remove"/> <see cref="duration"/>
/// seconds later. Each effect looks up the component it changes on the target and does nothing when it is missing.
/// Assets are shared by every unit they are applied to.
/// </summary>
public abstract class PowerUpEffect : DataAsset
{
    /// <summary>Kind of the effect; each class starts with its own kind, and the affector goes by this field.</summary>
    public PowerType PowerType;

    /// <summary>Sprite of the icon shown for the offer on the upgrade panel.</summary>
    public string powerUpIcon = "";

    /// <summary>Short name shown above the offer's text on the upgrade panel.</summary>
    public string powerUpName = "";

    /// <summary>Text shown for the offer on the upgrade panel.</summary>
    public string descrytprion = "";

    /// <summary>Seconds from application to removal.</summary>
    public float duration = 2f;

    public abstract void Apply(SceneObject target);

    public abstract void Remove(SceneObject target);
}
