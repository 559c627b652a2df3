using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Combat;
using Engine;
using Engine.Physics;
using Obstacles;
using Squad;

namespace Benchmarks;

/// <summary>
/// Eight standing groups of eight enemies with the squad in range, searching every frame and so ordering every unit
/// to attack after its own random delay every frame (the busiest setting the groups have), while the squad crosses
/// a gate pair: one 60 Hz frame per operation.
/// </summary>
[MemoryDiagnoser]
[SuppressMessage("Design", "CA1001", Justification = "BenchmarkDotNet ends the world in the [GlobalCleanup] method.")]
public class EnemyGroupBenchmarks
{
    private const int PlayerLayer = 8;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 3 });
        var squad = new SceneObject("Squad");
        squad.AddComponent<CharacterController>();
        var spawner = squad.AddComponent<UnitSpawner>();
        spawner._spotFinder = squad.AddComponent<SpotFinder>();
        squad.AddComponent<PlayerController>().unitAmount = 0;
        var body = new SceneObject("Soldier") { Layer = PlayerLayer };
        body.AddComponent<SphereCollider>().Radius = 0.5f;
        body.Transform.SetParent(squad.Transform, false);

        var template = new SceneObject("Enemy");
        template.Transform.Position = new Vector3(0, -100, 0);
        template.AddComponent<IdleAttack>();
        template.AddComponent<DamageTaker>();
        var unit = template.AddComponent<EnemyUnit>();
        for (var g = 0; g < 8; g++)
        {
            var group = new SceneObject("Group" + g);
            group.Transform.Position = new Vector3(g % 2 == 0 ? -3 : 3, 0, 12 + g * 2);
            var groupSpawner = group.AddComponent<UnitSpawner>();
            groupSpawner._spotFinder = group.AddComponent<SpotFinder>();
            groupSpawner.unitPrefabs.Add(new UnitSpawn { baseUnit = unit });
            var controller = group.AddComponent<EnemiesController>();
            controller.unitAmount = 8;
            controller.updateAlways = true;
            controller.targetMask = LayerMask.Of(PlayerLayer);
            controller.targetSearchOrigin = group;
            controller.attackDistance = 40;
            controller.unitsAttackDelayRange = new Vector2(0, 0.4f);
        }
        var pair = new SceneObject("Pair");
        pair.Transform.Position = new Vector3(0, 0, 6);
        for (var side = -1; side <= 1; side += 2)
        {
            var gate = new SceneObject("Gate").AddComponent<ActionGate>();
            gate.Transform.SetParent(pair.Transform, false);
            gate.Transform.LocalPosition = new Vector3(3 * side, 0, 0);
            gate.width = 6;
        }
        // A second of play: every pool has grown to its steady size.
        for (var i = 0; i < 60; i++) _world.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame_of_eight_groups_ordering_attacks() => _world.Step(1f / 60);

    /// <summary>An attack component that takes its orders and does nothing with them.</summary>
    private sealed class IdleAttack : Component, IAttackable
    {
        public void SetDamage(float damage)
        {
        }

        public Transform GetAttackPoint() => Transform;

        public void StopAttack()
        {
        }

        public void Attack()
        {
        }
    }
}
