/*
 * Opens the level scenes of content/ and checks what stands in them after two frames. Open loads a
 * scene and returns its one LevelController, whose start position and finish distance give the z
 * range of the run. Places collects the transforms of one component type, and AssertOnTrack holds
 * a position to that range and to the track's width. The tests read the scene as loaded, except
 * the camera test, which moves the squad and lets time pass.
 */
using System.Numerics;
using Economy;
using Engine;
using Engine.Cameras;
using Engine.Data;
using Level;
using Obstacles;
using PowerUps;
using Squad;
using View;

namespace Game.Tests.Content;

/// <summary>
/// What the first two levels put on the track, read from the game's own scenes: every kind of enemy, hazard and gate,
/// the round's upgrade points, pick-ups and finish, and the camera helpers, all where the running squad meets them.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class LevelContentTests : GameTest
{
    // The curbs stand at x = ±6.25; the squad runs between them.
    private const float TrackHalfWidth = 6f;

    /// <summary>
    /// The result of LoadSceneNow is not looked at here; a scene that failed to open shows up in
    /// the name check instead. The two frames let start-up code run before a test reads the scene,
    /// and Single fails on a second controller as well as on none.
    /// </summary>
    private LevelController Open(string scene)
    {
        World.Input.SetScreenSize(1280, 720);
        World.Scenes.Source = new ContentSceneSource(World.Content.Locator!);
        World.Scenes.LoadSceneNow(scene);
        StepFrames(2);
        Assert.Equal(scene, World.Scenes.ActiveSceneName);
        return Assert.Single(SceneObjects.FindAll<LevelController>());
    }

    [Theory]
    [InlineData("level-01")]
    [InlineData("level-02")]
    public void A_level_is_a_whole_round_with_two_upgrade_points_pickups_a_finish_and_the_money_counter(string scene)
    {
        var level = Open(scene);
        var squad = level.playerController!;
        Assert.Same(SceneObjects.FindFirst<PlayerController>(), squad);
        var startZ = level.playerStartPos.Z;
        // finishLinePosition is a distance from the start, not a world z: a start at z 10 with a
        // finish position of 200 ends the run at z 210.
        var finishZ = startZ + level.finishLinePosition;

        // Both points were still ahead at the start; none is reached in the first frames.
        Assert.Equal(2, level.upgradePoints.Count);
        // Upgrade points are measured from the start like the finish line, so they compare with it
        // directly, without adding startZ.
        Assert.True(level.upgradePoints[0].position < level.upgradePoints[1].position);
        Assert.True(level.upgradePoints[1].position < level.finishLinePosition);
        Assert.NotNull(level.uiUpgradesPrefab);
        Assert.NotEmpty(level.defaultPowerUpList!.PowerUpEffectsList);
        // A point without a list of its own is judged by the level's default list.
        Assert.All(level.upgradePoints, p => Assert.True((p.pointUpgrades ?? level.defaultPowerUpList).PowerUpEffectsList.Count >= 3, $"the point at {p.position} offers fewer than three power-ups"));

        var pickups = SceneObjects.FindAll<PickableUpgrade>();
        Assert.True(pickups.Count >= 2, $"{scene} has {pickups.Count} pick-ups");
        Assert.All(pickups, p => Assert.NotNull(p.powerUp));
        Assert.All(pickups, p => AssertOnTrack(p.Transform.Position, startZ, finishZ, p.Name));

        Assert.NotNull(SceneObjects.FindFirst<MoneyStorage>());
        // The ?. makes a missing component and an unset reference fail the same assertion.
        Assert.NotNull(SceneObjects.FindFirst<MoneyToUI>()?.moneyDisplay);
        Assert.NotNull(SceneObjects.FindFirst<UI_MoneyDisplay>()?.moneyText);
    }

    [Theory]
    [InlineData("level-01")]
    [InlineData("level-02")]
    public void The_level_camera_carries_the_scaler_and_the_sideways_lock_and_follows_the_squad(string scene)
    {
        var level = Open(scene);

        var rig = Assert.Single(SceneObjects.FindAll<CameraRig>());
        Assert.NotNull(rig.GetComponent<CameraScaler>());
        Assert.NotNull(rig.GetComponent<LockCameraX>());
        Assert.NotNull(rig.GetComponent<Camera>());
        var before = rig.Transform.Position.Z;
        level.playerController!.Transform.Position += new Vector3(0, 0, 10);
        StepSeconds(2f);
        // The squad jumped 10 units; asking for only 5 within two seconds leaves room for a camera
        // that trails behind, while one that stands still fails.
        Assert.True(rig.Transform.Position.Z > before + 5f, $"the camera stayed at z {rig.Transform.Position.Z}");
    }

    [Theory]
    [InlineData("level-01")]
    [InlineData("level-02")]
    public void The_squad_meets_every_kind_of_enemy_hazard_and_gate_between_its_start_and_the_finish(string scene)
    {
        var level = Open(scene);
        var startZ = level.playerStartPos.Z;
        var finishZ = startZ + level.finishLinePosition;

        // Hit zones that sit under a Spikes object are filtered out of the damage zones. Otherwise
        // a scene with spikes alone would also count as having a damage zone.
        var kinds = new (string Kind, List<Transform> Found)[]
        {
            ("shooter group", Places<EnemiesController>()),
            ("knight group", Places<EnemiesKnightController>()),
            ("spikes", Places<Spikes>()),
            ("damage zone", SceneObjects.FindAll<HitOnCollision>().Where(h => h.SceneObject.GetComponentInParent<Spikes>() is null).Select(h => h.Transform).ToList()),
            ("crate", Places<DestructableCrate>()),
            ("item dropper", Places<ItemDroper>()),
            ("gate", Places<ActionGate>()),
        };
        foreach (var (kind, found) in kinds)
        {
            Assert.True(found.Count > 0, $"{scene} has no {kind}");
            Assert.All(found, t => AssertOnTrack(t.Position, startZ, finishZ, $"{kind} {t.SceneObject.Name}"));
        }

        // The groups have units to fight with: shooters with a shooter, knights of the chasing kind.
        Assert.All(SceneObjects.FindAll<EnemiesController>(), g => Assert.NotEmpty(g.spawner!.SpawnedUnits));
        Assert.All(SceneObjects.FindAll<EnemiesKnightController>(), g => Assert.All(g.spawner!.SpawnedUnits, u => Assert.IsType<EnemyKinghtUnit>(u)));

        // Gates come in pairs side by side that span the track, so the squad runs through one of them wherever it steers.
        var pairs = SceneObjects.FindAll<ActionGate>().GroupBy(g => g.Transform.Parent).Where(p => p.Key is not null && p.Count() == 2).ToList();
        Assert.True(pairs.Count >= 2, $"{scene} has {pairs.Count} gate pairs");
        foreach (var pair in pairs)
        {
            // A gate's position is its centre, so half the width on each side gives its edges:
            // gates 6 wide at x -3 and 3 span from -6 to 6, which covers the required -5 to 5.
            var left = pair.Min(g => g.Transform.Position.X - g.width / 2);
            var right = pair.Max(g => g.Transform.Position.X + g.width / 2);
            Assert.True(left <= -5f && right >= 5f, $"the gate pair at z {pair.First().Transform.Position.Z} spans only x {left} to {right}");
            // One distinct z per pair means the gates stand side by side; rounding to a tenth
            // keeps tiny float differences from counting.
            Assert.Single(pair.Select(g => MathF.Round(g.Transform.Position.Z, 1)).Distinct());
        }
    }

    private static List<Transform> Places<T>() where T : Component => SceneObjects.FindAll<T>().Select(c => c.Transform).ToList();

    /// <summary>
    /// Both ends are exclusive, so an object exactly at the start or the finish fails. Only the
    /// centre is tested against the track's width, not the object's extent.
    /// </summary>
    private static void AssertOnTrack(Vector3 at, float startZ, float finishZ, string what)
    {
        Assert.True(at.Z > startZ && at.Z < finishZ, $"{what} stands at z {at.Z}, outside the run from {startZ} to {finishZ}");
        Assert.True(MathF.Abs(at.X) < TrackHalfWidth, $"{what} stands at x {at.X}, off the track");
    }
}
