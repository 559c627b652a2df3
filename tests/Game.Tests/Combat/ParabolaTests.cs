/*
 * Checks the arc formulas and the component that moves an object along them. The first tests call
 * the static Parabola functions with a path, a height and a fraction t, and compare points. The
 * rest start throws on a ParabolaThrow and step the world, because the tween moves and turns the
 * object frame by frame and calls back at the end. AssertNear, the shared comparison, also serves
 * the projectile tests.
 */
using System.Numerics;
using Combat;
using Engine;

namespace Game.Tests.Combat;

[Collection(SharedGameState.Name)]
public sealed class ParabolaTests : GameTest
{
    private static readonly Vector3 Start = new(1, 2, 3);
    private static readonly Vector3 End = new(5, 2, 11);

    /// <summary>
    /// The path runs (4, 0, 8) from Start, and the lift added to y is 4 · height · (t − t²), which
    /// peaks at the height itself when t is 0.5. For t = 1.5 and height 1 the lift is 4 · (1.5 −
    /// 2.25) = -3, so y is 2 - 3 = -1 while x and z stay at End.
    /// </summary>
    public static TheoryData<float, float, Vector3> VerticalPoints => new()
    {
        { 0f, 3f, Start },
        { 1f, 3f, End },
        { 0.5f, 3f, new Vector3(3, 5, 7) },
        { 0.25f, 0f, new Vector3(2, 2, 5) },        // no height: the straight line
        { 0.5f, -3f, new Vector3(3, -1, 7) },       // a negative height dips by as much
        { 0.25f, 4f, new Vector3(2, 5, 5) },        // 4·4·(0.25 − 0.0625) = 3
        { 1.5f, 1f, new Vector3(5, -1, 11) },       // beyond the end: the line stops, the lift goes on
    };

    [Theory]
    [MemberData(nameof(VerticalPoints))]
    public void The_vertical_arc_runs_from_start_to_end_lifted_by_its_height(float t, float height, Vector3 expected) =>
        AssertNear(expected, Parabola.ParabolaThrow(Start, End, height, t));

    /// <summary>
    /// With equal ends there is no direction to take a sideways vector from. A NaN result would
    /// fail AssertNear, since comparisons with NaN are false.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_side_arc_of_a_path_without_length_stays_at_its_start(float t) =>
        AssertNear(Start, Parabola.ParabolaThrowSide(Start, Start, 2f, t));

    [Fact]
    public void The_side_arc_bulges_to_the_right_of_its_path_and_stays_level()
    {
        // Right depends on the direction of travel: going along +z it is +x, going back along -z
        // it is -x. At t = 0.5 the bulge is the full height of 2.
        var along = Parabola.ParabolaThrowSide(Vector3.Zero, new Vector3(0, 0, 10), 2f, 0.5f);
        var back = Parabola.ParabolaThrowSide(Vector3.Zero, new Vector3(0, 0, -10), 2f, 0.5f);

        AssertNear(new Vector3(2, 0, 5), along);
        AssertNear(new Vector3(-2, 0, -5), back);
    }

    /// <summary>
    /// Speed-based, the value is a rate: 4 gives 1/4 s and 100 gives 0.01 s, which is shorter than
    /// one frame.
    /// </summary>
    [Theory]
    [InlineData(4f, true, 0.25f)]
    [InlineData(4f, false, 4f)]
    [InlineData(100f, true, 0.01f)]
    public void A_throw_lasts_its_duration_or_one_over_it_when_speed_based(float duration, bool speedBased, float seconds)
    {
        var shot = new SceneObject("Shot");
        var thrower = shot.AddComponent<ParabolaThrow>();
        // Stays at -1 if the callback never comes, which falls outside the accepted range.
        var landedAt = -1f;
        var start = World.Clock.Time;

        thrower.Throw(Vector3.Zero, new Vector3(0, 0, 40), 2f, duration, speedBased, () => landedAt = World.Clock.Time - start);
        StepSeconds(seconds + 0.1f);

        // The end is noticed at a frame boundary, so landing may come up to one frame of 1/60 s
        // late but not early.
        Assert.InRange(landedAt, seconds - 1e-4f, seconds + 1f / 60f + 1e-4f);
        AssertNear(new Vector3(0, 0, 40), shot.Transform.Position);
        Assert.NotNull(shot.GetComponent<ParabolaThrow>());
    }

    [Fact]
    public void The_thrown_object_faces_along_its_path_and_a_killed_throw_stops_without_its_callback()
    {
        var shot = new SceneObject("Shot");
        var thrower = shot.AddComponent<ParabolaThrow>();
        var landed = false;

        var tween = thrower.Throw(Vector3.Zero, new Vector3(0, 0, 20), 5f, 1f, false, () => landed = true);
        StepSeconds(0.2f);
        var forward = shot.Transform.Forward;
        // lastPos is where the object stood before its latest step, so this is the direction of
        // that step. It is read before the kill, while position and lastPos still belong together.
        var expected = Vector3.Normalize(shot.Transform.Position - thrower.lastPos);
        tween.Kill();
        var stoppedAt = shot.Transform.Position;
        StepSeconds(1.2f);

        AssertNear(expected, forward);
        // At t = 0.2 the climb rate is 4 · 5 · (1 − 0.4) = 12 against 20 forwards, a direction of
        // about (0, 0.51, 0.86).
        Assert.True(forward.Y > 0.3f && forward.Z > 0.3f, $"climbing forwards, got {forward}");
        Assert.False(landed);
        AssertNear(stoppedAt, shot.Transform.Position);
    }

    [Fact]
    public void A_step_that_does_not_move_keeps_the_facing()
    {
        var shot = new SceneObject("Shot");
        // Turned 90 degrees about y, the object faces +x. A zero-length step gives no direction to
        // face, so this must survive the throw.
        shot.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        var thrower = shot.AddComponent<ParabolaThrow>();

        thrower.Throw(Vector3.Zero, Vector3.Zero, 0f, 1f, false, null);
        StepSeconds(0.1f);

        AssertNear(Vector3.UnitX, shot.Transform.Forward);
    }

    [Fact]
    public void Two_throws_of_one_component_keep_their_own_paths_and_a_local_throw_removes_the_component()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var piece = new SceneObject("Piece");
        piece.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        var thrower = piece.AddComponent<ParabolaThrow>();

        // Both throws run at once on one object, the first in world space and the second in the
        // parent's space. Killing the first halfway must not stop the second, which ends at 0.5 s,
        // places the piece at local (0, 0, 2) and then removes the component but not the object.
        var first = thrower.Throw(Vector3.Zero, new Vector3(0, 0, 10), 1f, 0.5f, false, null);
        thrower.ThrowLocal(Vector3.Zero, new Vector3(0, 0, 2), 1f, 0.5f);
        StepSeconds(0.25f);
        Assert.True(first.IsActive);
        first.Kill();
        StepSeconds(0.4f);

        AssertNear(new Vector3(0, 0, 2), piece.Transform.LocalPosition);
        Assert.Null(piece.GetComponent<ParabolaThrow>());
        Assert.True(SceneObject.Exists(piece));
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
