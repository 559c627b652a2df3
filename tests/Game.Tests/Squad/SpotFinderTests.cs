/*
 * Checks the formation geometry: how a spot number maps to a ring, an angle and a world position.
 * Spot 0 is the centre; further numbers fill rings outwards, each ring lying one spacing beyond
 * the last. The local point is stretched by the two scalers and then carried along by the finder's
 * transform. Expected points are computed by hand, or taken from a fresh finder with the same
 * settings.
 */
using System.Numerics;
using Engine;
using Squad;

namespace Game.Tests.Squad;

[Collection(SharedGameState.Name)]
public sealed class SpotFinderTests : GameTest
{
    private static SpotFinder Finder(Action<SpotFinder>? configure = null)
    {
        var finder = new SceneObject("Formation").AddComponent<SpotFinder>();
        configure?.Invoke(finder);
        return finder;
    }

    private static float Sin(float degrees) => MathF.Sin(degrees * MathF.PI / 180f);

    private static float Cos(float degrees) => MathF.Cos(degrees * MathF.PI / 180f);

    /// <summary>
    /// The angle is the overall spot number times the ring's step, not the place within the ring.
    /// Ring 1 steps by 60 degrees at radius 0.5 and ring 2 by 30 at radius 1, so spot 7 lies at 210
    /// and spot 18 at 540, which is 180.
    /// </summary>
    public static TheoryData<int, float, float> Spots => new()
    {
        // spot, expected x, expected z on an unrotated finder at the origin with default settings
        { 0, 0, 0 },
        { 1, 0.5f * Sin(60), 0.5f * Cos(60) },
        { 6, 0, 0.5f },
        { 7, Sin(210), Cos(210) },
        { 11, Sin(330), Cos(330) },
        { 12, 0, 1 },
        { 18, Sin(180), Cos(180) },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void Spots_lie_on_rings_at_angles_of_their_overall_number(int spot, float x, float z)
    {
        var p = Finder().GetSpot(spot);

        Assert.Equal(x, p.X, 4);
        Assert.Equal(0, p.Y, 4);
        Assert.Equal(z, p.Z, 4);
    }

    /// <summary>
    /// Ring sizes match the whole part of 2π × ring: 6, 12, 18, 25 and so on up to 62 for ring 10.
    /// The sums 6, 18, 36, 61 and 340 are the last spots of their rings, and the spacing has no say
    /// in it.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(18, 2)]
    [InlineData(19, 3)]
    [InlineData(36, 3)]
    [InlineData(61, 4)]
    [InlineData(62, 5)]
    [InlineData(279, 10)]
    [InlineData(340, 10)]
    [InlineData(341, 11)]
    public void Rings_hold_six_twelve_eighteen_twenty_five_and_so_on(int spot, int ring)
    {
        Assert.Equal(ring, Finder().FindPlaceShell(spot));
        Assert.Equal(ring, Finder(f => f.betweenSpace = 1.7f).FindPlaceShell(spot));
    }

    [Fact]
    public void Spots_asked_again_after_the_spacing_or_stretch_changed_are_those_of_the_new_settings()
    {
        var finder = Finder();
        finder.Transform.Position = new Vector3(3, 1, -2);
        finder.Transform.EulerAngles = new Vector3(0, 30, 0);
        // Asked out of order, high numbers first, then again after each change.
        int[] spots = [340, 7, 1, 62, 6];
        (float Space, float X, float Z)[] settings = [(0.5f, 1, 1), (0.75f, 1, 1), (0.75f, 1.4f, 0.6f), (0.5f, 1, 1)];
        // The last settings repeat the first, so going back to earlier values is covered as well.
        // Equality is exact because both finders do the same arithmetic.
        foreach (var (space, x, z) in settings)
        {
            finder.betweenSpace = space;
            finder.circleXScaler = x;
            finder.circleZScaler = z;
            var fresh = Finder(f => (f.betweenSpace, f.circleXScaler, f.circleZScaler) = (space, x, z));
            fresh.Transform.Position = finder.Transform.Position;
            fresh.Transform.Rotation = finder.Transform.Rotation;
            foreach (var spot in spots) Assert.Equal(fresh.GetSpot(spot), finder.GetSpot(spot));
        }
        // Guards the loop above, which would also pass if the spacing had no effect at all.
        Assert.NotEqual(Finder().GetSpot(7), Finder(f => f.betweenSpace = 0.75f).GetSpot(7));
    }

    [Fact]
    public void Each_ring_is_filled_completely_every_place_once()
    {
        var finder = Finder();
        for (var ring = 1; ring <= 10; ring++)
        {
            var first = 1;
            // First spot of the ring: for ring 3 this is 1 + 6 + 12 = 19.
            for (var r = 1; r < ring; r++) first += finder.ShellPlaces(r);
            var n = finder.ShellPlaces(ring);
            var points = Enumerable.Range(first, n).Select(finder.GetSpot).ToList();
            for (var a = 0; a < n; a++)
            {
                Assert.Equal(0.5f * ring, points[a].Length(), 3);
                // Neighbours on a ring are about 0.5 apart at the default spacing, so 0.1
                // separates a real gap from two spots in one place.
                for (var b = a + 1; b < n; b++) Assert.True(Vector3.Distance(points[a], points[b]) > 0.1f, $"ring {ring}: spots {first + a} and {first + b} coincide");
            }
        }
    }

    [Fact]
    public void Scalers_stretch_sideways_and_forward_offsets_separately()
    {
        // Spot 1 lies at 60 degrees, where x and z are both non-zero, so each scaler's effect and
        // lack of effect can be seen.
        var plain = Finder().GetSpot(1);
        var wide = Finder(f => f.circleXScaler = 2).GetSpot(1);
        var deep = Finder(f => f.circleZScaler = 3).GetSpot(1);

        Assert.Equal((plain.X * 2, plain.Z), (wide.X, wide.Z));
        Assert.Equal((plain.X, plain.Z * 3), (deep.X, deep.Z));
    }

    [Fact]
    public void The_formation_moves_turns_and_scales_with_the_finder_and_collapses_without_spacing()
    {
        var finder = Finder();
        finder.Transform.Position = new Vector3(3, 1, 20);
        finder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        finder.Transform.LocalScale = new Vector3(2);

        Assert.Equal(new Vector3(3, 1, 20), finder.GetSpot(0));
        var six = finder.GetSpot(6); // local (0, 0, 0.5), turned to +x, doubled
        // Doubling makes the offset 1, so x becomes 3 + 1 = 4. A tolerance is needed because the
        // quarter turn is not exact in floats.
        Assert.Equal(new Vector3(4, 1, 20), six, new Vector3EqualityComparer(1e-4f));

        finder.betweenSpace = 0;
        // With zero spacing each ring has radius 0, and the result must be the finder's position
        // and not NaN.
        Assert.Equal(new Vector3(3, 1, 20), finder.GetSpot(42));
    }
}

internal sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal, so they must share a hash; a constant is the
    /// simple way to guarantee it.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
