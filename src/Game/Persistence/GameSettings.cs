namespace Persistence;

/// <summary>Service that holds the two designer data assets: the unit settings and the upgrade catalogue.</summary>
public sealed class GameSettings : Core.Singleton<GameSettings>
{
    /// <summary>Unit settings, from "ProjectSettings/ProjectGlobalSettings"; null when that asset is missing or of another type.</summary>
    public SettingsCreator? settings;

    /// <summary>Upgrade catalogue, from "ProjectSettings/UpgradeSettings"; null when that asset is missing or of another type.</summary>
    public UpgradesDataCreator? upgrades;
}
