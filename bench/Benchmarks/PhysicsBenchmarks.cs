using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Benchmarks;

/// <summary>
/// One physics step of the busy scene (single-threaded, deterministic, 2 substeps; includes moving the 500 unit
/// capsules and the trigger update), and the per-step queries units and projectiles make in it.
/// </summary>
[MemoryDiagnoser]
#pragma warning disable CA1001 // the benchmark runner disposes the scene through the global clean-up
public class PhysicsBenchmarks
{
    private readonly Collider[] _hits = new Collider[64];
    private PhysicsScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new PhysicsScene();
        // Past the library's pool growth into the steady state.
        for (var i = 0; i < 2500; i++) _scene.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Step() => _scene.Step();

    /// <summary>1,000 line casts of 20 m from unit chests, along their facing.</summary>
    [Benchmark]
    public int LineCasts1000()
    {
        var physics = _scene.World.Physics;
        var units = _scene.Units;
        var hits = 0;
        for (var i = 0; i < 1000; i++)
        {
            var t = units[i % units.Length];
            var start = t.Position + new Vector3(0, 0.4f, 0);
            var dir = Vector3.Transform(i % 2 == 0 ? Vector3.UnitZ : Vector3.UnitX, t.Rotation);
            if (physics.Linecast(start, start + dir * 20f, out _, LayerMask.All)) hits++;
        }
        return hits;
    }

    /// <summary>200 sphere overlaps of radius 3 around units.</summary>
    [Benchmark]
    public int SphereOverlaps200()
    {
        var physics = _scene.World.Physics;
        var units = _scene.Units;
        var found = 0;
        for (var i = 0; i < 200; i++) found += physics.OverlapSphere(units[i * 2].Position, 3f, _hits, LayerMask.All);
        return found;
    }
}
#pragma warning restore CA1001
