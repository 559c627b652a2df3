using Engine.Data;

namespace Persistence;

/// <summary>Data asset of the upgrade catalogue ("ProjectSettings/UpgradeSettings").</summary>
public sealed class UpgradesDataCreator : DataAsset
{
    public UpgradeData data = new();
}
