/*
 * Opens the shipped levels from a written save and checks what stands near their finish lines. One
 * theory goes through the listed levels and measures objects as they are placed, without starting
 * the run. The two facts use level-03, where they expect exactly one boss, and damage it directly
 * through its damage taker. Units and BarWidth read the live scene, so a level has to be open
 * before they are called.
 */
using System.Numerics;
using Combat;
using Engine;
using Engine.UI;
using Level;
using Obstacles;
using Persistence;
using Squad;
using View;

namespace Game.Tests.Level;

/// <summary>The end of every level: a boss or a fortress of crates and shooters stands before the finish.</summary>
[Collection(SharedGameState.Name)]
public sealed class FinaleTests : GameTest
{
    /// <summary>The finale stands in this last share of the way to the finish.</summary>
    private const float FinaleShare = 0.25f;

    /// <summary>
    /// List indices, not level numbers: index 0 opens level-01 and index 5 opens level-06.
    /// </summary>
    public static TheoryData<int> Levels => [0, 1, 2, 3, 4, 5];

    private void Play(int level) => PlayLevel(level);

    /// <summary>
    /// Inactive or disabled units are left out, and the result is a snapshot that does not follow
    /// later deaths or spawns.
    /// </summary>
    private static List<BaseUnit> Units(UnitType type) =>
        [.. SceneObjects.FindAll<StatsSetter>().Where(s => s.unitType == type && s.IsActiveAndEnabled).Select(s => s.GetComponent<BaseUnit>()!)];

    /// <summary>World width of the unit's health bar.</summary>
    private static float BarWidth(BaseUnit unit)
    {
        // The search goes down from the unit's own object, so the bar found belongs to this unit
        // and not to a neighbour.
        var bar = unit.SceneObject.GetComponentInChildren<UI_Fill>()!;
        // The size is local to the bar, so it is multiplied by the accumulated scale of its
        // parents. A bar 2 wide under a scale of 0.5 measures 1, which makes bars under
        // differently scaled units comparable.
        return bar.GetComponent<RectPlacement>()!.Size.X * bar.Transform.LossyScale.X;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_ends_in_a_boss_or_a_fortress_of_crates_with_shooters_behind_before_the_finish(int level)
    {
        Play(level);
        var controller = SceneObjects.FindFirst<LevelController>()!;
        var startZ = controller.playerStartPos.Z;
        var finishZ = startZ + controller.finishLinePosition;
        // finishLinePosition is a distance from the squad's start, so the share is taken from the
        // distance and not from the world z. With a start at 10 and a distance of 200, the finish
        // is at 210 and the finale begins at 160.
        var from = finishZ - (controller.finishLinePosition * FinaleShare);
        bool InFinale(Vector3 p) => p.Z >= from && p.Z < finishZ;

        var boss = Units(UnitType.Boss).Where(b => InFinale(b.Transform.Position)).ToList();
        var crates = SceneObjects.FindAll<DestructableCrate>().Select(c => c.Transform.Position).Where(InFinale).ToList();
        var shooters = SceneObjects.FindAll<EnemiesController>().Select(c => c.Transform.Position).Where(InFinale).ToList();
        // A fortress: a wall of at least five crates across the track within a few units of z, shooters just behind it.
        var fortress = crates.Any(c =>
        {
            // Each crate in turn serves as the anchor, and the wall is every crate at most 3 units
            // of z from it, the anchor included. The list is therefore never empty and the Max and
            // Min calls below cannot throw.
            var wall = crates.Where(o => MathF.Abs(o.Z - c.Z) <= 3f).ToList();
            var back = wall.Max(o => o.Z);
            // Five crates piled in one spot do not pass: their centres must span at least 6 units
            // of x. A shooter group must stand beyond the rearmost crate of the wall, by 12 units
            // at most.
            return wall.Count >= 5 && wall.Max(o => o.X) - wall.Min(o => o.X) >= 6f && shooters.Any(s => s.Z > back && s.Z - back <= 12f);
        });

        Assert.True(boss.Count > 0 || fortress,
            $"level-{level + 1:00} has neither a boss nor a fortress between z {from} and the finish at {finishZ}: {crates.Count} crates, {shooters.Count} shooter groups there");
    }

    [Fact]
    public void The_boss_is_a_large_knight_with_a_big_health_bar_of_its_own_far_more_health_and_a_harder_blow()
    {
        // Index 2 is level-03. It must hold one active boss and at least one knight, which serves
        // as the yardstick for health, damage, model and bar.
        Play(2);
        var boss = Assert.Single(Units(UnitType.Boss));
        var knight = Units(UnitType.Knight)[0];
        var settings = GameSettings.instance!.settings!.data;

        Assert.Equal(settings.GetUnitHealth(UnitType.Boss), boss.damageTaker!.health);
        Assert.True(boss.damageTaker.health >= 5 * knight.damageTaker!.health, $"boss {boss.damageTaker.health} against a knight's {knight.damageTaker.health}");
        var (bossBlow, knightBlow) = (boss.GetComponent<Attacker>()!.damage, knight.GetComponent<Attacker>()!.damage);
        Assert.True(bossBlow >= 2 * knightBlow, $"the boss hits for {bossBlow}, a knight for {knightBlow}");
        Assert.True(boss.Transform.Find("Model")!.LossyScale.Y >= 1.5f * knight.Transform.Find("Model")!.LossyScale.Y);
        Assert.True(BarWidth(boss) >= 3 * BarWidth(knight), $"the boss's bar is {BarWidth(boss)} wide, a knight's {BarWidth(knight)}");

        // The bar shows the boss's own health.
        var full = boss.damageTaker.health;
        // TakeDamage lowers health, so the full value is stored first. A quarter of it leaves 0.75
        // of the bar, whatever the configured health is.
        boss.damageTaker.TakeDamage(full / 4f);
        // The fill is given 0.7 s of game time to settle before it is compared to two decimals.
        StepSeconds(0.7f);
        Assert.Equal(0.75f, boss.SceneObject.GetComponentInChildren<UI_Fill>()!.fill!.FillAmount, 2);
    }

    [Fact]
    public void Killing_the_boss_slows_the_game_a_moment_and_shakes_the_camera()
    {
        Play(2);
        var boss = Assert.Single(Units(UnitType.Boss));
        var shake = SceneObjects.FindFirst<CameraShake>()!;
        Assert.Equal(0f, shake.trauma);

        // Twice the current health makes the blow lethal whatever the settings hold.
        boss.damageTaker!.TakeDamage(boss.damageTaker.health * 2f);
        StepFrames(2);

        Assert.True(shake.trauma > 0.3f, $"trauma {shake.trauma}");
        Assert.True(Time.timeScale < 0.5f, $"time scale {Time.timeScale}");
        // StepSeconds counts game time, so while the game is slowed this takes more than 60
        // frames. The scale must be back at exactly 1 afterwards.
        StepSeconds(1f);
        Assert.Equal(1f, Time.timeScale);
    }
}
