/*
 * Runs SubtractiveRandom in lockstep with a seeded System.Random, 20,000 draws per seed. Both
 * generators live through the whole run, so a draw that used up a different amount of state would
 * show in the draws after it.
 */
namespace Engine.Tests.Core;

public sealed class SubtractiveRandomTests
{
    /// <summary>
    /// Every kind of draw, mixed, gives what the platform's seeded generator gives for the same seed, so seeds keep
    /// replaying the runs they always did.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(42)]
    [InlineData(161803398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void The_sequence_is_the_platforms_seeded_one_for_every_kind_of_draw(int seed)
    {
        var expected = new Random(seed);
        var actual = new SubtractiveRandom(seed);
        var bounds = new[] { 0, 1, 2, 7, 100, (1 << 24) + 1, int.MaxValue };
        // Three spans don't fit an int: -1 to int.MaxValue and int.MinValue to 0 are each
        // 2,147,483,648 wide, the full range 4,294,967,295. (0, 0) is the empty range.
        var ranges = new[] { (0, 0), (-5, 5), (3, 4), (int.MinValue, int.MaxValue), (-1, int.MaxValue), (int.MinValue, 0) };
        Span<byte> want = stackalloc byte[13];
        Span<byte> got = stackalloc byte[13];
        for (var i = 0; i < 20_000; i++)
        {
            // i % 4 picks the kind of draw and i / 4 its arguments: i = 4 draws with bounds[1], i
            // = 5 with ranges[1].
            switch (i % 4)
            {
                case 0:
                    var bound = bounds[i / 4 % bounds.Length];
                    Assert.Equal(expected.Next(bound), actual.Next(bound));
                    break;
                case 1:
                    var (min, max) = ranges[i / 4 % ranges.Length];
                    Assert.Equal(expected.Next(min, max), actual.Next(min, max));
                    break;
                case 2:
                    Assert.Equal(expected.NextDouble(), actual.NextDouble());
                    break;
                default:
                    expected.NextBytes(want);
                    actual.NextBytes(got);
                    Assert.True(want.SequenceEqual(got), $"bytes differ at draw {i}");
                    break;
            }
        }
    }
}
