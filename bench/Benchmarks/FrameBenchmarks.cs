using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>One frame of a world with 1,000 enabled components that do trivial work in Update.</summary>
[MemoryDiagnoser]
[SuppressMessage("Design", "CA1001", Justification = "BenchmarkDotNet ends the world in the [GlobalCleanup] method.")]
public class FrameBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (var i = 0; i < 1000; i++) new SceneObject("Ticker " + i).AddComponent<Ticker>();
        // The first frames run Start() and size every buffer; the steady state is what is measured.
        for (var i = 0; i < 3; i++) _world.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame_with_1000_components() => _world.Step(1f / 60);
}
