/*
 * Checks who may collect a PickableUpgrade and what becomes of it afterwards. Pickup makes a
 * trigger sphere that carries a RecordingEffect, Soldier makes a box collider parked well away
 * from it, and Walk brings the two together. A pick needs a collider whose object is on an allowed
 * layer and has its own PowerUPAffector. The outcome is read from canPick, from the effect's
 * journal and from whether the object still exists.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using PowerUps;

namespace Game.Tests.PowerUps;

[Collection(SharedGameState.Name)]
public sealed class PickableUpgradeTests : GameTest
{
    private const int PlayerLayer = 8;
    private const int EnemyLayer = 9;

    /// <summary>
    /// The mask holds PlayerLayer alone. The returned effect is the very instance the pickup
    /// applies, so its journal shows who received it and when.
    /// </summary>
    private (PickableUpgrade Pickup, RecordingEffect Effect) Pickup(Vector3 at)
    {
        var effect = new RecordingEffect(World, PowerType.BurstShoot, "burst");
        var obj = new SceneObject("Pickup");
        obj.Transform.Position = at;
        obj.Add(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        var pickup = obj.Add(new PickableUpgrade { whoCanPick = LayerMask.Of(PlayerLayer), powerUp = effect });
        return (pickup, effect);
    }

    /// <summary>A soldier standing away from the track; <see cref="Walk"/> moves it into the pick-up.</summary>
    private static SceneObject Soldier(string name, int layer, bool affector)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(0, 0, -10);
        obj.Add(new BoxCollider { Size = new Vector3(0.4f, 1, 0.4f) });
        if (affector) obj.AddComponent<PowerUPAffector>();
        return obj;
    }

    /// <summary>
    /// Sets the position in one jump, then steps three frames so the overlap can be noticed before
    /// the caller looks.
    /// </summary>
    private void Walk(SceneObject soldier, Vector3 to)
    {
        soldier.Transform.Position = to;
        StepFrames(3);
    }

    /// <summary>
    /// The first row fails on the layer although it has an affector; the second has the right layer
    /// but no affector.
    /// </summary>
    [Theory]
    [InlineData(EnemyLayer, true)]
    [InlineData(PlayerLayer, false)]
    public void A_collider_of_a_layer_that_may_not_pick_or_without_its_own_affector_leaves_the_pickup_waiting(int layer, bool affector)
    {
        var (pickup, effect) = Pickup(new Vector3(0, 0, 5));
        StepFrames(1);
        var stranger = Soldier("Stranger", layer, affector);
        Walk(stranger, new Vector3(0, 0, 5));

        Assert.True(pickup.canPick);
        Assert.Empty(effect.Journal);

        // A proper soldier then collects the same pickup while the stranger still stands in it.
        // This shows that the pickup worked all along and that the refused contact did not use it
        // up.
        var soldier = Soldier("Soldier", PlayerLayer, affector: true);
        Walk(soldier, new Vector3(0, 0, 5));
        Assert.False(pickup.canPick);
        Assert.Equal(("apply", "Soldier"), (effect.Journal[0].What, effect.Journal[0].Target));
    }

    /// <summary>
    /// The layer matches on both objects, but the collider sits on the arm and the affector on its
    /// parent. The affector is looked for on the collider's own object, not further up.
    /// </summary>
    [Fact]
    public void A_collider_on_a_child_of_the_unit_does_not_pick()
    {
        var (pickup, effect) = Pickup(new Vector3(0, 0, 5));
        var unit = new SceneObject("Unit") { Layer = PlayerLayer };
        unit.AddComponent<PowerUPAffector>();
        var part = unit.Child("Arm");
        part.Layer = PlayerLayer;
        part.Add(new BoxCollider { Size = new Vector3(0.4f, 1, 0.4f) });
        unit.Transform.Position = new Vector3(0, 0, -10);
        StepFrames(1);

        Walk(unit, new Vector3(0, 0, 5));

        Assert.True(pickup.canPick);
        Assert.Empty(effect.Journal);
    }

    /// <summary>
    /// The soldiers stand 0.1 to either side of the centre, well inside the 0.5 radius, so both
    /// overlap in the same step. The first pick clears canPick, which shuts out the second.
    /// </summary>
    [Fact]
    public void Two_soldiers_entering_in_one_step_make_one_pick_and_the_pickup_is_gone_0_4_s_later()
    {
        var (pickup, effect) = Pickup(new Vector3(0, 0, 5));
        var picks = 0;
        pickup.onPick.AddListener(() => picks++);
        var a = Soldier("A", PlayerLayer, affector: true);
        var b = Soldier("B", PlayerLayer, affector: true);
        StepFrames(1);

        a.Transform.Position = new Vector3(0.1f, 0, 5);
        b.Transform.Position = new Vector3(-0.1f, 0, 5);
        StepFrames(2);
        // Single throws unless exactly one entry exists, so this line also proves that the effect
        // was applied once.
        var pickedAt = effect.Journal.Single().Time;

        Assert.Equal(1, picks);
        Assert.False(pickup.canPick);
        StepSeconds(0.3f);
        Assert.False(pickup.SceneObject.IsDestroyed);
        Assert.True(pickup.Transform.LocalScale.X < 0.3f);
        // Steps to 0.42 s after the recorded pick, whatever the frames before it took; the extra
        // 0.02 s leaves room for the end to fall on a later frame.
        StepSeconds(pickedAt + 0.4f - World.Clock.Time + 0.02f);
        Assert.True(pickup.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Eight samples need only six different headings, so a repeated angle does no harm. The X
    /// angle staying at 0 shows that the turn is about the vertical axis. With scaleOnPick off, the
    /// pickup keeps its full size and is not destroyed, yet a soldier standing in it for a second
    /// gets the effect only once.
    /// </summary>
    [Fact]
    public void A_waiting_pickup_keeps_turning_about_the_world_up_axis_and_one_that_does_not_shrink_stays_spent()
    {
        var (pickup, effect) = Pickup(new Vector3(0, 0, 5));
        pickup.scaleOnPick = false;
        StepFrames(1);
        var headings = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            StepSeconds(0.1f);
            headings.Add(pickup.Transform.EulerAngles.Y);
        }
        Assert.True(pickup.rotationSequence.IsActive);
        Assert.True(headings.Distinct().Count() >= 6);
        Assert.Equal(0f, pickup.Transform.EulerAngles.X, 0.01f);

        Walk(Soldier("Soldier", PlayerLayer, affector: true), new Vector3(0, 0, 5));
        StepSeconds(1f);
        Assert.False(pickup.SceneObject.IsDestroyed);
        Assert.Equal(Vector3.One, pickup.Transform.LocalScale);
        Assert.Single(effect.Times("apply"));
    }
}
