using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using Desktop;
using Desktop.Stress;
using Engine;
using Engine.Data;

namespace Benchmarks;

/// <summary>
/// The stress round of the desktop program (--stress) built from the game's own scene and templates: 340 soldiers
/// firing at 300 enemy shooters that fire back, about 1,000 projectiles in flight, nobody dying. After the round's
/// warm-up one operation is one frame of 1/120 s, physics steps included, steered as the program steers it.
/// </summary>
[MemoryDiagnoser]
[SuppressMessage("Design", "CA1001", Justification = "BenchmarkDotNet ends the world in the [GlobalCleanup] method.")]
public class StressRoundBenchmarks
{
    private World _world = null!;
    private StressPointer _pointer = null!;
    private string _dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        var content = ContentLocator.FindDefault() ?? throw new InvalidOperationException($"The game's content folder was not found beside {AppContext.BaseDirectory}.");
        _dataDir = Path.Combine(Path.GetTempPath(), "ringfire-stress-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        var catalog = new SceneCatalog(content, crowd: false, stress: true);
        _world = new World(new WorldOptions { PersistentDataPath = _dataDir, Seed = 1, SceneSource = catalog, Content = content });
        if (!_world.Scenes.LoadSceneNow(StressRound.Scene)) throw new InvalidOperationException($"The stress round could not be built: {_world.Scenes.LoadFailure}.");
        _pointer = new StressPointer();
        for (var i = 0; i < StressMeter.WarmUpFrames; i++) StressRun.Step(_world, _pointer);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Benchmark]
    public void Stress_round_frame() => StressRun.Step(_world, _pointer);
}
