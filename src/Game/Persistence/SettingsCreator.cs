using Engine.Data;

namespace Persistence;

/// <summary>Data asset of the unit settings ("ProjectSettings/ProjectGlobalSettings").</summary>
public sealed class SettingsCreator : DataAsset
{
    public ProjectSettingsData data = new();
}
