/*
 * Checks that the physics warm-up, run here for ten steps, leaves the caller's world current,
 * without bodies or log entries.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class WarmUpTests
{
    [Fact]
    public void Warming_up_leaves_the_calling_world_current_and_untouched()
    {
        using var world = new World();
        PhysicsWarmUp.Run(steps: 10);
        Assert.Same(world, World.Current);
        Assert.Equal(0, world.Physics.BodyCount);
        Assert.Empty(world.Log.Entries);
    }
}
