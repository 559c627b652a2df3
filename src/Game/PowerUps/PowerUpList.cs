using Engine.Data;

namespace PowerUps;

/// <summary>A designer-made list of power-ups that an upgrade panel offers from.</summary>
public sealed class PowerUpList : DataAsset
{
    public List<PowerUpEffect> powerUpEffectsList = new();

    public List<PowerUpEffect> PowerUpEffectsList => powerUpEffectsList;
}
