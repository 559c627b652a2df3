using System.Globalization;
using Engine;

namespace Desktop;

internal static class Program
{
    private const float FixedStep = 1f / 60f;

    private static int Main(string[] args)
    {
        var frames = -1;
        var headless = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n >= 0:
                    frames = n;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'.");
                    return 2;
            }
        }
        if (!headless)
        {
            Console.Error.WriteLine("The window is not built yet; run with --headless.");
            return 2;
        }
        using var world = new World(new WorldOptions { LogToConsole = true, CatchExceptions = true });
        var count = 0;
        while (frames < 0 || count < frames)
        {
            world.Step(FixedStep);
            count++;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene: {world.Scenes.ActiveSceneName}  frames: {count}  time: {world.Clock.Time:0.00}"));
        return 0;
    }
}
