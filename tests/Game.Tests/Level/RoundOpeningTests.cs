using System.Numerics;
using Economy;
using Engine;
using Engine.Data;
using Engine.UI;
using Level;
using PowerUps;
using Squad;
using View;

namespace Game.Tests.Level;

/// <summary>Every level of the game's list as the player first sees it: its number, the waiting squad, the hint and the HUD.</summary>
[Collection(SharedGameState.Name)]
public sealed class RoundOpeningTests : GameTest
{
    private const int Money = 35;

    public static TheoryData<int> Levels => [0, 1, 2, 3, 4, 5];

    /// <summary>Opens the level of list index <paramref name="level"/> from the loading scene, with <see cref="Money"/> saved.</summary>
    private PlayerController Play(int level) => PlayLevel(level, Money);

    private static T Only<T>() where T : Component => Assert.Single(SceneObjects.FindAll<T>(), c => c.IsActiveAndEnabled);

    private static bool InScreenCanvas(Component c) => c.SceneObject.GetComponentInParent<Canvas>() is { RenderMode: CanvasRenderMode.ScreenSpace };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_round_opens_with_the_level_number_the_squad_waiting_behind_the_hint_and_the_whole_hud(int level)
    {
        var squad = Play(level);
        var startZ = squad.Transform.Position.Z;
        StepSeconds(2f);

        // The level's number at the top of the screen.
        var title = SceneObjects.FindAll<TextLabel>().Single(l => l.SceneObject.Name == "LevelTitle");
        Assert.Equal($"Level {level + 1}", title.Text);
        Assert.True(title.SceneObject.ActiveInHierarchy && InScreenCanvas(title));
        // Screen rectangles have their origin at the bottom left.
        Assert.True(title.GetComponent<RectPlacement>()!.ScreenRect.Y > 720 * 0.75f, "the level number is not at the top");

        // The squad stands in its rings until the hint is tapped.
        var hint = SceneObjects.FindAll<Button>().Single(b => b.SceneObject.Name == "HoldHint");
        Assert.True(hint.SceneObject.ActiveInHierarchy && hint.Interactable);
        Assert.Contains(hint.SceneObject.GetComponentsInChildren<TextLabel>(), l => l.Text == "Hold to steer");
        Assert.False(squad.canMove);
        Assert.Equal(startZ, squad.Transform.Position.Z, 2);

        // HUD: a bar to the finish still empty, the saved money, no power-up rows yet.
        var bar = Only<LevelProgressBar>();
        Assert.True(InScreenCanvas(bar));
        Assert.Equal(0f, bar.fill!.FillAmount, 3);
        var money = Only<UI_MoneyDisplay>();
        Assert.True(InScreenCanvas(money));
        Assert.Equal(Money + UI_MoneyDisplay.moneyIcon, money.moneyText!.Text);
        var powerUps = Only<PowerUpHud>();
        Assert.True(InScreenCanvas(powerUps));
        Assert.NotEmpty(powerUps.slots);
        Assert.All(powerUps.slots, s => Assert.False(s.root!.ActiveSelf));

        // The soldier count floats above the squad's centre.
        var count = Only<SquadCountLabel>();
        var soldiers = squad.unitSpawner!.SpawnedUnits.Count;
        Assert.Equal(soldiers.ToString(System.Globalization.CultureInfo.InvariantCulture), count.label!.Text);
        var above = count.Transform.Position - squad.Transform.Position;
        Assert.True(above.Y > 1.5f && MathF.Abs(above.X) < 0.5f && MathF.Abs(above.Z) < 0.5f, $"the count is at {above} from the squad");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_power_up_shows_its_time_left_and_once_tapped_the_run_starts_and_the_count_follows_the_soldiers(int level)
    {
        var squad = Play(level);
        var units = squad.unitSpawner!.SpawnedUnits;
        var effect = Assets.Load<PowerUpList>("powerups/first-point-offers").PowerUpEffectsList.First(e => e.duration > 0f);
        foreach (var unit in units) unit.GetComponent<PowerUPAffector>()!.ApplyPower(effect);
        StepSeconds(effect.duration / 2f);

        var row = Assert.Single(Only<PowerUpHud>().slots, s => s.root!.ActiveSelf);
        Assert.Equal(effect.powerUpName, row.label!.Text);
        Assert.InRange(row.fill!.FillAmount, 0.4f, 0.6f);

        var hint = SceneObjects.FindAll<Button>().Single(b => b.SceneObject.Name == "HoldHint").SceneObject;
        var at = new Vector2(640, 360);
        World.Input.SetPointer(true, at);
        StepFrames(1);
        World.Input.SetPointer(false, at);
        StepSeconds(0.5f);

        Assert.True(squad.canMove);
        Assert.False(hint.ActiveInHierarchy);
        Assert.True(squad.Transform.Position.Z > 1f);

        var before = units.Count;
        units[^1].damageTaker!.TakeDamage(100000);
        StepFrames(2);
        Assert.Equal((before - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Only<SquadCountLabel>().label!.Text);
    }
}
