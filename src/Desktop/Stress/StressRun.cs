using Engine;

namespace Desktop.Stress;

/// <summary>The stress round without a window: the warm-up, then the measured frames, each a step of 1/120 s.</summary>
internal static class StressRun
{
    public static int Run(World world, SceneCatalog catalog, int frames, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(output);
        if (!world.Scenes.LoadSceneNow(StressRound.Scene) || catalog.Director is not { } director)
        {
            output.WriteLine($"The stress round could not be built: {world.Scenes.LoadFailure ?? "the stress scene is missing"}.");
            return LoadFailureReport.ExitCode;
        }
        var pointer = new StressPointer();
        for (var i = 0; i < StressMeter.WarmUpFrames; i++) Step(world, pointer);
        var meter = new StressMeter(director);
        meter.Begin();
        for (var i = 0; i < frames; i++)
        {
            Step(world, pointer);
            meter.Frame();
        }
        meter.End().Print(output, "headless");
        return 0;
    }

    /// <summary>One frame of the round: the scripted pointer, then a world step of <see cref="StressMeter.FrameStep"/>.</summary>
    internal static void Step(World world, StressPointer pointer)
    {
        pointer.Drive(world, world.Input);
        world.Step(StressMeter.FrameStep);
    }
}
