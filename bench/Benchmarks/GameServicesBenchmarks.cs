using BenchmarkDotNet.Attributes;
using Core;
using Engine;

namespace Benchmarks;

/// <summary>
/// The per-frame costs of the game frame: reaching a service through its instance (every caller asks each time)
/// and raising a hub event that a level listens to (the win event is raised on every frame after the finish).
/// Both must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GameServicesBenchmarks : IDisposable
{
    private World _world = null!;
    private int _heard;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _ = GlobalVariables.instance;
        for (var i = 0; i < 8; i++) Actions.WinLevel += OnWin;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        for (var i = 0; i < 8; i++) Actions.WinLevel -= OnWin;
        Dispose();
    }

    public void Dispose()
    {
        _world.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public GlobalVariables? ServiceInstance() => GlobalVariables.instance;

    [Benchmark]
    public int RaiseWinLevelToEightListeners()
    {
        Actions.RaiseWinLevel();
        return _heard;
    }

    private void OnWin() => _heard++;
}
