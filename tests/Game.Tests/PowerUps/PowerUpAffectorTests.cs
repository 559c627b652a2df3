/*
 * Checks how PowerUPAffector applies an effect at once and removes it after its duration, and what
 * the health and shield effects do to a unit. Most timing tests use a RecordingEffect and compare
 * its journal with expected clock times; effects that set no duration last 2 s. For two kinds,
 * ChangeProjectile and MultipleDirectionShoot, a newer effect replaces the pending removal of the
 * older one, while the other kinds tested here run side by side. The remaining tests use real
 * effects and read the unit's components.
 */
using Combat;
using Core;
using Engine;
using Engine.UI;
using PowerUps;

namespace Game.Tests.PowerUps;

[Collection(SharedGameState.Name)]
public sealed class PowerUpAffectorTests : GameTest
{
    private RecordingEffect Effect(PowerType kind, string name = "effect") => new(World, kind, name);

    private static PowerUPAffector Unit(string name = "Soldier") => new SceneObject(name).AddComponent<PowerUPAffector>();

    /// <summary>
    /// Compares moments on the world clock, not intervals, so expected values count from the start
    /// of the test. An entry may be up to 0.02 s late but practically not early.
    /// </summary>
    private static void AssertTimes(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        // A wait ends on the first frame at or after its end.
        for (var i = 0; i < expected.Length; i++) Assert.InRange(actual[i] - expected[i], -0.001f, 0.02f);
    }

    /// <summary>
    /// The same effect is applied at 0 s and 1 s, and each application keeps its own 2 s wait, so
    /// the removals come at 2 s and 3 s. The second neither extends nor cancels the first.
    /// </summary>
    [Theory]
    [InlineData(PowerType.IncreaseShootSpeed)]
    [InlineData(PowerType.BurstShoot)]
    [InlineData(PowerType.Shield)]
    public void Overlapping_effects_of_the_other_kinds_are_each_removed_their_duration_after_their_own_application(PowerType kind)
    {
        var unit = Unit();
        var effect = Effect(kind);
        unit.ApplyPower(effect);
        StepSeconds(1f);
        unit.ApplyPower(effect);
        StepSeconds(3f);

        AssertTimes([0f, 1f], effect.Times("apply"));
        AssertTimes([2f, 3f], effect.Times("remove"));
    }

    /// <summary>
    /// A starts at 0 s and B at 1 s. B cancels the removal of A due at 2 s, so A's Remove is never
    /// called and only B's runs, at 3 s. Whatever A changed must therefore be undone by B's
    /// removal.
    /// </summary>
    [Theory]
    [InlineData(PowerType.ChangeProjectile)]
    [InlineData(PowerType.MultipleDirectionShoot)]
    public void A_newer_effect_of_a_recorded_kind_cancels_the_pending_removal_of_the_previous_one(PowerType kind)
    {
        var unit = Unit();
        var a = Effect(kind, "A");
        var b = Effect(kind, "B");
        var other = Effect(kind == PowerType.ChangeProjectile ? PowerType.MultipleDirectionShoot : PowerType.ChangeProjectile, "other");
        unit.ApplyPower(a);
        unit.ApplyPower(other);
        StepSeconds(1f);
        unit.ApplyPower(b);
        StepSeconds(3f);

        Assert.Empty(a.Times("remove"));
        AssertTimes([3f], b.Times("remove"));
        AssertTimes([2f], other.Times("remove")); // the other recorded kind keeps its own removal
    }

    /// <summary>
    /// ApplyPower starts the wait straight away with 0.5 s, so raising the duration to 5 afterwards
    /// does not move the removal.
    /// </summary>
    [Fact]
    public void The_duration_is_read_when_the_removal_starts()
    {
        var unit = Unit();
        var effect = Effect(PowerType.RestoreHealth);
        effect.duration = 0.5f;
        unit.ApplyPower(effect);
        effect.duration = 5f;
        StepSeconds(0.6f);

        AssertTimes([0.5f], effect.Times("remove"));
    }

    /// <summary>
    /// Raising the action reaches First and Second in the order they were made and skips the
    /// disabled one. Second is destroyed while its removal is pending, so only First's removal is
    /// recorded.
    /// </summary>
    [Fact]
    public void A_chosen_power_reaches_every_enabled_affector_and_a_pending_removal_dies_with_its_unit()
    {
        var first = Unit("First");
        var second = Unit("Second");
        var off = Unit("Off");
        off.Enabled = false;
        var effect = Effect(PowerType.IncreaseShootSpeed);

        Actions.RaiseAddPower(effect);
        Component.Destroy(second.SceneObject);
        StepSeconds(2.5f);

        Assert.Equal(["First", "Second"], effect.Journal.Where(j => j.What == "apply").Select(j => j.Target));
        Assert.Equal(["First"], effect.Journal.Where(j => j.What == "remove").Select(j => j.Target));
        Assert.NotNull(first);
    }

    /// <summary>
    /// 50 − 40 leaves 10, and the effect brings it back to 50. The later 5 damage stays at 45
    /// beyond the 2 s removal, so Remove neither heals again nor takes the healing back.
    /// </summary>
    [Fact]
    public void RestoreHealth_fills_the_unit_up_and_its_removal_changes_nothing()
    {
        var unit = Unit();
        var health = unit.SceneObject.Add(new DamageTaker { health = 50 });
        StepFrames(1);
        health.TakeDamage(40);

        unit.ApplyPower(new RestoreHealth());
        Assert.Equal(50f, health.health);
        health.TakeDamage(5);
        StepSeconds(2.1f);
        Assert.Equal(45f, health.health);
    }

    /// <summary>
    /// The effect adds 20 to the maximum of 50 and fills the unit to 70, although it stood at 30.
    /// </summary>
    [Fact]
    public void HealthAdd_raises_the_maximum_heals_to_it_and_widens_the_bar_for_good()
    {
        var unit = Unit();
        var health = unit.SceneObject.Add(new DamageTaker { health = 50 });
        var bar = HealthBar(unit.SceneObject);
        StepFrames(1);
        health.TakeDamage(20);

        unit.ApplyPower(new HealthAdd());
        Assert.Equal(70f, health.starthealth);
        Assert.Equal(70f, health.health);
        // After 0.2 s the background is still on its way from 1 to 1.1, which shows that it widens
        // gradually.
        StepSeconds(0.2f);
        Assert.InRange(bar.Bg!.Transform.LocalScale.X, 1.01f, 1.099f);
        // Goes past the 2 s removal, so the larger maximum and the wider bar are shown to outlast
        // the effect.
        StepSeconds(2.5f);
        Assert.Equal(1.1f, bar.Bg.Transform.LocalScale.X, 0.0001f);
        Assert.Equal(70f, health.starthealth);
    }

    /// <summary>
    /// Without a UI_Fill under the unit even the health part is skipped: the maximum stays 50 and
    /// the damaged value 30.
    /// </summary>
    [Fact]
    public void HealthAdd_without_a_health_bar_does_nothing_at_all()
    {
        var unit = Unit();
        var health = unit.SceneObject.Add(new DamageTaker { health = 50 });
        StepFrames(1);
        health.TakeDamage(20);

        unit.ApplyPower(new HealthAdd());

        Assert.Equal(50f, health.starthealth);
        Assert.Equal(30f, health.health);
    }

    /// <summary>
    /// The effect ends after 1 s, but the shield waits a further 0.5 s before switching off. At 1.4
    /// s its DamageTaker is still enabled and at 1.6 s it is not.
    /// </summary>
    [Fact]
    public void The_shield_power_switches_the_units_shield_on_and_off_again_after_its_duration()
    {
        var unit = Unit();
        var shieldObject = unit.SceneObject.Child("Shield");
        var shieldHealth = shieldObject.Add(new DamageTaker { health = 1 });
        shieldHealth.Enabled = false;
        var shield = shieldObject.Add(new Shield { disableShieldDelay = 0.5f });
        StepFrames(1);

        unit.ApplyPower(new ShieldPowerUp { shieldAmount = 8, duration = 1 });
        Assert.True(shieldHealth.Enabled);
        Assert.Equal(8f, shieldHealth.health);
        StepSeconds(1.4f);
        Assert.True(shieldHealth.Enabled);
        StepSeconds(0.2f);
        Assert.False(shieldHealth.Enabled);
        Assert.NotNull(shield);
    }

    /// <summary>
    /// Builds the bar as a child of the unit, with the fill image nested in the background, and
    /// sets both references before UI_Fill is attached.
    /// </summary>
    private static UI_Fill HealthBar(SceneObject unit)
    {
        var canvas = unit.Child("HealthBar");
        canvas.Add(new Canvas { RenderMode = CanvasRenderMode.WorldSpace });
        var bg = canvas.Child("Bg").AddComponent<Image>();
        var fill = bg.SceneObject.Child("Fill").AddComponent<Image>();
        return canvas.Add(new UI_Fill { bg = bg, fill = fill });
    }
}
