/*
 * Covers the services a World offers to game code: seeded random numbers, the log and the catching
 * of exceptions thrown by components. The static Rand and Debug calls act on the world the test
 * has just created, so that world has to exist before they are used. PassProbe and Faulty throw on
 * purpose, to show what a frame does with a failing component.
 */
using Engine;
using Engine.Diagnostics;

namespace Engine.Tests.Core;

public sealed class ServicesTests
{
    [Fact]
    public void Random_ranges_include_both_float_ends_and_never_the_int_upper_bound()
    {
        using var world = new World(new WorldOptions { Seed = 7 });
        var ints = new HashSet<int>();
        // Start at the opposite ends, so the first draw already replaces them as needed.
        float min = 1, max = 0;
        for (var i = 0; i < 200_000; i++)
        {
            ints.Add(Rand.Range(0, 3));
            var f = Rand.Range(0f, 1f);
            min = MathF.Min(min, f);
            max = MathF.Max(max, f);
        }
        Assert.Equal([0, 1, 2], ints.Order());
        // With 200,000 even draws, about 20 fall within 0.0001 of each end, so missing either band
        // by chance is very unlikely.
        Assert.InRange(min, 0f, 1e-4f);
        Assert.InRange(max, 1f - 1e-4f, 1f);
        // An empty range returns its lower bound.
        Assert.Equal(4, Rand.Range(4, 4));
        var q = Rand.Rotation();
        Assert.Equal(1f, q.Length(), 4);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        float[] Draw(int seed)
        {
            // A new world for each call starts the sequence from the seed again; the next call
            // would otherwise carry on from the earlier draws.
            using var w = new World(new WorldOptions { Seed = seed });
            return [Rand.Value, Rand.Range(-5f, 5f), Rand.Range(0, 100)];
        }
        Assert.Equal(Draw(3), Draw(3));
        Assert.NotEqual(Draw(3), Draw(4));
    }

    [Fact]
    public void Every_number_drawn_is_counted_and_an_empty_range_draws_none()
    {
        using var world = new World(new WorldOptions { Seed = 5 });
        var random = world.Random;
        _ = random.Value;
        _ = random.Range(-1f, 1f);
        _ = random.Range(0, 10);
        _ = random.Range(3, 3);
        _ = random.Rotation();
        _ = random.NewGuid();
        // One term per call above, in order: the empty range takes 0 and a rotation takes 3, for a
        // total of 7.
        Assert.Equal(1 + 1 + 1 + 0 + 3 + 1, random.Draws);
    }

    [Fact]
    public void The_log_goes_to_the_capture_and_to_the_log_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ringfire-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var world = new World(new WorldOptions { PersistentDataPath = folder }))
            {
                Debug.Log("hello");
                Debug.LogWarning("careful");
                Debug.LogError("broken");
                Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], world.Log.Entries.Select(e => e.Level));
            }
            // Read only after the world is disposed, when it has finished with the file. Plain
            // messages carry no prefix there, unlike warnings and errors.
            var text = File.ReadAllLines(Path.Combine(folder, DebugLog.FileName));
            Assert.Equal(["hello", "warning: careful", "error: broken"], text);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Exceptions_in_moments_are_logged_when_the_world_catches_them()
    {
        using var world = new World(new WorldOptions { CatchExceptions = true });
        new SceneObject("bad").AddComponent<Faulty>();
        world.Step(0.01f);
        world.Step(0.01f);
        // One error per step: a component that threw is not switched off and runs again in the
        // next frame.
        Assert.Equal(2, world.Log.Count(LogLevel.Error));

        // By default exceptions are not caught, and they leave Step to reach the caller.
        using var strict = new World();
        new SceneObject("bad").AddComponent<Faulty>();
        Assert.Throws<InvalidOperationException>(() => strict.Step(0.01f));
    }

    /// <summary>
    /// In every frame pass, components that throw are logged by name and the rest of the pass still runs, in
    /// order, the thrower's neighbours included (the first and the last of the pass throw too).
    /// </summary>
    [Fact]
    public void A_throwing_component_stops_only_its_own_moment_in_each_frame_pass()
    {
        using var world = new World(new WorldOptions { CatchExceptions = true });
        var seen = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            var probe = new SceneObject($"p{i}").AddComponent<PassProbe>();
            probe.seen = seen;
            // Throwers are the first, the last and two neighbours in the middle, so a pass must
            // recover at its ends and twice in a row.
            probe.throws = i is 0 or 2 or 3 or 5;
        }
        world.Step(0.02f);

        foreach (var pass in new[] { "update", "late", "physics" })
        {
            Assert.Equal(Enumerable.Range(0, 6).Select(i => $"{pass} p{i}"), seen.Where(s => s.StartsWith(pass, StringComparison.Ordinal)));
        }
        // Four of the six probes throw each time they run. Three passes of six make 18 entries, so
        // 4 * 18 / 6 = 12 errors.
        var perFrame = 4 * seen.Count / 6;
        Assert.Equal(perFrame, world.Log.Count(LogLevel.Error));
        Assert.Contains(world.Log.Entries, e => e.Message.StartsWith("PassProbe on 'p3':", StringComparison.Ordinal));
    }

    private sealed class PassProbe : Component
    {
        public List<string> seen = new();
        public bool throws;

        protected internal override void Update() => Note("update");

        protected internal override void LateUpdate() => Note("late");

        protected internal override void PhysicsUpdate() => Note("physics");

        /// <summary>
        /// Records the entry before throwing, so a failing probe still shows that its moment ran.
        /// </summary>
        private void Note(string pass)
        {
            seen.Add($"{pass} {SceneObject.Name}");
            if (throws) throw new InvalidOperationException(pass);
        }
    }

    private sealed class Faulty : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
