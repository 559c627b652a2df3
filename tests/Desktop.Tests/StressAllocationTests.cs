using Desktop.Stress;
using Engine;
using Engine.Data;

namespace Desktop.Tests;

/// <summary>
/// The stress round of the real game (340 soldiers, 300 enemy shooters, about 1,000 projectiles in flight) run on
/// this thread: once warmed up, its frames allocate nothing. Allocation is counted exactly and the round runs from
/// a fixed seed, so the count is the same on every machine.
/// </summary>
public sealed class StressAllocationTests : IDisposable
{
    private const int MeasuredFrames = 240;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ringfire-stress-" + Guid.NewGuid().ToString("N"));

    public StressAllocationTests() => Directory.CreateDirectory(_dir);

    [Fact]
    public void Steady_frames_of_the_stress_round_allocate_nothing()
    {
        var content = new ContentLocator(ProgramRun.RepositoryContent);
        var catalog = new SceneCatalog(content, crowd: false, stress: true);
        using var world = new World(new WorldOptions { PersistentDataPath = _dir, Seed = 1, SceneSource = catalog, Content = content });
        Assert.True(world.Scenes.LoadSceneNow(StressRound.Scene), world.Scenes.LoadFailure);
        var director = catalog.Director!;
        var pointer = new StressPointer();
        for (var i = 0; i < StressMeter.WarmUpFrames; i++) StressRun.Step(world, pointer);
        var hits = director.Hits;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++) StressRun.Step(world, pointer);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The load is the round's: volleys in flight and hitting all the while.
        Assert.True(director.InFlight > 500, $"only {director.InFlight} projectiles in flight");
        Assert.True(director.Hits - hits > 500, $"only {director.Hits - hits} hits in {MeasuredFrames} frames");
        Assert.Equal(0, allocated);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
