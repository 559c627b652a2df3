/*
 * Moves a character controller against ground, a wall and a child capsule, and checks where it
 * stops and which sides it reports. The constructor sets up the scene anew for each test, and
 * Dispose ends its world. Most tests go through MoveFor, which steps the world and then moves the
 * controller, so a velocity in units per second becomes a distance per frame.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class CharacterControllerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World _world = new();
    private readonly CharacterController _controller;

    public CharacterControllerTests()
    {
        Ground();
        // The wall's near face is at Z 5, so a controller of radius 0.5 stops with its centre at
        // 4.5.
        Box("Wall", new Vector3(0, 1, 5.5f), new Vector3(10, 2, 1));
        var squad = new SceneObject("Squad");
        squad.Transform.Position = new Vector3(0, 1, 0);
        _controller = squad.AddComponent<CharacterController>();
        _controller.Radius = 0.5f;
        _controller.Height = 2f;
    }

    public void Dispose() => _world.Dispose();

    private void MoveFor(int frames, Vector3 velocity)
    {
        for (var i = 0; i < frames; i++)
        {
            _world.Step(Frame);
            _controller.Move(velocity * Frame);
        }
    }

    [Fact]
    public void It_stands_on_the_ground_under_a_constant_downward_speed()
    {
        MoveFor(120, new Vector3(0, -9.81f, 0));
        // Height 2 around the centre puts the feet at 0 when Y is 1.
        Assert.Equal(1f, _controller.Transform.Position.Y, 0.02f);
        Assert.True(_controller.IsGrounded);
        Assert.Equal(CollisionSides.Below, _controller.Collisions);
    }

    [Fact]
    public void It_stops_at_a_wall_and_slides_along_it()
    {
        MoveFor(120, new Vector3(0, -9.81f, 10));
        var p = _controller.Transform.Position;
        Assert.Equal(4.5f, p.Z, 0.02f);
        Assert.Equal(1f, p.Y, 0.02f);
        Assert.Equal(CollisionSides.Below | CollisionSides.Sides, _controller.Collisions);

        // Half a second at 4 sideways gives X 2, so pushing against the wall must not slow the
        // slide.
        MoveFor(30, new Vector3(4, -9.81f, 10));
        p = _controller.Transform.Position;
        Assert.Equal(2f, p.X, 0.05f);
        Assert.Equal(4.5f, p.Z, 0.02f);
    }

    [Fact]
    public void A_fast_move_does_not_pass_through_the_wall()
    {
        // One move of 20 would end far behind the wall, so the path must be tested and not just
        // the end point.
        _controller.Move(new Vector3(0, 0, 20));
        Assert.True(_controller.Transform.Position.Z < 4.6f);
    }

    [Fact]
    public void Its_own_soldiers_do_not_block_it()
    {
        var soldier = Capsule("Soldier", new Vector3(0, 1, 1), 0.3f, 1.6f);
        // The capsule stands in the path, from Z 0.7 to 1.3. Being a child of the controller keeps
        // it from blocking the full 1 unit of travel.
        soldier.Transform.SetParent(_controller.Transform);
        MoveFor(30, new Vector3(0, 0, 2));
        Assert.Equal(1f, _controller.Transform.Position.Z, 0.02f);
    }

    [Fact]
    public void Disabling_it_takes_its_collider_out_of_the_world_and_stops_moves()
    {
        var bodies = _world.Physics.BodyCount;
        // The ray first has to find the controller, or the miss after disabling would prove
        // nothing.
        Assert.True(_world.Physics.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX, out var hit, 10, LayerMask.All));
        Assert.Same(_controller, hit.Collider);

        _controller.Enabled = false;
        Assert.Equal(bodies - 1, _world.Physics.BodyCount);
        Assert.False(_world.Physics.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX, out _, 10, LayerMask.All));
        Assert.Equal(CollisionSides.None, _controller.Move(Vector3.UnitX));
        Assert.Equal(0f, _controller.Transform.Position.X);
    }
}
