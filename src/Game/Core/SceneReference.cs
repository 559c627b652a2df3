namespace Core;

/// <summary>A scene by its path, as the engine's scene loader accepts it ("scenes/level-01" or a bare name).</summary>
public sealed class SceneReference
{
    public string scenePath = "";

    public string ScenePath
    {
        get => scenePath;
        set => scenePath = value;
    }

    public static implicit operator string(SceneReference reference) => reference?.scenePath ?? "";

    public override string ToString() => scenePath;
}
