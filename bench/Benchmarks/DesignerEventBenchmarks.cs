using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// Raising a designer event whose call names a component by type on an object target (as a kill or hit event
/// does): the receiver is found among the object's components, past one that implements an interface. It must
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class DesignerEventBenchmarks : IDisposable
{
    private World _world = null!;
    private DesignerEvent _event = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var target = new SceneObject("Target");
        target.AddComponent<Damageable>();
        target.AddComponent<Part>();
        _event = new DesignerEvent();
        _event.AddDesignerCall(new DesignerCall(target, "Part.Hit"));
        _event.Invoke();
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose()
    {
        _world.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void RaiseOnObjectTarget() => _event.Invoke();
}
