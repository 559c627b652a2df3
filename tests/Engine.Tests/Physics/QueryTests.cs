/*
 * Checks sphere overlaps, line casts and ray casts against one fixed scene. The constructor
 * rebuilds that scene for each test case, and the expected distances follow from its positions and
 * sizes, so moving an object there changes the numbers below. Results are told apart by object
 * name, layer mask and trigger flag.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly World _world = new();

    public QueryTests()
    {
        // Seen from (0, 1, 0), where many queries start, the nearest surfaces are: ground 1, ball
        // and gate 2.5, crate 4.5, soldier 4.7. Crate and soldier share layer 1, so a mask alone
        // cannot separate them.
        Ground(layer: 0);
        Box("Crate", new Vector3(0, 1, 5), Vector3.One, layer: 1);
        Sphere("Ball", new Vector3(3, 1, 0), 0.5f, layer: 2);
        Box("Gate", new Vector3(-3, 1, 0), new Vector3(1, 2, 1), layer: 3, trigger: true);
        Capsule("Soldier", new Vector3(0, 1, -5), 0.3f, 1.6f, layer: 1);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The radii lie just on either side of a surface: 4.6 reaches the crate at 4.5 but not the
    /// soldier at 4.7. The first row touches the ground at exactly 1.0, which counts as an overlap.
    /// A mask of -1 has all bits set and so accepts all layers.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 1.0f, -1, true, "Ground")]
    [InlineData(0, 1, 0, 2.6f, -1, true, "Ball,Gate,Ground")]
    [InlineData(0, 1, 0, 2.6f, -1, false, "Ball,Ground")]
    [InlineData(0, 1, 0, 2.6f, 1 << 3, true, "Gate")]
    [InlineData(0, 1, 0, 2.6f, 1 << 3, false, "")]
    [InlineData(0, 1, 0, 4.8f, 1 << 1, true, "Crate,Soldier")]
    [InlineData(0, 1, 0, 4.6f, 1 << 1, true, "Crate")]
    [InlineData(0, 1, 0, 4.4f, 1 << 1, true, "")]
    [InlineData(3, 2.1f, 0, 0.55f, -1, true, "")]
    [InlineData(3, 2.1f, 0, 0.65f, -1, true, "Ball")]
    [InlineData(0, 1, 3.9f, 0.5f, 1 << 1, true, "")]
    [InlineData(0, 1, 4.1f, 0.5f, 1 << 1, true, "Crate")]
    public void Sphere_overlap_finds_the_colliders_of_the_mask(float x, float y, float z, float radius, int mask, bool triggers, string expected)
    {
        var results = new Collider[8];
        var count = _world.Physics.OverlapSphere(new Vector3(x, y, z), radius, results, mask, triggers);
        // Slots past count are not filled, hence Take. Sorting keeps the test independent of the
        // order in which colliders are reported.
        var names = results.Take(count).Select(c => c.Name).Order(StringComparer.Ordinal);
        Assert.Equal(expected, string.Join(',', names));
    }

    [Fact]
    public void Sphere_overlap_stops_at_the_end_of_the_buffer()
    {
        var results = new Collider[2];
        // A radius of 10 reaches all five colliders, yet the result is the number written, not the
        // number found.
        Assert.Equal(2, _world.Physics.OverlapSphere(new Vector3(0, 1, 0), 10f, results, LayerMask.All));
        Assert.All(results, Assert.NotNull);
    }

    [Fact]
    public void Line_cast_returns_the_nearest_hit_with_point_normal_and_distance()
    {
        // The full name is needed because the bare name Physics means the enclosing namespace
        // here. The call names no world but sees the objects of _world. The soldier's near side is
        // at -5 - 0.3 = -5.3, which is 4.7 from the start.
        Assert.True(Engine.Physics.Physics.Linecast(new Vector3(0, 1, -10), new Vector3(0, 1, 10), out var hit, LayerMask.All));
        Assert.Equal("Soldier", hit.Collider.Name);
        Assert.Equal(4.7f, hit.Distance, 3);
        Assert.Equal(-5.3f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        Assert.True(Engine.Physics.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 10), out hit, 1 << 1));
        Assert.Equal("Crate", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(1 << 2, false)]
    [InlineData(1 << 1, true)]
    public void Line_cast_misses_what_is_not_in_the_mask_or_beyond_its_end(int mask, bool hits)
    {
        Assert.Equal(hits, _world.Physics.Linecast(new Vector3(0, 1, -10), new Vector3(0, 1, 10), out var hit, mask));
        // A miss leaves the collider in hit null. Layer 2 holds just the ball, which stands 3
        // units beside this line.
        Assert.Equal(hits, hit.Collider is not null);
        Assert.False(_world.Physics.Linecast(new Vector3(0, 1, -10), new Vector3(0, 1, -6), out _, LayerMask.All));
    }

    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void Ray_cast_reaches_up_to_its_maximum_distance(float maxDistance, bool hits)
    {
        // The direction has length 2, but both the limit and the returned distance count in world
        // units: the crate is reported at 4.5, not 2.25.
        Assert.Equal(hits, _world.Physics.Raycast(new Vector3(0, 1, 0), new Vector3(0, 0, 2), out var hit, maxDistance, LayerMask.All));
        if (hits) Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Casts_skip_the_collider_they_start_in_and_triggers_when_asked()
    {
        // The ray starts in the middle of the crate, which must not be reported. The soldier's
        // surface at z = -4.7 is 9.7 away.
        Assert.True(_world.Physics.Raycast(new Vector3(0, 1, 5), -Vector3.UnitZ, out var hit, 10, LayerMask.All));
        Assert.Equal("Soldier", hit.Collider.Name);
        Assert.Equal(9.7f, hit.Distance, 3);

        Assert.True(_world.Physics.Linecast(new Vector3(-6, 1, 0), new Vector3(0, 1, 0), out hit, LayerMask.All));
        Assert.Equal("Gate", hit.Collider.Name);
        // The line ends at x = 0, short of the ball, so with triggers left out nothing remains to
        // hit.
        Assert.False(_world.Physics.Linecast(new Vector3(-6, 1, 0), new Vector3(0, 1, 0), out _, LayerMask.All, includeTriggers: false));
    }

    [Fact]
    public void Queries_follow_colliders_moved_by_code_and_forget_disabled_ones()
    {
        var ball = SceneObjects.FindFirst<SphereCollider>()!;
        ball.Transform.Position = new Vector3(0, 1, 2);
        _world.Step(Dt);
        Assert.True(_world.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 10, LayerMask.All));
        Assert.Equal("Ball", hit.Collider.Name);
        Assert.Equal(1.5f, hit.Distance, 2);

        ball.Enabled = false;
        // Disabling takes effect without a step, and the ray goes on to the crate behind.
        Assert.True(_world.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out hit, 10, LayerMask.All));
        Assert.Equal("Crate", hit.Collider.Name);
    }
}
