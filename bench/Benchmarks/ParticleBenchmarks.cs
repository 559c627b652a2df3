using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Particles;

namespace Benchmarks;

/// <summary>
/// One particle step of 1/120 s over the mix of the stress round: 1,800 bullet trails (45 particles a second from a
/// point, a quarter of a second each), 1,000 hit sparks (a cone burst of 18 under gravity every half second) and
/// 1,000 effects that have played out and wait in their pools. The effects started at spread-out times, so every
/// step sees some emitting, some dying and some finishing.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks : IDisposable
{
    private const float Frame = 1f / 120;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (var i = 0; i < 1_000; i++) Add(i, PlayedOut());
        for (var i = 0; i < 2_800; i++)
        {
            Add(i, i % 28 < 18 ? Trail() : Sparks());
            // A new effect every few steps' worth of time, so their emissions do not fall on the same steps.
            if (i % 47 == 0) _world.Particles.Advance(Frame);
        }
        for (var i = 0; i < 240; i++) _world.Particles.Advance(Frame);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _world?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Step_of_1800_trails_and_1000_sparks() => _world.Particles.Advance(Frame);

    private static void Add(int i, ParticleEffect effect)
    {
        var obj = new SceneObject("fx" + i);
        obj.Transform.Position = new Vector3(i % 60, 1, i / 60);
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.1f, -MathF.PI / 2, 0);
        obj.AddComponent(effect);
    }

    private static ParticleEffect Trail() => new()
    {
        Looping = true,
        Rate = 45,
        Lifetime = new Vector2(0.2f, 0.32f),
        StartSpeed = new Vector2(0, 0.2f),
        StartSize = new Vector2(0.14f, 0.24f),
        EndSizeFactor = 0.2f,
        Shape = ParticleShape.Point,
        MaxParticles = 24,
    };

    private static ParticleEffect Sparks() => new()
    {
        Looping = true,
        Duration = 0.5f,
        Rate = 0,
        Bursts = [new ParticleBurst { Time = 0, Count = 18 }],
        Lifetime = new Vector2(0.25f, 0.5f),
        StartSpeed = new Vector2(3, 6),
        StartSize = new Vector2(0.12f, 0.22f),
        EndSizeFactor = 0.3f,
        Gravity = 1.2f,
        Shape = ParticleShape.Cone,
        ConeAngle = 55,
        ShapeRadius = 0.05f,
        MaxParticles = 24,
    };

    private static ParticleEffect PlayedOut() => new()
    {
        Duration = 0.1f,
        Rate = 0,
        Bursts = [new ParticleBurst { Time = 0, Count = 4 }],
        Lifetime = new Vector2(0.1f, 0.1f),
        MaxParticles = 4,
    };
}
