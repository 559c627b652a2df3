using Engine;

namespace Engine.Tests.Core;

public sealed class SceneRootsTests
{
    /// <summary>
    /// Roots come and go in a random mix (destroyed, parented, made roots again, new ones created) across several
    /// close-ups of the list; after every frame the scene's roots are exactly those of a plain list kept alongside,
    /// in the same order.
    /// </summary>
    [Fact]
    public void Roots_keep_their_order_through_destructions_re_parenting_and_new_objects()
    {
        using var world = new World();
        var model = new List<SceneObject>();
        var random = new Random(7);
        var made = 0;
        SceneObject Make()
        {
            var o = new SceneObject($"o{made++}");
            model.Add(o);
            return o;
        }
        for (var i = 0; i < 400; i++) Make();
        world.Step(1 / 60f);

        for (var frame = 0; frame < 40; frame++)
        {
            for (var k = 0; k < 25 && model.Count > 2; k++)
            {
                var pick = model[random.Next(model.Count)];
                switch (random.Next(4))
                {
                    case 0:
                        SceneObject.Destroy(pick);
                        model.Remove(pick);
                        break;
                    case 1:
                    {
                        var parent = model[random.Next(model.Count)];
                        if (parent == pick) break;
                        pick.Transform.SetParent(parent.Transform);
                        model.Remove(pick);
                        // The child goes back to being a root (at the end) a moment later in the same frame.
                        if (random.Next(2) == 0)
                        {
                            pick.Transform.SetParent(null);
                            model.Add(pick);
                        }
                        break;
                    }
                    default:
                        Make();
                        break;
                }
            }
            // The last root goes as well now and then: the end of the list is taken down at once.
            if (frame % 3 == 0)
            {
                var last = model[^1];
                SceneObject.Destroy(last);
                model.Remove(last);
            }
            world.Step(1 / 60f);
            Assert.Equal(model, world.Scenes.ActiveScene.RootObjects);
        }
    }

    /// <summary>A destroy moment that destroys roots ahead of its own while the world ends leaves none of them behind.</summary>
    [Fact]
    public void Roots_destroyed_by_other_roots_while_the_world_ends_all_go()
    {
        var world = new World();
        var roots = new List<SceneObject>();
        for (var i = 0; i < 200; i++) roots.Add(new SceneObject($"r{i}"));
        // Every tenth root takes down the nine before it from its destroy moment.
        for (var i = 9; i < roots.Count; i += 10)
        {
            roots[i].AddComponent<Takedown>().others = roots.GetRange(i - 9, 9);
        }
        world.Step(1 / 60f);

        world.Dispose();

        Assert.All(roots, r => Assert.True(r.IsDestroyed));
        Assert.Empty(world.Scenes.ActiveScene.RootObjects);
    }

    private sealed class Takedown : Component
    {
        public List<SceneObject> others = new();

        protected internal override void OnDestroy()
        {
            foreach (var o in others) o.DestroyNow();
        }
    }
}
