/*
 * Checks two small UI helpers on a stepped world: a toggle that pauses the clock and relabels its
 * button, and a loop that swings an image's fill amount.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UIHelperComponentTests
{
    [Fact]
    public void A_pause_toggle_pauses_and_gives_back_the_time_scale_it_found_and_shows_the_next_action()
    {
        using var world = new World();
        // A scale other than 1 shows that resuming restores the earlier value instead of setting
        // normal speed.
        world.Clock.TimeScale = 0.5f;
        var obj = new SceneObject("PauseButton");
        var label = obj.AddComponent<TextLabel>();
        // The label is assigned before the component is added, because its text is expected right
        // after that, without a step.
        var toggle = new PauseToggle { Label = label };
        obj.AddComponent(toggle);
        Assert.Equal("Pause", label.Text);

        toggle.Toggle();
        Assert.Equal(0f, world.Clock.TimeScale);
        Assert.Equal("Resume", label.Text);
        toggle.Toggle();
        Assert.Equal(0.5f, world.Clock.TimeScale);
        Assert.Equal("Pause", label.Text);
    }

    [Fact]
    public void A_fill_loop_empties_and_refills_its_image_while_enabled()
    {
        using var world = new World();
        var obj = new SceneObject("Fill");
        var image = obj.AddComponent<Image>();
        image.FillMethod = ImageFillMethod.Horizontal;
        var loop = new FillLoop { From = 1f, To = 0.2f, Duration = 1f, Ease = Engine.Tweens.Ease.Linear };
        obj.AddComponent(loop);

        // Fifty steps of 0.02 make one leg of 1 s, down to 0.2, and the next fifty lead back to 1.
        // The minimum is tracked so that the turning point needn't fall on an exact step.
        var lowest = 1f;
        for (var i = 0; i < 50; i++)
        {
            world.Step(0.02f);
            lowest = MathF.Min(lowest, image.FillAmount);
        }
        Assert.Equal(0.2f, lowest, 2);
        for (var i = 0; i < 50; i++) world.Step(0.02f);
        Assert.Equal(1f, image.FillAmount, 2);

        loop.Enabled = false;
        var held = image.FillAmount;
        for (var i = 0; i < 20; i++) world.Step(0.02f);
        Assert.Equal(held, image.FillAmount);
    }
}
