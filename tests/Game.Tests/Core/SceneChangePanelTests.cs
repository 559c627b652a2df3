/*
 * Checks the fade that SceneChangePanel puts around a scene change. SceneController.LoadLevel
 * starts it, the load is requested once the image is opaque, and the panel lives in the kept scene
 * so that it can fade back over the new level.
 */
using Core;
using Engine;
using Engine.UI;

namespace Game.Tests.Core;

[Collection(SharedGameState.Name)]
public sealed class SceneChangePanelTests : GameTest
{
    /// <summary>
    /// The image is assigned after AddComponent returns, so the panel has none while it is being
    /// created. It starts fully transparent.
    /// </summary>
    private static Image Panel()
    {
        var obj = new SceneObject("SceneChangePanel");
        obj.AddComponent<Canvas>();
        var image = obj.AddComponent<Image>();
        image.Alpha = 0f;
        obj.AddComponent<SceneChangePanel>().image = image;
        return image;
    }

    [Fact]
    public void LoadLevel_fades_to_opaque_in_half_a_second_loads_and_fades_back_over_a_second()
    {
        LevelScenes.AddTo(Scenes, 2);
        DataContainer.instance!.data = LevelScenes.List(2);
        var image = Panel();
        Assert.Same(World.Scenes.KeptScene, image.SceneObject.Scene);

        SceneController.instance!.LoadLevel();
        StepSeconds(0.45f);
        Assert.InRange(image.Alpha, 0.5f, 0.99f);
        Assert.Null(World.Scenes.PendingLoad);

        StepSeconds(0.1f);
        StepFrames(1);
        Assert.Equal("level-01", World.Scenes.ActiveSceneName);
        Assert.False(image.IsDestroyed);
        // The fade back has run for a few frames at most. Out-quad leaves (1 - t) squared, so 0.05
        // s into the one second gives about 0.90.
        Assert.InRange(image.Alpha, 0.85f, 1f);

        StepSeconds(0.5f);
        Assert.InRange(image.Alpha, 0.1f, 0.5f); // half-way through the fade back (out-quad: 0.25)
        StepSeconds(0.6f);
        Assert.Equal(0f, image.Alpha);
        Assert.Equal(1, Scenes.BuildsOf("level-01"));
    }

    [Fact]
    public void Without_a_panel_or_its_image_the_scene_loads_at_once()
    {
        LevelScenes.AddTo(Scenes, 2);
        DataContainer.instance!.data = LevelScenes.List(2);
        // With no image there is nothing to fade, so the load is requested within the call and no
        // frame is stepped before the check.
        new SceneObject("Bare panel").AddComponent<SceneChangePanel>();

        SceneController.instance!.LoadLevel();

        Assert.Equal("scenes/level-01", World.Scenes.PendingLoad);
    }
}
