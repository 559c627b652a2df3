using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Benchmarks;

/// <summary>
/// Projectile line casts fired from inside a squad of 340 soldier capsules packed 0.5 apart towards 300 enemies
/// spread ahead: with a mask that leaves the squad's layer out (the squad's own fire), with one that takes it in,
/// and the same casts in the scene without the squad (what the casts cost when nothing is in their way).
/// </summary>
[MemoryDiagnoser]
#pragma warning disable CA1001 // the benchmark runner disposes the worlds through the global clean-up
public class SquadCastBenchmarks
{
    private const int SquadLayer = 8;
    private const int EnemyLayer = 9;
    private const int Casts = 1000;
    private const int Soldiers = 340;
    private const int Enemies = 300;

    private static readonly LayerMask SquadFire = LayerMask.Of(0, EnemyLayer);
    private static readonly LayerMask Everything = LayerMask.Of(0, SquadLayer, EnemyLayer);

    private readonly Vector3[] _starts = new Vector3[Casts];
    private readonly Vector3[] _ends = new Vector3[Casts];
    private World _withSquad = null!;
    private World _withoutSquad = null!;

    [GlobalSetup]
    public void Setup()
    {
        _withoutSquad = Build(squad: false);
        _withSquad = Build(squad: true);
        var random = new Random(3);
        for (var i = 0; i < Casts; i++)
        {
            // From a soldier's chest towards a point among the enemies, 20–30 m ahead.
            var s = i % Soldiers;
            _starts[i] = SoldierPosition(s) + new Vector3(0, 0.5f, 0);
            _ends[i] = new Vector3(-10 + random.NextSingle() * 20, 0.3f + random.NextSingle(), 20 + random.NextSingle() * 10);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _withSquad.Dispose();
        _withoutSquad.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int Through_the_squad_its_layer_masked_out() => CastAll(_withSquad, SquadFire);

    [Benchmark]
    public int Among_the_squad_its_layer_included() => CastAll(_withSquad, Everything);

    [Benchmark]
    public int Without_a_squad() => CastAll(_withoutSquad, SquadFire);

    /// <summary>After a change to the colliders the next query first brings the layers of the tree up to date.</summary>
    [Benchmark]
    public bool One_cast_after_the_colliders_changed()
    {
        _withSquad.MakeCurrent();
        _withSquad.Physics.TreeChanged();
        return _withSquad.Physics.Linecast(_starts[0], _ends[0], out _, SquadFire);
    }

    private int CastAll(World world, LayerMask mask)
    {
        world.MakeCurrent();
        var physics = world.Physics;
        var hits = 0;
        for (var i = 0; i < Casts; i++)
        {
            if (physics.Linecast(_starts[i], _ends[i], out _, mask)) hits++;
        }
        return hits;
    }

    private static Vector3 SoldierPosition(int i) => new(-4.75f + (i % 20) * 0.5f, 0.8f, (i / 20) * 0.5f);

    private static World Build(bool squad)
    {
        var world = new World(new WorldOptions { Seed = 5 });
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 10);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 80);
        if (squad)
        {
            for (var i = 0; i < Soldiers; i++) Capsule("Soldier", SquadLayer, SoldierPosition(i), 0.2f);
        }
        for (var i = 0; i < Enemies; i++) Capsule("Enemy", EnemyLayer, new Vector3(-16.5f + (i % 15) * 2.2f, 0.8f, 20 + (i / 15) * 2.2f), 0.3f);
        // Settle the library's tree as a running level has it.
        for (var i = 0; i < 50; i++) world.Physics.Step(0.02f);
        return world;
    }

    private static void Capsule(string name, int layer, Vector3 position, float radius)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = 1.6f;
    }
}
#pragma warning restore CA1001
