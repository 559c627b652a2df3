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

    /// <summary>
    /// As <see cref="Load{T}"/>, but null when there is no such file or it holds another type of asset; a malformed
    /// file gives null too, with its message logged as an error.
    /// </summary>
    public static T? TryLoad<T>(string path) where T : DataAsset => World.Current.Content.TryLoadAsset<T>(path);
}
