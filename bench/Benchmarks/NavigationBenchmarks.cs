/*
 * Measures steering 300 agents towards a moving formation. Setup lays out the ground, places the
 * agents in rows of 20 and runs the benchmark method itself 600 times, so measuring starts with
 * the agents already under way. Simulated time carries on from there across calls, and only the
 * navigation system is advanced.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Navigation;

namespace Benchmarks;

/// <summary>300 agents sent every frame to spots of a moving ring formation, then advanced one frame.</summary>
[MemoryDiagnoser]
#pragma warning disable CA1001 // the benchmark runner disposes the scene through the global clean-up
public class NavigationBenchmarks
{
    private const int AgentCount = 300;
    private const float Frame = 1f / 60f;
    private readonly NavAgent[] _agents = new NavAgent[AgentCount];
    private World _world = null!;
    private float _time;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var ground = new SceneObject("Ground");
        var surface = ground.AddComponent<NavSurface>();
        surface.Rectangles.Add(new NavRectangle { Center = new Vector3(0, 0, 100), Size = new Vector2(16, 400) });
        surface.Rectangles.Add(new NavRectangle { Center = new Vector3(0, 0, -20), Size = new Vector2(30, 30) });
        for (var i = 0; i < AgentCount; i++)
        {
            var o = new SceneObject("Soldier");
            o.Transform.Position = new Vector3((i % 20) - 10, 0, -(i / 20));
            var agent = o.AddComponent<NavAgent>();
            agent.Radius = 0.3f;
            agent.Speed = 12f;
            agent.Acceleration = 40f;
            _agents[i] = agent;
        }
        // 600 frames are 10 simulated seconds, by which time the centre has moved to about z = 50.
        for (var i = 0; i < 600; i++) Frame1();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame1()
    {
        _time += Frame;
        // The centre sways 3 units to either side and moves 5 units a second, returning to z = 0
        // after 300 units, or 60 seconds.
        var center = new Vector3(MathF.Sin(_time) * 3f, 0, (_time * 5f) % 300f);
        for (var i = 0; i < AgentCount; i++)
        {
            // Rings of growing radius around the squad centre.
            var ring = 1 + i / 24;
            // Integer division puts 24 agents on a ring: agent 0 gets ring 1 at radius 0.7, agent
            // 299 ring 13 at radius 9.1. The ring * 0.3 term turns each ring against the next.
            var angle = i * MathF.Tau / 24f + ring * 0.3f;
            _agents[i].SetDestination(center + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (ring * 0.7f));
        }
        _world.Navigation.Advance(Frame);
    }
}
#pragma warning restore CA1001
