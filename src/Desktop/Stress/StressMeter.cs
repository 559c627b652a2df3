using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Desktop.Stress;

/// <summary>
/// Measures the stress round over a window of frames after a warm-up: process CPU time, managed bytes allocated
/// on every thread, hits and the projectiles in flight; prints the figures against the targets.
/// </summary>
internal sealed class StressMeter
{
    public const float FrameStep = 1f / 120f;
    /// <summary>
    /// Frames before the measured window: 20 s. The groups come into range one row after another and the squad's
    /// sweep takes 8 s, so the numbers of projectiles, effects, routines and tweens alive at once reach their peaks
    /// (and the pools their sizes) only some 17 s into the round.
    /// </summary>
    public const int WarmUpFrames = 2400;
    public const int DefaultFrames = 2400;

    /// <summary>CPU time one simulated second may take.</summary>
    public const double CpuTargetMs = 100;

    private readonly StressDirector _director;
    private TimeSpan _cpu;
    private long _allocated;
    private long _hits;
    private long _wall;
    private long _inFlightSum;
    private int _frames;

    public StressMeter(StressDirector director) => _director = director;

    public void Begin()
    {
        _frames = 0;
        _inFlightSum = 0;
        _hits = _director.Hits;
        _allocated = GC.GetTotalAllocatedBytes(precise: true);
        _cpu = Environment.CpuUsage.TotalTime;
        _wall = Stopwatch.GetTimestamp();
    }

    /// <summary>Notes one measured frame, after it was stepped.</summary>
    public void Frame()
    {
        _frames++;
        _inFlightSum += _director.InFlight;
    }

    public StressFigures End()
    {
        var cpu = Environment.CpuUsage.TotalTime - _cpu;
        var wall = Stopwatch.GetElapsedTime(_wall);
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - _allocated;
        var simulated = _frames * (double)FrameStep;
        return new StressFigures(
            _frames,
            simulated > 0 ? cpu.TotalMilliseconds / simulated : 0,
            _frames > 0 ? allocated / (double)_frames : 0,
            _frames > 0 ? _inFlightSum / (double)_frames : 0,
            simulated > 0 ? (_director.Hits - _hits) / simulated : 0,
            wall.TotalSeconds > 0 ? _frames / wall.TotalSeconds : 0);
    }
}

/// <summary>What one measured stress run came to.</summary>
internal readonly record struct StressFigures(int Frames, double CpuMsPerSecond, double BytesPerFrame, double InFlight, double HitsPerSecond, double FramesPerSecond)
{
    public void Print(TextWriter output, string where)
    {
        ArgumentNullException.ThrowIfNull(output);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"stress ({where}): {Frames} simulated frames after {StressMeter.WarmUpFrames} warm-up, frame step 1/{1 / StressMeter.FrameStep:0} s"));
        output.WriteLine(string.Create(c, $"CPU ms per simulated second {CpuMsPerSecond:0.0} (target at most {StressMeter.CpuTargetMs:0})"));
        output.WriteLine(string.Create(c, $"managed bytes per frame {BytesPerFrame:0.0} (target 0)"));
        output.WriteLine(string.Create(c, $"projectiles in flight {InFlight:0}  hits per second {HitsPerSecond:0}  frames per second of wall time {FramesPerSecond:0.0}"));
    }
}
