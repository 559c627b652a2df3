/*
 * Plays the stress scene twice in one process, each time in its own World with seed 1 and its own
 * data folder, once with template recycling on and once with it off. Play steps the world a fixed
 * number of frames and hands back the state hash, the hits and the count of reused objects. The
 * test then compares the two, so a mismatch points to state that a reused clone carried over.
 */
using Desktop.Replay;
using Desktop.Stress;
using Engine;
using Engine.Data;

namespace Desktop.Tests;

/// <summary>
/// Recycled clones play exactly as clones made new: the stress round (volleys, hits, blood and sparks, destructions
/// by the thousand) ends in the same state, down to the bit, with its templates recycling and with none of them.
/// </summary>
public sealed class RecyclingPlayTests : IDisposable
{
    private const int Frames = 480;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ringfire-recycling-" + Guid.NewGuid().ToString("N"));

    public RecyclingPlayTests() => Directory.CreateDirectory(_dir);

    [Fact]
    public void The_stress_round_ends_the_same_with_recycled_clones_as_with_new_ones()
    {
        var recycled = Play(recycle: true);
        var fresh = Play(recycle: false);

        // Guards against an empty comparison: without enough reused clones and hits, equal hashes
        // would prove nothing about recycling.
        Assert.True(recycled.Reused > 300, $"only {recycled.Reused} live clones have lived before");
        Assert.Equal(0, fresh.Reused);
        Assert.True(fresh.Hits > 1000, $"only {fresh.Hits} hits");
        Assert.Equal(fresh.Hits, recycled.Hits);
        Assert.Equal(StateHash.Text(fresh.Hash), StateHash.Text(recycled.Hash));
    }

    private (ulong Hash, long Hits, int Reused) Play(bool recycle)
    {
        var content = new ContentLocator(ProgramRun.RepositoryContent);
        var catalog = new SceneCatalog(content, crowd: false, stress: true);
        var folder = Path.Combine(_dir, recycle ? "recycled" : "fresh");
        Directory.CreateDirectory(folder);
        using var world = new World(new WorldOptions { PersistentDataPath = folder, Seed = 1, SceneSource = catalog, Content = content });
        foreach (var file in content.ListFiles("templates"))
        {
            var template = world.Content.LoadTemplate(file[..^".json".Length]);
            // Set before the scene loads, so that its clones follow the flag. Templates that don't
            // recycle by themselves are left alone, even when recycle is true.
            if (template.Recycle) template.Recycle = recycle;
        }
        Assert.True(world.Scenes.LoadSceneNow(StressRound.Scene), world.Scenes.LoadFailure);
        var pointer = new StressPointer();
        for (var i = 0; i < Frames; i++) StressRun.Step(world, pointer);
        var reused = world.Scenes.ActiveScene.RootObjects.Count(o => o.ReuseCount > 0);
        return (StateHash.Of(world), catalog.Director!.Hits, reused);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
