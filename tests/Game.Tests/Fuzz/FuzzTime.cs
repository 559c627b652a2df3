using System.Globalization;

namespace Game.Tests.Fuzz;

/// <summary>How long each fuzz test runs: a few seconds in the suite, longer when RINGFIRE_FUZZ_SECONDS asks for it.</summary>
internal static class FuzzTime
{
    public static int Seconds(int usual) =>
        int.TryParse(Environment.GetEnvironmentVariable("RINGFIRE_FUZZ_SECONDS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : usual;
}
