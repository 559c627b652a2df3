namespace Core;

/// <summary>The one call the game makes to the publisher's services SDK.</summary>
public interface IPublisherSdk
{
    /// <summary>Sets the SDK up at start-up; nothing is read back.</summary>
    void Setup();
}
