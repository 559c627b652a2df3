using Engine.Data;

namespace Combat;

/// <summary>Data asset of a weapon (assets/weapons/).</summary>
public sealed class Weapon : DataAsset
{
    public WeaponConfig data = new();
}
