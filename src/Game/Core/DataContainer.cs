namespace Core;

/// <summary>Service that holds the list of level scenes, in play order: level number n plays entry n.</summary>
public sealed class DataContainer : Singleton<DataContainer>
{
    public List<SceneData> data = new();
}
