using System.Diagnostics;
using System.Globalization;

namespace Desktop.Rendering;

/// <summary>
/// Sums over measured frames where a window frame's time goes (the world's step, each part of drawing, presenting)
/// and what the renderer submitted, and prints the means per frame.
/// </summary>
internal sealed class FrameMeter
{
    private long _frames;
    private long _step;
    private long _submit;
    private long _present;
    private long _stepBytes;
    private long _gather;
    private long _write;
    private long _meshes;
    private long _particles;
    private long _canvases;
    private long _draws;
    private long _triangles;
    private long _submitted;
    private long _instances;
    private long _particleCount;
    private long _canvasItems;

    public long Frames => _frames;

    /// <summary>Notes one frame: its renderer figures, the ticks of its three stages and the bytes the world's step allocated.</summary>
    public void Add(in FrameStats stats, long stepTicks, long submitTicks, long presentTicks, long stepBytes)
    {
        _frames++;
        _step += stepTicks;
        _submit += submitTicks;
        _present += presentTicks;
        _stepBytes += stepBytes;
        _gather += stats.GatherTicks;
        _write += stats.WriteTicks;
        _meshes += stats.MeshTicks;
        _particles += stats.ParticleTicks;
        _canvases += stats.CanvasTicks;
        _draws += stats.DrawCalls;
        _triangles += stats.Triangles;
        _submitted += stats.SubmittedTriangles;
        _instances += stats.Instances;
        _particleCount += stats.Particles;
        _canvasItems += stats.CanvasItems;
    }

    /// <summary>Bytes the world's step allocated over the measured frames.</summary>
    public long StepBytes => _stepBytes;

    public void Print(TextWriter output)
    {
        if (_frames == 0) return;
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"draw calls {Mean(_draws):0.0}  mesh copies {Mean(_instances):0}  triangles {Mean(_triangles):0} (facing the camera, sent to GL: {Mean(_submitted):0})  particles {Mean(_particleCount):0}  canvas items {Mean(_canvasItems):0}"));
        output.WriteLine(string.Create(c, $"ms per frame: world step {Ms(_step):0.00}  scene and HUD submission {Ms(_submit):0.00}  present {Ms(_present):0.00}"));
        output.WriteLine(string.Create(c, $"  submission: scene walk {Ms(_gather):0.00}  mesh writing {Ms(_write):0.00}  mesh upload and draws {Ms(_meshes):0.00}  particles {Ms(_particles):0.00}  canvases {Ms(_canvases):0.00}  rest {Ms(_submit - _gather - _write - _meshes - _particles - _canvases):0.00}"));
    }

    private double Mean(long sum) => sum / (double)_frames;

    private double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / _frames;
}
