/*
 * Checks that a BackgroundJob runs its delegate while the caller goes on, hands a failure over in
 * Wait and can be started again afterwards. Each run is one Start followed by one Wait, and a
 * ManualResetEventSlim holds the work back where timing matters.
 */
using Desktop.Rendering;

namespace Desktop.Tests;

public class BackgroundJobTests
{
    [Fact]
    public void Wait_returns_only_after_the_work_is_done_and_the_caller_runs_meanwhile()
    {
        using var release = new ManualResetEventSlim(false);
        var runs = 0;
        using var job = new BackgroundJob(() =>
        {
            release.Wait();
            runs++;
        }, "test job");
        for (var run = 1; run <= 5; run++)
        {
            job.Start();
            // The work waits for the caller, so it can only finish if Start returned before it did.
            release.Set();
            job.Wait();
            // Closing the gate makes the next run block again; left open, runs 2 to 5 would pass
            // even if Start did the work itself.
            release.Reset();
            Assert.Equal(run, runs);
        }
    }

    [Fact]
    public void A_failure_is_raised_by_wait_and_the_next_run_works()
    {
        var fail = true;
        var runs = 0;
        using var job = new BackgroundJob(() =>
        {
            if (fail) throw new InvalidOperationException("the work failed");
            runs++;
        }, "test job");
        job.Start();
        Assert.Equal("the work failed", Assert.Throws<InvalidOperationException>(job.Wait).Message);

        fail = false;
        job.Start();
        job.Wait();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Starting_again_before_waiting_is_refused()
    {
        using var release = new ManualResetEventSlim(false);
        using var job = new BackgroundJob(release.Wait, "test job");
        job.Start();
        Assert.Throws<InvalidOperationException>(job.Start);
        // The first run still blocks on the gate, so Wait would hang without this.
        release.Set();
        job.Wait();
    }
}
