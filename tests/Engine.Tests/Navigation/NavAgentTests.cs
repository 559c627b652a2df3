/*
 * Checks how agents walk over a flat area: arrival, spacing, staying within bounds, switching off,
 * cloning, and walking with no surface at all. The constructor lays out one shared ground in a
 * fresh world, Agent places a walker with fixed speed and acceleration, and Run steps the world
 * while recording the watched agent's top speed. Scene objects take no world argument, so the
 * world has to exist before they are created. Tests set a destination first, then step, then
 * compare positions.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World _world = new();

    public NavAgentTests()
    {
        var ground = new SceneObject("Ground");
        var surface = ground.AddComponent<NavSurface>();
        // The square spans -10 to 10 in x and z. The strip below spans x -2 to 2 and z 10 to 20,
        // so the two meet along z = 10 and an agent can cross from one to the other.
        surface.Rectangles.Add(new NavRectangle { Center = Vector3.Zero, Size = new Vector2(20, 20) });
        surface.Rectangles.Add(new NavRectangle { Center = new Vector3(0, 0, 15), Size = new Vector2(4, 10) });
    }

    public void Dispose() => _world.Dispose();

    private static NavAgent Agent(string name, Vector3 position, float radius = 0.5f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var agent = o.AddComponent<NavAgent>();
        agent.Radius = radius;
        agent.Speed = 4f;
        agent.Acceleration = 10f;
        return agent;
    }

    /// <summary>
    /// Speed is sampled after each step, so the result is the highest speed seen at the end of a
    /// frame, and 0 when no frames are run.
    /// </summary>
    private float Run(int frames, NavAgent watched)
    {
        var top = 0f;
        for (var i = 0; i < frames; i++)
        {
            _world.Step(Frame);
            top = MathF.Max(top, watched.Velocity.Length());
        }
        return top;
    }

    [Fact]
    public void An_agent_reaches_its_destination_at_no_more_than_its_speed_and_stops()
    {
        var agent = Agent("Soldier", Vector3.Zero);
        Assert.True(agent.SetDestination(new Vector3(6, 0, 3)));
        var top = Run(240, agent);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(6, 0, 3)) < 0.01f);
        // At acceleration 10 the agent needs 0.4 s and 0.8 units to reach speed 4. The route is
        // about 6.7 units long, so it must cruise at full speed before braking; the lower bound
        // proves that it did.
        Assert.InRange(top, 3.9f, 4.01f);
        Assert.True(agent.Velocity.Length() < 0.01f);
        Assert.True(agent.RemainingDistance < 0.01f);
        // It turned to face the way it went.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(new Vector3(6, 0, 3))) > 0.99f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    public void Agents_sent_to_one_point_end_apart_around_it(int count)
    {
        var agents = new List<NavAgent>();
        for (var i = 0; i < count; i++) agents.Add(Agent($"Soldier{i}", new Vector3(i - count / 2f, 0, -6), 0.4f));
        for (var frame = 0; frame < 300; frame++)
        {
            // The order is repeated every frame, so settling down must also work while the
            // destination keeps being set again.
            foreach (var a in agents) a.SetDestination(new Vector3(0, 0, 2));
            _world.Step(Frame);
        }
        for (var i = 0; i < count; i++)
        {
            for (var j = i + 1; j < count; j++)
            {
                // Two radii of 0.4 make 0.8 between centres; 0.79 leaves a little room for
                // rounding.
                var d = Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position);
                Assert.True(d >= 0.79f, $"{i} and {j} are {d} apart");
            }
        }
        // They gather round the point and come to rest.
        Assert.All(agents, a => Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(0, 0, 2)) < count * 0.4f + 0.5f));
        Assert.All(agents, a => Assert.True(a.Velocity.Length() < 0.5f, $"{a.Name} still moves at {a.Velocity.Length()}"));
    }

    [Fact]
    public void An_agent_never_leaves_the_walkable_area()
    {
        var agent = Agent("Soldier", new Vector3(0, 0, 5));
        agent.SetDestination(new Vector3(30, 0, 5));
        // A target off the area is moved to the nearest walkable point as soon as it is set,
        // before any step.
        Assert.Equal(new Vector3(10, 0, 5), agent.Destination);
        Run(300, agent);
        Assert.Equal(10f, agent.Transform.Position.X, 3);

        // Over the narrow strip and off its far end.
        agent.SetDestination(new Vector3(0, 0, 40));
        Run(600, agent);
        Assert.Equal(new Vector3(0, 0, 20), agent.Transform.Position);

        // Carried off the area by code, it is put back on the nearest edge.
        agent.ResetPath();
        agent.Transform.Position = new Vector3(-15, 3, 0);
        _world.Step(Frame);
        Assert.Equal(new Vector3(-10, 0, 0), agent.Transform.Position);
    }

    [Fact]
    public void A_disabled_agent_stops_where_it_stands_and_forgets_its_destination()
    {
        var agent = Agent("Soldier", Vector3.Zero);
        agent.SetDestination(new Vector3(8, 0, 0));
        Run(30, agent);
        agent.Enabled = false;
        // The place is read after switching off, so any movement in the next 30 frames would show.
        var stoppedAt = agent.Transform.Position;
        Run(30, agent);
        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.False(agent.HasDestination);
        Assert.False(agent.SetDestination(new Vector3(8, 0, 0)));

        agent.Enabled = true;
        Assert.True(agent.SetDestination(new Vector3(8, 0, 0)));
        Run(240, agent);
        Assert.Equal(8f, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void Without_a_walkable_surface_agents_move_freely_and_a_warning_says_so_once()
    {
        using var bare = new World();
        // Created after the bare world, this agent is stepped by that one, not by the world with
        // the ground.
        var agent = Agent("Soldier", Vector3.Zero);
        agent.SetDestination(new Vector3(50, 0, 0));
        for (var i = 0; i < 20; i++) bare.Step(Frame);
        // Twenty frames are a third of a second; accelerating at 10 from rest covers a little over
        // 0.5 units.
        Assert.True(agent.Transform.Position.X > 0.5f);
        Assert.Single(bare.Log.Entries, e => e.Message.Contains("no walkable surface", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clone_of_a_live_walking_agent_walks_on_its_own_and_both_leave_cleanly()
    {
        var original = Agent("Original", new Vector3(-3, 0, 0));
        original.SetDestination(new Vector3(-3, 0, 5));
        var clone = Template.Clone(original, new Vector3(3, 0, 0), Quaternion.Identity);
        clone.SetDestination(new Vector3(3, 0, 5));
        Run(60, clone);

        Assert.True(clone.Transform.Position.Z > 2f, $"the clone stayed at {clone.Transform.Position}");
        Assert.True(original.Transform.Position.Z > 2f, $"the original stayed at {original.Transform.Position}");
        // The two are destroyed one at a time with a step after each, so the survivor is stepped
        // without its twin. Nothing is asserted here; an exception would fail the test.
        SceneObject.Destroy(original.SceneObject);
        _world.Step(Frame);
        SceneObject.Destroy(clone.SceneObject);
        _world.Step(Frame);
    }
}
