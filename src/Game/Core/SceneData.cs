namespace Core;

/// <summary>One entry of the list of level scenes.</summary>
public sealed class SceneData
{
    public SceneReference scene = new();
}
