/*
 * Runs the squad through loaded level content: pointer input steers it, frames are stepped, and
 * the results are read back from the scene's own objects. Both tests set the screen size and scene
 * source, load a level, let it settle, and then tap to start the run. The longer test goes on to
 * steer the squad and kill its soldiers, counting the deaths reported through the static Actions.
 * That state is shared by the whole process, so the class joins a collection whose tests xUnit
 * does not run in parallel.
 */
using System.Numerics;
using Combat;
using Core;
using Engine;
using Engine.Animation;
using Engine.Cameras;
using Engine.Data;
using Engine.Physics;
using Squad;

namespace Game.Tests.Squad;

/// <summary>The squad on the real level-01 content: started from its hint, steered by the pointer, killed.</summary>
[Collection(SharedGameState.Name)]
public sealed class SquadLevelTests : GameTest
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData("level-01")]
    [InlineData("level-02")]
    public void The_squad_waits_in_its_rings_behind_the_hint_until_a_tap_starts_the_run(string level)
    {
        // With this size the later pointer position (640, 360) is the exact centre of the screen.
        World.Input.SetScreenSize(1280, 720);
        World.Scenes.Source = new ContentSceneSource(World.Content.Locator!);
        World.Scenes.LoadSceneNow(level);
        StepSeconds(1f);

        var squad = SceneObjects.FindFirst<PlayerController>()!;
        var hint = SceneObjects.FindAll<Engine.UI.Button>().Single(b => b.SceneObject.Name == "HoldHint").SceneObject;
        var units = squad.unitSpawner!.SpawnedUnits;
        Assert.False(squad.canMove);
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal(0f, squad.Transform.Position.Z, 2);
        for (var i = 0; i < units.Count; i++)
        {
            // Soldier i belongs to spot i. Only X and Z are compared, so a height difference
            // between spot and soldier doesn't count.
            var spot = squad.unitSpawner.SpotFinder!.GetSpot(i);
            Assert.True(Vector2.Distance(new Vector2(spot.X, spot.Z), new Vector2(units[i].Transform.Position.X, units[i].Transform.Position.Z)) < 0.05f, $"soldier {i} is off its spot");
        }

        // A tap needs a frame between press and release, or no update would see the pointer down.
        World.Input.SetPointer(true, new Vector2(640, 360));
        World.Step(Frame);
        World.Input.SetPointer(false, new Vector2(640, 360));
        StepSeconds(1f);

        Assert.True(squad.canMove);
        Assert.False(hint.ActiveInHierarchy);
        Assert.True(squad.Transform.Position.Z > 3f, $"the squad stands at {squad.Transform.Position}");
    }

    [Fact]
    public void On_level_01_the_squad_starts_from_the_hint_follows_the_pointer_in_its_rings_and_is_lost_with_its_last_soldier()
    {
        var deaths = 0;
        // A named function rather than a lambda, so that the same handler can be taken off the
        // static event at the end.
        void CountDeath() => deaths++;
        Actions.PlayerDead += CountDeath;
        World.Input.SetScreenSize(1280, 720);
        World.Scenes.Source = new ContentSceneSource(World.Content.Locator!);
        World.Scenes.LoadSceneNow("level-01");
        StepSeconds(0.5f);

        var squad = SceneObjects.FindFirst<PlayerController>()!;
        var units = squad.unitSpawner!.SpawnedUnits;
        Assert.Same(squad, GlobalVariables.instance!.playerController);
        Assert.Equal(12, units.Count);
        var start = squad.Transform.Position;
        Assert.Equal(0f, start.Z, 2); // waiting for the player

        // A tap on the hint starts the run.
        World.Input.SetPointer(true, new Vector2(640, 360));
        World.Step(Frame);
        World.Input.SetPointer(false, new Vector2(640, 360));
        World.Step(Frame);
        Assert.True(squad.canMove);

        // The pointer held over the ground 3 units to the right of the centre for 2 s.
        var end = World.Clock.Time + 2f;
        while (World.Clock.Time < end)
        {
            // Worked out again each frame because the squad runs on. A fixed screen point would
            // not stay 3 units to its right.
            var target = squad.Transform.Position + new Vector3(3, 0, 0);
            target.Y = 0;
            var screen = Camera.Main!.WorldToScreenPoint(target);
            World.Input.SetPointer(true, new Vector2(screen.X, screen.Y));
            World.Step(Frame);
        }
        World.Input.SetPointer(false, Vector2.Zero);
        StepSeconds(0.3f);

        var moved = squad.Transform.Position - start;
        Assert.True(moved.X > 1f, $"the centre moved by {moved}");
        Assert.True(moved.Z > 5f, $"the centre moved by {moved}");
        var finder = squad.unitSpawner.SpotFinder!;
        for (var i = 0; i < units.Count; i++)
        {
            var spot = finder.GetSpot(i);
            var at = units[i].Transform.Position;
            var off = new Vector2(at.X - spot.X, at.Z - spot.Z).Length();
            Assert.True(off < 1f, $"soldier {i} is {off:0.00} from its spot");
        }

        // Killed one by one: each falls as a ragdoll pushed by the killing hit, and only the last death loses the squad.
        var fallen = units.ToList();
        // Walks a copy because units is the spawner's live list, which shrinks as soldiers die and
        // is empty after the loop.
        foreach (var unit in fallen)
        {
            // Checked before each kill, so the first eleven deaths must leave the count at 0.
            Assert.Equal(0, deaths);
            var body = unit.Transform.Find("Model/Body")!.SceneObject.GetComponent<RigidBody>()!;
            unit.damageTaker!.TakeDamage(1000);
            // Taken after the kill and before the push, so the difference holds only the push: (0,
            // 1, 3) times 2 gives (0, 2, 6).
            var falling = body.Velocity;
            unit.GetComponent<IForceAffected>()!.AddForce(new Vector3(0, 1, 3), 2, ForceMode.VelocityChange);
            Assert.False(body.IsKinematic || unit.GetComponent<Animator>()!.Enabled);
            Assert.Equal(new Vector3(0, 2, 6), body.Velocity - falling, new Vector3EqualityComparer(1e-3f));
            StepFrames(3);
        }
        Assert.Equal(1, deaths);
        Assert.Empty(units);
        Assert.False(squad.canMove);
        // A further second shows that the loss isn't raised again on later frames.
        StepSeconds(1f);
        Assert.Equal(1, deaths);
        Actions.PlayerDead -= CountDeath;
    }
}
