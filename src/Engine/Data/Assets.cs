namespace Engine.Data;

/// <summary>Data assets of the current world by resource path, each loaded once and shared.</summary>
public static class Assets
{
    /// <summary>
    /// The asset at <paramref name="path"/>: "ProjectSettings/UpgradeSettings" reads
    /// content/assets/ProjectSettings/UpgradeSettings.json, whose "type" names a <see cref="DataAsset"/> class.
    /// </summary>
    /// <exception cref="DesignerDataException">The file is missing or malformed, or its type is not a <typeparamref name="T"/>.</exception>
    public static T Load<T>(string path) where T : DataAsset => World.Current.Content.LoadAsset<T>(path);
}
