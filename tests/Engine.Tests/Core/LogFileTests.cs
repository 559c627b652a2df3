/*
 * Checks log rotation by starting three worlds in turn on one folder, each writing a single line,
 * and reading the current and previous log files afterwards.
 */
using Engine;
using Engine.Diagnostics;

namespace Engine.Tests.Core;

public sealed class LogFileTests
{
    [Fact]
    public void Each_start_keeps_the_log_of_the_run_before_beside_its_own()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ringfire-log-" + Guid.NewGuid().ToString("N"));
        void Run(string line)
        {
            // Disposed when Run returns, so each run has ended before the next one starts or the
            // files are read.
            using var world = new World(new WorldOptions { PersistentDataPath = folder });
            Debug.LogError(line);
        }
        try
        {
            Run("first run");
            Assert.False(File.Exists(Path.Combine(folder, DebugLog.PreviousFileName)));

            Run("second run");
            Run("third run");

            Assert.Equal(["error: third run"], File.ReadAllLines(Path.Combine(folder, DebugLog.FileName)));
            Assert.Equal(["error: second run"], File.ReadAllLines(Path.Combine(folder, DebugLog.PreviousFileName)));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
