namespace Engine.Data;

/// <summary>
/// Base of designer-made records stored with the game (weapons, power-up effects, settings). Assets are loaded
/// once by resource path and shared by everyone who refers to them.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The resource path the asset was loaded from ("ProjectSettings/UpgradeSettings"), empty for one made in code.</summary>
    public string ResourcePath { get; internal set; } = "";

    /// <summary>
    /// Called once after the asset's fields were read. Throwing <see cref="InvalidDataException"/> refuses the
    /// asset: its message becomes the load error, with the file named.
    /// </summary>
    protected internal virtual void OnLoaded() { }
}
