using Engine;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Tests.Core;

public sealed class RosterTests
{
    /// <summary>
    /// Thousands of updating components with mesh renderers and particle effects beside them, destroyed at random places (old and new)
    /// and made anew every frame, through several sweeps of the world's list of all components: each frame every
    /// live one is updated exactly once, no destroyed one is, and the render and effect lists hold exactly the live
    /// ones in creation order.
    /// </summary>
    [Fact]
    public void Frame_passes_and_render_lists_drop_exactly_the_destroyed_through_sweeps()
    {
        using var world = new World();
        var live = new List<Counter>();
        var random = new Random(3);
        void Make()
        {
            var o = new SceneObject("c");
            o.AddComponent<MeshRenderer>();
            o.AddComponent<ParticleEffect>();
            live.Add(o.AddComponent<Counter>());
        }
        for (var i = 0; i < 3000; i++) Make();
        world.Step(1 / 60f);
        var sweptBefore = world.ComponentSlots;
        var sweeps = 0;

        for (var frame = 0; frame < 60; frame++)
        {
            var gone = new List<Counter>();
            // Now and then more destructions in one frame than a roster keeps places for.
            var kills = frame % 7 == 3 ? 200 : 120;
            for (var k = 0; k < kills; k++)
            {
                // Mostly recent ones, now and then one of the oldest.
                var index = k % 10 == 0 ? random.Next(Math.Min(200, live.Count)) : live.Count - 1 - random.Next(Math.Min(600, live.Count));
                gone.Add(live[index]);
                SceneObject.Destroy(live[index].SceneObject);
                live.RemoveAt(index);
            }
            for (var k = 0; k < 100; k++) Make();
            foreach (var c in live) c.updates = 0;
            foreach (var c in gone) c.updates = 0;

            world.Step(1 / 60f);
            world.Step(1 / 60f);

            Assert.All(live, c => Assert.Equal(2, c.updates));
            Assert.All(gone, c => Assert.Equal(1, c.updates));
            var renderers = world.Rendering.MeshRenderers.ToArray();
            Assert.Equal(live.Select(c => c.SceneObject), renderers.Select(r => r.SceneObject));
            // The effects' roster drops in the next particle step, after a sweep may have renumbered the world's list.
            Assert.Equal(live.Select(c => c.SceneObject), world.Particles.Effects.ToArray().Select(e => e.SceneObject));
            // The list of all components, swept from the oldest place destroyed since the last sweep, still holds
            // every live component once, in creation order.
            var listed = Enumerable.Range(0, world.ComponentSlots).Select(world.ComponentAt).OfType<Counter>();
            Assert.Equal(live, listed);
            if (world.ComponentSlots < sweptBefore)
            {
                // A sweep leaves no dead entry: a counter, a renderer and an effect per live object.
                Assert.Equal(3 * live.Count, world.ComponentSlots);
                sweeps++;
            }
            sweptBefore = world.ComponentSlots;
        }
        Assert.True(sweeps >= 2, $"the list of all components was swept {sweeps} times");
    }

    private sealed class Counter : Component
    {
        public int updates;

        protected internal override void Update() => updates++;
    }
}
