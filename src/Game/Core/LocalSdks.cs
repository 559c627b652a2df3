using Engine;

namespace Core;

/// <summary>
/// Stand-in for the social-network SDK in a build that ships none: it talks to no network and only writes to the
/// debug log what it is asked. Initialising completes at once.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        Debug.Log("[SocialSdk] Init");
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => Debug.Log("[SocialSdk] ActivateApp");
}

/// <summary>Stand-in for the publisher's services SDK: it only writes the set-up call to the debug log.</summary>
public sealed class LocalPublisherSdk : IPublisherSdk
{
    public void Setup() => Debug.Log("[PublisherSdk] Setup");
}

/// <summary>The SDKs the game talks to; a platform build may put real ones here before the loading scene opens.</summary>
public static class Sdks
{
    public static ISocialSdk Social { get; set; } = new LocalSocialSdk();

    public static IPublisherSdk Publisher { get; set; } = new LocalPublisherSdk();

    /// <summary>Fresh stand-ins; for tests, which start each run afresh.</summary>
    internal static void ResetForTests()
    {
        Social = new LocalSocialSdk();
        Publisher = new LocalPublisherSdk();
    }
}
