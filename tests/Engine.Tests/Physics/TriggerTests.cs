/*
 * Checks when a trigger reports a collider as entering: once for each passage from outside to
 * inside, not again for every step spent within. Gate puts an EnterLog on a trigger box, the test
 * moves or switches a second collider, and the world is stepped so that physics can call
 * OnTriggerEnter. The logged names are read only after those steps.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's colliders,
    /// and the world exists before Box and Sphere are called without one.
    /// </summary>
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Writes down every collider that enters its object's trigger.</summary>
    private sealed class EnterLog : Component
    {
        public List<string> Entered { get; } = [];

        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    }

    private static EnterLog Gate(Vector3 position, int layer = 0)
    {
        var gate = Box("Gate", position, new Vector3(2, 2, 2), layer, trigger: true);
        return gate.AddComponent<EnterLog>();
    }

    [Fact]
    public void A_collider_moved_by_code_through_a_trigger_twice_enters_twice()
    {
        var log = Gate(new Vector3(0, 1, 0));
        var runner = Sphere("Runner", new Vector3(0, 1, -5), 0.5f);
        // Back and forth through the gate at 10 units per second, then stand inside it.
        for (var lap = 0; lap < 2; lap++)
        {
            for (var i = 0; i < 50; i++)
            {
                // 50 moves of 0.2 cover 10 units, so a lap runs from z -5 to 5 or back and ends
                // outside the gate; without that exit the second lap would be no new entry.
                runner.Transform.Position += new Vector3(0, 0, lap == 0 ? 0.2f : -0.2f);
                _world.Step(Dt);
            }
        }
        Assert.Equal(["Runner", "Runner"], log.Entered);

        runner.Transform.Position = new Vector3(0, 1, 0);
        // 20 steps spent inside may add one entry only, which makes 3 with the two laps.
        Run(_world, 20);
        Assert.Equal(3, log.Entered.Count);
    }

    [Fact]
    public void Leaving_by_being_disabled_and_coming_back_enters_again()
    {
        var log = Gate(new Vector3(0, 1, 0));
        var runner = Sphere("Runner", new Vector3(0, 1, -5), 0.5f);
        runner.Transform.Position = new Vector3(0, 1, 0.5f);
        Run(_world, 3);
        var collider = runner.GetComponent<SphereCollider>()!;
        collider.Enabled = false;
        Run(_world, 3);
        collider.Enabled = true;
        Run(_world, 3);
        Assert.Equal(2, log.Entered.Count);
    }

    [Fact]
    public void Switched_off_and_on_between_two_steps_enters_again_but_a_rebuilt_or_re_homed_collider_does_not()
    {
        var log = Gate(new Vector3(0, 1, 0));
        var runner = Sphere("Runner", new Vector3(0, 1, -5), 0.5f);
        runner.Transform.Position = new Vector3(0, 1, 0.5f);
        Run(_world, 2);
        var collider = runner.GetComponent<SphereCollider>()!;
        // No step runs while the collider is off, yet the switch still has to count as leaving and
        // coming back.
        collider.Enabled = false;
        collider.Enabled = true;
        Run(_world, 2);
        Assert.Equal(["Runner", "Runner"], log.Entered);

        // A new radius and an added body change the collider while it stays inside, so the count
        // must remain 2.
        collider.Radius = 0.4f;
        runner.AddComponent<RigidBody>().IsKinematic = true;
        Run(_world, 2);
        Assert.Equal(2, log.Entered.Count);
    }

    [Fact]
    public void A_body_that_falls_through_a_trigger_enters_it_once()
    {
        var log = Gate(new Vector3(0, 3, 0));
        var crate = Box("Crate", new Vector3(0, 8, 0), new Vector3(0.5f, 0.5f, 0.5f));
        crate.AddComponent<RigidBody>();
        Ground();
        Run(_world, 150);
        Assert.Equal(["Crate"], log.Entered);
    }

    [Fact]
    public void Layers_kept_apart_by_the_matrix_never_enter()
    {
        _world.Physics.SetLayerCollision(4, 5, false);
        var log = Gate(new Vector3(0, 1, 0), layer: 4);
        var runner = Sphere("Runner", new Vector3(0, 1, -5), 0.5f, layer: 5);
        // This is the gate's own centre, so only the layer matrix can keep the log empty.
        runner.Transform.Position = Vector3.UnitY;
        Run(_world, 3);
        Assert.Empty(log.Entered);
    }
}
