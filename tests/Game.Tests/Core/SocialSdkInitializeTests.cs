/*
 * Checks that SocialSdkInitialize initialises the social SDK when created and reports activation
 * then and on each resume. One test swaps in a recorder through Sdks.Social, the other reads the
 * log of the default SDK; GameTest restores Sdks afterwards.
 */
using Core;
using Engine;

namespace Game.Tests.Core;

[Collection(SharedGameState.Name)]
public sealed class SocialSdkInitializeTests : GameTest
{
    [Fact]
    public void Creation_initialises_then_every_resume_reports_activation_and_pauses_report_nothing()
    {
        var sdk = new RecordingSdk();
        // Has to be set before the component is added, because Init is called during AddComponent;
        // the next check passes without a frame being stepped.
        Sdks.Social = sdk;

        var component = new SceneObject("Social").AddComponent<SocialSdkInitialize>();
        Assert.Equal(["init", "activate"], sdk.Calls.ToArray());
        Assert.Same(World.Scenes.KeptScene, component.SceneObject.Scene);

        World.RaiseApplicationPause(true);
        World.RaiseApplicationPause(false);
        World.RaiseApplicationPause(true);
        World.RaiseApplicationPause(false);

        // One activation from creation and one for each of the two resumes; the two pauses add
        // nothing.
        Assert.Equal(["init", "activate", "activate", "activate"], sdk.Calls.ToArray());
    }

    [Fact]
    public void The_local_stand_ins_only_log_what_they_are_asked()
    {
        new SceneObject("Social").AddComponent<SocialSdkInitialize>();
        World.RaiseApplicationPause(false);

        Assert.Equal(["[SocialSdk] Init", "[SocialSdk] ActivateApp", "[SocialSdk] ActivateApp"], World.Log.Entries.Select(e => e.Message).ToArray());
    }

    private sealed class RecordingSdk : ISocialSdk
    {
        public List<string> Calls { get; } = new();

        public bool IsInitialized { get; private set; }

        public void Init(Action onInitComplete)
        {
            Calls.Add("init");
            // Set before the callback, so code run by the callback already sees the SDK as
            // initialised. The callback runs within Init, which puts "activate" straight after
            // "init".
            IsInitialized = true;
            onInitComplete();
        }

        public void ActivateApp() => Calls.Add("activate");
    }
}
