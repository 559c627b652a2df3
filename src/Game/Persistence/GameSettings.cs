using Engine;
using Engine.Data;

namespace Persistence;

/// <summary>Service that holds the two designer data assets: the unit settings and the upgrade catalogue.</summary>
public sealed class GameSettings : Core.Singleton<GameSettings>
{
    /// <summary>Unit settings, from "ProjectSettings/ProjectGlobalSettings"; null when that asset is missing or of another type.</summary>
    public SettingsCreator? settings;

    /// <summary>Upgrade catalogue, from "ProjectSettings/UpgradeSettings"; null when that asset is missing or of another type.</summary>
    public UpgradesDataCreator? upgrades;

    protected override void OnCreate()
    {
        settings = Load<SettingsCreator>("ProjectSettings/ProjectGlobalSettings");
        upgrades = Load<UpgradesDataCreator>("ProjectSettings/UpgradeSettings");
    }

    /// <summary>The asset at <paramref name="path"/> if it is a <typeparamref name="T"/>; otherwise null, with the loader's reason in the log.</summary>
    private static T? Load<T>(string path) where T : DataAsset
    {
        try
        {
            return Assets.Load<T>(path);
        }
        catch (DesignerDataException e)
        {
            Debug.LogError("Game settings '" + path + "' couldn't be loaded: " + e.Message);
            return null;
        }
    }
}
