/*
 * Checks the layer mask helpers and the random pick and shuffle extensions. The mask tests compare
 * fixed bit patterns with expected layers. The random tests repeat their draws often enough for
 * every outcome to turn up, and the last one ties the order to the seed of the current World.
 */
using Core;
using Engine;

namespace Game.Tests.Core;

[Collection(SharedGameState.Name)]
public sealed class ExtensionMethodsTests : GameTest
{
    /// <summary>
    /// Bits 0 and 8, the value 257.
    /// </summary>
    private static readonly LayerMask ZeroAndEight = LayerMask.Of(0, 8);

    [Theory]
    [InlineData(8, true)]
    [InlineData(0, true)]
    [InlineData(9, false)]
    [InlineData(40, true)] // 40 mod 32 = 8
    [InlineData(41, false)]
    [InlineData(-24, true)] // -24 mod 32 = 8
    public void Contains_tests_the_layer_modulo_32(int layer, bool expected) =>
        Assert.Equal(expected, ExtensionMethods.Contains(ZeroAndEight, layer));

    /// <summary>
    /// The answer is the highest set bit, so 257 gives 8, and the sign bit counts as layer 31. For
    /// 2097151 a single-precision base-2 logarithm would round up to 21, so that row guards the
    /// exact bit search. An empty mask gives -1.
    /// </summary>
    [Theory]
    [InlineData(1 << 8, 8)]
    [InlineData((1 << 0) | (1 << 8), 8)]
    [InlineData(1, 0)]
    [InlineData(int.MinValue, 31)]
    [InlineData(-1, 31)]
    [InlineData((1 << 21) - 1, 20)] // just under a power of two: still the highest layer held
    [InlineData(0, -1)]
    public void GetFirstLayer_answers_the_highest_layer_held(int mask, int expected) =>
        Assert.Equal(expected, new LayerMask(mask).GetFirstLayer());

    [Fact]
    public void PickRandomIndex_stays_below_the_count_and_reaches_every_index()
    {
        int[] three = [10, 20, 30];
        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++) seen.Add(three.PickRandomIndex());

        Assert.Equal([0, 1, 2], seen.Order().ToArray());
        // An empty array also answers 0, which is no valid index there, so callers have to check
        // for emptiness before indexing.
        Assert.Equal(0, Array.Empty<int>().PickRandomIndex());
    }

    [Fact]
    public void PickRandom_of_more_than_there_are_yields_all_of_them_and_each_walk_draws_a_new_order()
    {
        int[] three = [1, 2, 3];
        var picked = three.PickRandom(5);

        var orders = new HashSet<string>();
        // The sequence is walked again on each pass and draws anew. With even odds, 60 walks miss
        // one of the six orders about once in 10,000 runs.
        for (var i = 0; i < 60; i++)
        {
            var walk = picked.ToArray();
            // Sorting takes the order out of the comparison, leaving the check that no element is
            // lost or repeated.
            Assert.Equal([1, 2, 3], walk.Order().ToArray());
            orders.Add(string.Join(",", walk));
        }
        Assert.Equal(6, orders.Count); // every permutation of three turns up
        Assert.Equal(2, three.PickRandom(2).Count());
    }

    [Fact]
    public void PickRandom_of_one_answers_an_element_and_an_empty_sequence_is_an_error()
    {
        string[] two = ["a", "b"];
        Assert.Contains(two.PickRandom(), two);
        Assert.Throws<InvalidOperationException>(() => Array.Empty<string>().PickRandom());
    }

    [Fact]
    public void Shuffles_are_reproduced_by_the_world_seed()
    {
        var items = Enumerable.Range(0, 20).ToArray();
        // ToArray draws the numbers now, while the test's own world is current and nothing in this
        // test has drawn from it yet.
        var first = ExtensionMethods.Shuffle(items).ToArray();

        using var again = new World(new WorldOptions { Seed = World.Options.Seed });
        Assert.Equal(first, ExtensionMethods.Shuffle(items).ToArray());
        // Makes the test's own world current again before the second one is disposed at the end of
        // the method.
        World.MakeCurrent();
    }
}
