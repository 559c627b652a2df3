using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Combat;
using Engine;
using Engine.Data;

namespace Benchmarks;

/// <summary>
/// 1,000 projectiles in flight on arcs through and around the 340 soldiers' capsules, each casting its line every
/// physics step: one 20 ms frame holds exactly one physics step, the arcs' tween steps and the casts.
/// </summary>
[MemoryDiagnoser]
[SuppressMessage("Design", "CA1001", Justification = "BenchmarkDotNet ends the world in the [GlobalCleanup] method.")]
public class ProjectileFlightBenchmarks
{
    private World _world = null!;
    private FlightKeeper _keeper = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 11 });
        var soldiers = WeaponScene.Build();
        var template = new SceneObject("Bullet") { Layer = 11 };
        template.Transform.Position = new Vector3(0, -50, 0);
        var bullet = template.AddComponent<Projectile>();
        // The casts look for enemies and the ground; the soldiers' capsules sit in the broad phase around them.
        bullet.whoCanTrigger = LayerMask.Of(WeaponScene.EnemyLayer, WeaponScene.GroundLayer);
        template.AddComponent<ParabolaThrow>();
        _keeper = new SceneObject("Keeper").AddComponent<FlightKeeper>();
        _keeper.Fill(bullet, soldiers, 1000);
        _world.Tweens.Reserve(1100);
        for (var i = 0; i < 400; i++) _world.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One frame of 20 ms: one physics step with 1,000 line casts, the tweens of 1,000 arcs, the relaunches.</summary>
    [Benchmark]
    public void Physics_step_with_1000_projectiles_in_flight() => _world.Step(0.02f);

    /// <summary>The 1,000 line casts alone, as the projectiles make them in a physics step.</summary>
    [Benchmark]
    public void Line_casts_of_1000_projectiles() => _keeper.CastAll();

    /// <summary>
    /// The same 1,000 lines cast against a layer no collider is on: what is left is the walk of the broad phase
    /// through the soldiers' capsules and the ground, which a mask that pruned the tree early would save.
    /// </summary>
    [Benchmark]
    public int Line_casts_of_1000_projectiles_against_an_empty_layer() => _keeper.CastAll(LayerMask.Of(WeaponScene.EmptyLayer));
}

/// <summary>
/// 340 soldiers with the soldier's rifle from content, ordered to attack every frame as the squad controller does,
/// firing at 60 enemies ahead: the steady stream of volleys, hits, hit effects and destructions, one 60 Hz frame per
/// operation.
/// </summary>
[MemoryDiagnoser]
[SuppressMessage("Design", "CA1001", Justification = "BenchmarkDotNet ends the world in the [GlobalCleanup] method.")]
public class VolleyBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 5 });
        var rifle = Assets.Load<Weapon>("weapons/soldier-rifle");
        var shooters = new List<Shooter>();
        WeaponScene.Build(o =>
        {
            o.AddComponent<DamageTaker>();
            var shooter = o.AddComponent<Shooter>();
            shooter.shootPoint = o.Transform.Find("Muzzle");
            shooter.currentWeapon = rifle;
            shooters.Add(shooter);
        }, enemies: 60);
        new SceneObject("Orders").AddComponent<AttackOrders>().shooters = shooters.ToArray();
        // Ten seconds of play: every pool and buffer has grown to the stream's size.
        for (var i = 0; i < 600; i++) _world.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame_of_340_soldiers_firing_volleys() => _world.Step(1f / 60);
}

/// <summary>Orders every shooter to attack every frame, as the squad controller does while shooting all the time.</summary>
public sealed class AttackOrders : Component
{
    public Shooter[] shooters = [];

    protected internal override void Update()
    {
        for (var i = 0; i < shooters.Length; i++) shooters[i].Attack();
    }
}

/// <summary>
/// Keeps a fixed number of projectiles in flight: each starts from a soldier's muzzle on an arc of 10–16 m and is
/// launched again from another soldier shortly before it would land or once it has hit.
/// </summary>
public sealed class FlightKeeper : Component
{
    private Projectile[] _shots = [];
    private Transform[] _muzzles = [];
    private float[] _landAt = [];
    private int _next;

    internal void Fill(Projectile template, SceneObject[] soldiers, int count)
    {
        _muzzles = new Transform[soldiers.Length];
        for (var i = 0; i < soldiers.Length; i++) _muzzles[i] = soldiers[i].Transform.Find("Muzzle")!;
        _shots = new Projectile[count];
        _landAt = new float[count];
        for (var i = 0; i < count; i++)
        {
            _shots[i] = Template.Clone(template, Vector3.Zero, Quaternion.Identity);
            _shots[i].hitDestroyDelay = 1e9f;
            Launch(i, World.Random.Value);
        }
    }

    /// <summary>Every projectile casts the line of a typical step (a quarter metre back along its path) to where it is.</summary>
    internal int CastAll(LayerMask mask)
    {
        var physics = World.Physics;
        var hits = 0;
        for (var i = 0; i < _shots.Length; i++)
        {
            var t = _shots[i].Transform;
            var end = t.Position;
            if (physics.Linecast(end - t.Forward * 0.25f, end, out _, mask)) hits++;
        }
        return hits;
    }

    internal void CastAll()
    {
        for (var i = 0; i < _shots.Length; i++)
        {
            var t = _shots[i].Transform;
            _shots[i].lastPosition = t.Position - t.Forward * 0.25f;
            _shots[i].Castline();
        }
    }

    protected internal override void Update()
    {
        var now = Time.time;
        for (var i = 0; i < _shots.Length; i++)
        {
            if (now >= _landAt[i] || !_shots[i].canHit) Launch(i, 0f);
        }
    }

    /// <summary>Launches shot <paramref name="i"/>; <paramref name="progress"/> staggers the first flights.</summary>
    private void Launch(int i, float progress)
    {
        var r = World.Random;
        var shot = _shots[i];
        shot.parabolaTween.Kill();
        var muzzle = _muzzles[_next++ % _muzzles.Length];
        var t = shot.Transform;
        t.Position = muzzle.Position;
        t.Forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, r.Range(-0.6f, 0.6f)));
        var speed = r.Range(0.6f, 0.9f);
        shot.Setup(speed, 10f, r.Range(10f, 16f), r.Range(1.5f, 3.5f), SceneObject);
        // Relaunched a little before landing, so a flight never ends in the ground and the count stays put.
        _landAt[i] = Time.time + 0.92f / speed * (1f - progress);
    }
}
