using Engine;

namespace Core;

/// <summary>Keeps the social-network SDK initialised and reports app activation at creation and on every resume.</summary>
public sealed class SocialSdkInitialize : Component
{
    protected override void OnCreate()
    {
        SceneObjects.KeepAcrossLoads(SceneObject);
        Activate();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) Activate();
    }

    private static void Activate()
    {
        var sdk = Sdks.Social;
        if (sdk.IsInitialized) sdk.ActivateApp();
        else sdk.Init(InitCallback);
    }

    private static void InitCallback() => Sdks.Social.ActivateApp();
}
