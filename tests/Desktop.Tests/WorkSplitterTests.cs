/*
 * Checks that the splitter runs its function once for each index, returns only when the run is
 * complete, and can be used again, even after a piece has thrown.
 */
using Desktop.Rendering;

namespace Desktop.Tests;

public class WorkSplitterTests
{
    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 500)]
    public void Every_index_runs_exactly_once_in_every_run(int helpers, int count)
    {
        var hits = new int[count];
        // The increment is interlocked so that an index handed to two threads at once would still
        // be counted twice and fail the check.
        using var splitter = new WorkSplitter(i => Interlocked.Increment(ref hits[i]), helpers);
        for (var run = 1; run <= 20; run++)
        {
            splitter.Run(count);
            // Run returns only when every piece is done, so the counts are complete here.
            Assert.All(hits, h => Assert.Equal(run, h));
        }
    }

    [Fact]
    public void A_failing_piece_is_raised_on_the_caller_after_the_others_finish_and_the_next_run_works()
    {
        var done = 0;
        var fail = true;
        using var splitter = new WorkSplitter(i =>
        {
            if (fail && i == 7) throw new InvalidOperationException("piece 7 failed");
            Interlocked.Increment(ref done);
        }, helpers: 3);
        var error = Assert.Throws<InvalidOperationException>(() => splitter.Run(100));
        Assert.Equal("piece 7 failed", error.Message);
        // 100 pieces less the failing one, which throws before it counts: one failure must not
        // cancel the rest.
        Assert.Equal(99, done);

        fail = false;
        done = 0;
        splitter.Run(100);
        Assert.Equal(100, done);
    }
}
