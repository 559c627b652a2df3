using System.Globalization;

namespace Game.Tests.Fuzz;

/// <summary>How long each fuzz test runs, and the watchdog that turns a hang into a failure.</summary>
internal static class FuzzTime
{
    /// <summary>A few seconds in the suite, longer when RINGFIRE_FUZZ_SECONDS asks for it.</summary>
    public static int Seconds(int usual) =>
        int.TryParse(Environment.GetEnvironmentVariable("RINGFIRE_FUZZ_SECONDS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : usual;

    /// <summary>
    /// Runs a time-bounded sample on a thread of its own and fails when it has not ended well after its time: an
    /// input that makes a reader loop for ever shows as a failed test instead of a test run that never ends.
    /// </summary>
    public static void Watched(int seconds, Action sample)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                sample();
            }
#pragma warning disable CA1031 // handed to the test's own thread, which rethrows it
            catch (Exception e)
#pragma warning restore CA1031
            {
                failure = e;
            }
        }, maxStackSize: 16 << 20) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(seconds * 4 + 30)), "an input kept a reader busy far beyond the fuzz time: it hangs");
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }
}
