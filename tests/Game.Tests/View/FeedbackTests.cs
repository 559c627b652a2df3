/*
 * Tests hit flashes, slow motion and power-up rows on small objects built in code, without loading
 * a level. Each test triggers an effect, steps the clock to a point inside its duration and then
 * past its end, and checks both states. Time.timeScale is static and shared, so the slow-down
 * tests put it back to 1 before they finish.
 */
using Combat;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.PowerUps;
using PowerUps;
using View;

namespace Game.Tests.View;

/// <summary>The small helpers that make hits, kills and power-ups felt: flashes, the slow-down, the power-up rows.</summary>
[Collection(SharedGameState.Name)]
public sealed class FeedbackTests : GameTest
{
    private static MeshRenderer Part(SceneObject parent, string name, Color main, Color? overlay = null)
    {
        var renderer = parent.Child(name).AddComponent<MeshRenderer>();
        renderer.Materials.Add(new Material(main));
        // The overlay lands at index 1, behind the main material, which is the slot the flash test
        // expects to stay untouched.
        if (overlay is { } o) renderer.Materials.Add(new Material(o));
        return renderer;
    }

    [Fact]
    public void A_hit_flashes_the_main_materials_and_gives_every_part_its_own_colour_back()
    {
        var unit = new SceneObject("Unit");
        var model = unit.Child("Model");
        var red = new Color(0.8f, 0.1f, 0.1f);
        var grey = new Color(0.5f, 0.5f, 0.5f);
        var fade = new Color(0.2f, 0.2f, 0.2f, 0f);
        var body = Part(model, "Body", red, fade);
        var head = Part(model, "Head", grey);
        var flash = unit.Add(new HitFlash { model = model.Transform, flashTime = 0.1f });

        flash.Flash();
        // Half of the 0.1 s flash, so the second hit arrives while the parts are still white.
        // Saving the colours again now would save white.
        StepSeconds(0.05f);
        flash.Flash(); // a second hit while flashing keeps the colours it found first
        Assert.Equal(Color.White, body.Materials[0].Color);
        Assert.Equal(Color.White, head.Materials[0].Color);
        Assert.Equal(fade, body.Materials[1].Color);

        // This reaches 0.2 s, past the end of the flash even if the second hit restarted it at
        // 0.05 s.
        StepSeconds(0.15f);
        Assert.False(flash.flashing);
        Assert.Equal(red, body.Materials[0].Color);
        Assert.Equal(grey, head.Materials[0].Color);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void The_slow_down_runs_on_real_time_and_leaves_a_pause_that_came_meanwhile(float scaleMeanwhile, float expectedAfter)
    {
        var slow = new SceneObject("Group").Add(new SlowMotion { slowScale = 0.3f, slowSeconds = 0.5f });

        slow.Play();
        Assert.Equal(0.3f, Time.timeScale);
        StepFrames(10);
        Assert.Equal(0.3f, Time.timeScale);
        // A value of 1 stands for no interference. Writing it would restore the speed by the
        // test's own hand and prove nothing.
        if (scaleMeanwhile != 1f) Time.timeScale = scaleMeanwhile;
        // Forty frames in all are about 0.67 s of real time, over the 0.5 s limit. Counted in
        // slowed time they would be only about 0.2 s.
        StepFrames(30);

        Assert.False(slow.slowing);
        Assert.Equal(expectedAfter, Time.timeScale);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_paused_game_is_not_slowed_and_so_not_unpaused_later()
    {
        var slow = new SceneObject("Group").Add(new SlowMotion());
        Time.timeScale = 0f;

        slow.Play();
        StepFrames(60);

        Assert.Equal(0f, Time.timeScale);
        Time.timeScale = 1f;
    }

    private static PowerUpHudSlot Slot(SceneObject parent, int i)
    {
        var row = parent.Child("Row" + i);
        return new PowerUpHudSlot
        {
            root = row,
            label = row.Child("Label").AddComponent<TextLabel>(),
            fill = row.Child("Fill").AddComponent<Image>(),
        };
    }

    [Fact]
    public void One_effect_given_to_the_whole_squad_takes_one_row_that_shrinks_and_goes_when_its_time_is_up()
    {
        var hudObject = new SceneObject("PowerUps");
        var hud = hudObject.Add(new PowerUpHud { slots = [Slot(hudObject, 1), Slot(hudObject, 2)] });
        var fast = new RecordingEffect(World, PowerType.IncreaseShootSpeed, "fast") { duration = 4f, powerUpName = "Rapid fire" };
        var shield = new RecordingEffect(World, PowerType.Shield, "shield") { duration = 2f, powerUpName = "Shield" };
        var soldiers = Enumerable.Range(0, 5).Select(i => new SceneObject("Soldier" + i).AddComponent<PowerUPAffector>()).ToList();
        StepFrames(1);
        Assert.All(hud.slots, s => Assert.False(s.root!.ActiveSelf));

        // The same effect object goes to all five soldiers, yet it must fill one row; the shield
        // then takes the second.
        foreach (var soldier in soldiers) soldier.ApplyPower(fast);
        soldiers[0].ApplyPower(shield);
        StepSeconds(1f);

        Assert.Equal(["Rapid fire", "Shield"], hud.slots.Select(s => s.label!.Text));
        // The fill is the share of time left: after 1 s, 3 of 4 s gives 0.75 and 1 of 2 s gives
        // 0.5.
        Assert.Equal(0.75f, hud.slots[0].fill!.FillAmount, 2);
        Assert.Equal(0.5f, hud.slots[1].fill!.FillAmount, 2);

        StepSeconds(1.1f);
        Assert.True(hud.slots[0].root!.ActiveSelf);
        Assert.False(hud.slots[1].root!.ActiveSelf);

        // Taken again, the effect starts its row's time afresh.
        soldiers[1].ApplyPower(fast);
        // Taken again at about 2.1 s, the effect lasts until about 6.1 s. The row must still show
        // at 5.1 s, where the first 4 s would have run out, and be gone at 6.2 s.
        StepSeconds(3f);
        Assert.True(hud.slots[0].root!.ActiveSelf);
        StepSeconds(1.1f);
        Assert.False(hud.slots[0].root!.ActiveSelf);
    }
}
