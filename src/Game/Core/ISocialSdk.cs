namespace Core;

/// <summary>The calls the game makes to the social-network SDK.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Initialises the SDK; <paramref name="onInitComplete"/> runs when it is done.</summary>
    void Init(Action onInitComplete);

    /// <summary>Reports that the app was activated (started or resumed).</summary>
    void ActivateApp();
}
