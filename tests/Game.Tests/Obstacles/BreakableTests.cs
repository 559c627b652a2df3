/*
 * Covers a crate that bursts into physics pieces and a dropper that picks an item by weight. Crate
 * and Dropper build small scenes whose templates are parked far below, so spawned copies can be
 * found by their Effect tag and, for dropped items, by their height. The crate test breaks it and
 * then steps time past the destroy delay. Pick is tested with given draws, while Drop makes its
 * own random ones and is judged by a range.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Obstacles;
using static Game.Tests.Obstacles.HazardFixture;

namespace Game.Tests.Obstacles;

[Collection(SharedGameState.Name)]
public sealed class BreakableTests : GameTest
{
    private static (DestructableCrate Crate, SceneObject Fx, List<int> Raised) Crate(int pieces)
    {
        var fx = EffectTemplate();
        var root = new SceneObject("Crate");
        root.Transform.Position = new Vector3(0, 0, 10);
        var model = new SceneObject("Pieces");
        // Without keeping the world placement, the model moves along to the crate's spot at z 10
        // instead of staying at the world origin.
        model.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        for (var i = 0; i < pieces; i++)
        {
            var piece = new SceneObject("Piece" + i);
            piece.Transform.SetParent(model.Transform, keepWorldPlacement: false);
            piece.Transform.LocalPosition = new Vector3(i - 1, 0.5f, 0);
            // The uneven size lets the test recognise it later on the collider, showing that the
            // collider takes its size from the renderer.
            piece.AddComponent<MeshRenderer>().Size = new Vector3(0.9f, 0.4f, 0.6f);
        }
        var crate = root.AddComponent<DestructableCrate>();
        crate.crate = model;
        crate.destroyFX = fx;
        crate.destroyFXOffset = new Vector3(0, 1, 0);
        crate.destroyDelay = 2f;
        // A list rather than a number, because the listener and the caller must see the same
        // growing count after this method has returned.
        var raised = new List<int>();
        crate.onWallDestroy.AddListener(() => raised.Add(raised.Count));
        return (crate, fx, raised);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 2)] // a second call while broken does nothing
    [InlineData(0, 1)] // without pieces it still raises its event, plays its effect and goes
    public void A_crate_breaks_once_throwing_every_piece(int pieces, int calls)
    {
        var (crate, fx, raised) = Crate(pieces);
        var root = crate.SceneObject;
        StepFrames(1);

        for (var i = 0; i < calls; i++) crate.DestroyCrate();
        StepFrames(2);

        Assert.True(crate.crateDestroyed);
        Assert.Single(raised);
        // The crate at (0, 0, 10) plus the offset (0, 1, 0) gives this point; a single entry also
        // proves that a second call plays no second effect.
        Assert.Equal([new Vector3(0, 1, 10)], EffectClones(fx));
        var model = crate.crate!.Transform;
        Assert.Equal(pieces, model.ChildCount); // the pieces stay under the crate
        for (var i = 0; i < model.ChildCount; i++)
        {
            var piece = model.GetChild(i).SceneObject;
            // Exactly one body and one collider per piece: a repeated break must not add another
            // set.
            var body = Assert.Single(piece.GetComponents<RigidBody>());
            Assert.Single(piece.GetComponents<BoxCollider>());
            Assert.Equal(new Vector3(0.9f, 0.4f, 0.6f), piece.GetComponent<BoxCollider>()!.Size);
            Assert.Equal(crate.weight, body.Mass);
            Assert.NotEqual(Vector3.Zero, body.Velocity);
            var v = body.Velocity;
            Assert.InRange(MathF.Abs(v.X), 0f, 50f);
            Assert.InRange(MathF.Abs(v.Z), 0f, 50f);
        }

        // About 1.5 seconds is short of the 2 second destroy delay, so the crate must still exist;
        // the next 0.6 seconds carry it past the delay.
        StepSeconds(1.5f);
        Assert.False(root.IsDestroyed);
        StepSeconds(0.6f);
        Assert.True(root.IsDestroyed);
    }

    private static ItemDroper Dropper(params (float Chance, bool HasItem)[] entries)
    {
        var dropper = new SceneObject("Dropper").AddComponent<ItemDroper>();
        dropper.Transform.Position = new Vector3(2, 0, 5);
        dropper.createOffset = new Vector3(0, 1, 0);
        var item = new SceneObject("Item");
        // Far below the height of −50 that the tests filter by, so the template itself is not
        // counted as a dropped item.
        item.Transform.Position = new Vector3(0, -100, 0);
        item.AddComponent<Effect>();
        item.AddComponent<SphereCollider>().Radius = 0.3f;
        // Kinematic, so the template stays where it is parked; a dropped copy has to be switched
        // to a free body before a push can move it.
        item.AddComponent<RigidBody>().IsKinematic = true;
        foreach (var (chance, hasItem) in entries) dropper.dropItems.Add(new DropChanceItem { dropChance = chance, itemPrefab = hasItem ? item : null });
        return dropper;
    }

    /// <summary>
    /// The weights form ranges laid end to end, each without its upper end: 50, 30 and 20 end at
    /// 50, 80 and 100. So 49.9 falls in the first, 60 in the second and 99.9 in the third, while
    /// exactly 100 lies past the last.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50f, 30f, 20f }, 60f, 1)]
    [InlineData(new[] { 50f, 30f, 20f }, 49.9f, 0)]
    [InlineData(new[] { 50f, 30f, 20f }, 99.9f, 2)]
    [InlineData(new[] { 50f, 30f, 20f }, 100f, -1)] // a draw at the very top chooses nothing
    [InlineData(new[] { 100f }, 0f, 0)]
    [InlineData(new[] { 100f }, 99.99f, 0)]
    [InlineData(new[] { 100f }, 100f, -1)]
    [InlineData(new float[0], 0f, -1)]
    public void A_draw_falls_on_the_entry_whose_weight_it_lands_in(float[] chances, float r, int chosen)
    {
        var dropper = Dropper(chances.Select(c => (c, true)).ToArray());

        var entry = dropper.Pick(r);

        // No entry is written as −1, so it cannot be confused with an index in the list.
        Assert.Equal(chosen, entry is null ? -1 : dropper.dropItems.IndexOf(entry));
    }

    [Fact]
    public void An_entry_without_a_template_is_a_chance_of_dropping_nothing()
    {
        var dropper = Dropper((70f, true), (30f, false));
        StepFrames(1);

        const int Drops = 400;
        for (var i = 0; i < Drops; i++) dropper.Drop();
        StepFrames(1);

        // The entry without an item still adds its weight, 70 + 30, otherwise the other one would
        // drop every time.
        Assert.Equal(100f, dropper.totalRand);
        var dropped = SceneObjects.FindAll<Effect>().Count(e => e.Transform.Position.Y > -50);
        // 70 in 100 of 400 draws is 280 on average, with a standard deviation of about 9. A margin
        // of 35 on both sides lets random variation through but still catches wrong odds.
        Assert.InRange(dropped, 245, 315);
    }

    [Fact]
    public void A_dropped_item_appears_at_the_offset_and_is_pushed_as_a_free_body()
    {
        var dropper = Dropper((100f, true));
        StepFrames(1);

        dropper.Drop();
        var item = SceneObjects.FindAll<Effect>().Single(e => e.Transform.Position.Y > -50).SceneObject;

        // The dropper stands at (2, 0, 5) and its offset lifts the item by 1. No frame has run
        // since the drop, so the push has not moved it yet.
        Assert.Equal(new Vector3(2, 1, 5), item.Transform.Position);
        Assert.Null(item.Transform.Parent);
        var body = item.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(body.Velocity.Y > 1f, $"velocity {body.Velocity}");
    }
}
