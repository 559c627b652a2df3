using System.Globalization;
using BenchmarkDotNet.Running;
using Desktop.Soak;
using Engine.Data;

namespace Benchmarks;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args is ["soak", .. var rest]) return Soak(rest);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>
    /// "soak [MINUTES]": the long endurance run of the real game (30 simulated minutes unless told otherwise), its
    /// table of counts at every level start and its verdict; exit code 1 when something grew or went wrong.
    /// </summary>
    private static int Soak(string[] args)
    {
        var minutes = 30.0;
        if (args.Length > 0 && (!double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) || !(minutes > 0 && minutes <= 1440)))
        {
            Console.Error.WriteLine("soak takes a number of simulated minutes above 0, at most 1440.");
            return 2;
        }
        var content = ContentLocator.FindDefault();
        if (content is null)
        {
            Console.Error.WriteLine($"The game's content folder was not found beside {AppContext.BaseDirectory}.");
            return 2;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "ringfire-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            return SoakRun.Run(content, dataDir, seed: 1, minutes, Console.Out);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
