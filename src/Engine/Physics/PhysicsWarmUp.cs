using System.Numerics;
using Engine.Navigation;

namespace Engine.Physics;

/// <summary>
/// Runs the physics, query and navigation code once in a throwaway world so that the first real step of a level
/// does not pay for compiling it (the first step of a fresh process takes tens of milliseconds otherwise).
/// A loading scene calls it while it waits; the calling thread's current world stays current.
/// </summary>
public static class PhysicsWarmUp
{
    public static void Run(int steps = 120)
    {
        var previous = World.HasCurrent ? World.Current : null;
        try
        {
            using var world = new World();
            Build();
            var hits = new Collider[16];
            for (var i = 0; i < steps; i++)
            {
                world.Step(world.Clock.FixedDeltaTime);
                var z = i * 0.05f;
                world.Physics.Linecast(new Vector3(0, 1, -10), new Vector3(0, 1, 10), out _, LayerMask.All);
                world.Physics.Raycast(new Vector3(0, 5, z), -Vector3.UnitY, out _, 10, LayerMask.All);
                world.Physics.OverlapSphere(new Vector3(0, 1, z), 3f, hits, LayerMask.All);
            }
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    private static void Build()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        ground.AddComponent<NavSurface>();

        var gate = new SceneObject("Gate");
        gate.Transform.Position = new Vector3(0, 1, 3);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;

        var squad = new SceneObject("Squad");
        squad.Transform.Position = new Vector3(0, 1, -5);
        var controller = squad.AddComponent<CharacterController>();
        controller.Move(new Vector3(0, -0.1f, 0.1f));

        for (var i = 0; i < 8; i++)
        {
            var unit = new SceneObject("Unit");
            unit.Transform.Position = new Vector3(i - 4, 0, -4);
            unit.AddComponent<CapsuleCollider>();
            unit.AddComponent<NavAgent>().SetDestination(new Vector3(0, 0, 8));

            var piece = new SceneObject("Piece");
            piece.Transform.Position = new Vector3(i - 4, 2 + i * 0.5f, 0);
            piece.AddComponent<SphereCollider>();
            var body = piece.AddComponent<RigidBody>();
            body.AddForce(Vector3.UnitY, ForceMode.Impulse);
            body.AddTorque(Vector3.UnitX, ForceMode.Impulse);
        }

        var parent = new SceneObject("Bone");
        parent.Transform.Position = new Vector3(0, 4, 0);
        parent.AddComponent<BoxCollider>();
        parent.AddComponent<RigidBody>().IsKinematic = true;
        var child = new SceneObject("Limb");
        child.Transform.Position = new Vector3(0, 3, 0);
        child.AddComponent<CapsuleCollider>();
        child.AddComponent<RigidBody>();
        child.AddComponent<BallSocketJoint>().ConnectedBody = parent.GetComponent<RigidBody>();
    }
}
