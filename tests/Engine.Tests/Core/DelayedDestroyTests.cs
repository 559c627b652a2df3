/*
 * Steps a world by hand and compares the order in which destroy moments were logged with the order
 * in which the destructions were requested. Doomed components write their object's name to a
 * shared list when destroyed, and can then request another destruction or throw. Requests are only
 * queued by Destroy; they are carried out during a later World.Step, so the log grows with the
 * steps alone.
 */
namespace Engine.Tests.Core;

/// <summary>Destructions asked for with a delay: when they fall due, in which order, and what a faulty one leaves.</summary>
public sealed class DelayedDestroyTests
{
    /// <summary>
    /// The delays used here (0.05, 0.15, 0.25) end half way between frames, so float rounding can't
    /// move one into a neighbouring frame.
    /// </summary>
    private const float Frame = 0.1f;

    [Fact]
    public void Each_falls_due_in_its_own_frame_in_the_order_asked_and_those_asked_by_a_destroy_moment_follow()
    {
        using var world = new World();
        var log = new List<string>();
        var late = Make("late", log);
        var first = Make("first", log);
        var second = Make("second", log);
        var chained = Make("chained", log);
        var after = Make("after", log);
        // A delay of 0 asked for during a destroy moment still falls due in the same frame, behind
        // those already due.
        first.ThenDestroy = (chained.SceneObject, 0f);
        second.ThenDestroy = (after.SceneObject, 0.15f);

        SceneObject.Destroy(late.SceneObject, 0.25f);
        SceneObject.Destroy(first.SceneObject, 0.05f);
        SceneObject.Destroy(second.SceneObject, 0.05f);

        world.Step(Frame);
        Assert.Equal(["first", "second", "chained"], log);
        world.Step(Frame);
        Assert.Equal(["first", "second", "chained"], log);
        world.Step(Frame);
        // "after" was requested at 0.1 with a delay of 0.15, so it is due at 0.25 like "late", and
        // follows it because it was asked for later.
        Assert.Equal(["first", "second", "chained", "late", "after"], log);
    }

    [Fact]
    public void A_destroy_moment_that_throws_stops_the_frame_and_the_destructions_it_kept_back_follow_in_the_next()
    {
        using var world = new World();
        var log = new List<string>();
        var before = Make("before", log);
        var faulty = Make("faulty", log);
        faulty.Throws = true;
        var behind = Make("behind", log);
        var later = Make("later", log);
        SceneObject.Destroy(before.SceneObject);
        SceneObject.Destroy(faulty.SceneObject);
        SceneObject.Destroy(later.SceneObject, 0.25f);
        // Requested after "later" but due at once, so it was waiting behind "faulty" when that one
        // threw.
        SceneObject.Destroy(behind.SceneObject);

        Assert.Throws<InvalidOperationException>(() => world.Step(Frame));
        Assert.Equal(["before", "faulty"], log);
        // The destruction that threw is not asked again (the world's end still ends its object).
        faulty.Throws = false;
        world.Step(Frame);
        Assert.Equal(["before", "faulty", "behind"], log);
        world.Step(Frame);
        // The frame that threw still counts towards the delay: the third step reaches 0.3, past
        // 0.25.
        Assert.Equal(["before", "faulty", "behind", "later"], log);
        Assert.True(behind.IsDestroyed && later.IsDestroyed);
    }

    private static Doomed Make(string name, List<string> log)
    {
        var d = new SceneObject(name).AddComponent<Doomed>();
        d.Log = log;
        return d;
    }

    private sealed class Doomed : Component
    {
        public List<string> Log { get; set; } = [];

        public (SceneObject Target, float Delay)? ThenDestroy { get; set; }

        public bool Throws { get; set; }

        protected internal override void OnDestroy()
        {
            // Logged before the throw, so a faulty moment leaves its name too and the tests can
            // see that it ran.
            Log.Add(SceneObject.Name);
            if (Throws) throw new InvalidOperationException("faulty destroy moment");
            if (ThenDestroy is { } then) Destroy(then.Target, then.Delay);
        }
    }
}
