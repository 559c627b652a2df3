using System.Globalization;
using Engine;

namespace Desktop.Replay;

/// <summary>
/// The program without a window: fixed steps of 1/60 s, the pointer played by a driver (or left alone), or every
/// frame's input taken from a replay.
/// </summary>
internal static class HeadlessRun
{
    public const float FixedStep = 1f / 60f;

    /// <summary>
    /// Runs the frames, printing the state hash and its parts every <paramref name="hashEvery"/> frames when above 0;
    /// a scene that can't be loaded stops the run with its message and <paramref name="hint"/> (exit code 4).
    /// </summary>
    public static int Run(World world, string start, ReplaySession session, IPointerDriver? driver, TextWriter output, string hint, int hashEvery = 0)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(output);
        world.Scenes.LoadSceneNow(start);
        var pause = new HostPause();
        var appPaused = false;
        var count = 0;
        while (world.Scenes.LoadFailure is null && (session.FrameLimit < 0 || count < session.FrameLimit))
        {
            var dt = FixedStep;
            if (session.TryNext(out var frame))
            {
                dt = frame.Delta;
                frame.ApplyTo(world, pause, ref appPaused);
            }
            else
            {
                driver?.Drive(world, world.Input);
                session.Record(InputFrame.Capture(dt, world.Input, pause.Paused, appPaused));
            }
            world.Step(dt);
            count++;
            if (hashEvery > 0 && count % hashEvery == 0) output.WriteLine(StateHash.Parts(world).Line(count));
        }
        if (world.Scenes.LoadFailure is { } failure)
        {
            LoadFailureReport.Print(failure, hint, Console.Error);
            return LoadFailureReport.ExitCode;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene: {world.Scenes.ActiveSceneName}  frames: {count}  time: {world.Clock.Time:0.00}"));
        return session.Finish(world, output);
    }
}
