/*
 * Measures the cost of steadily cloning and destroying objects built from a JSON template. Setup
 * writes that template to a temporary folder, loads it through a world whose content is rooted
 * there, and runs frames until the population is steady. The benchmark and the warm-up share
 * Frame, which works on the queue of living clones, oldest first. Cleanup ends the world and
 * deletes the folder.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Data;

namespace Benchmarks;

/// <summary>
/// A steady stream of projectile-like clones: each operation is one frame in which 20 clones are made and the 20 made
/// ten frames before are destroyed (200 alive), once with a template that makes every clone new and once with the
/// same template recycling its destroyed clones.
/// </summary>
[MemoryDiagnoser]
[SuppressMessage("Design", "CA1001", Justification = "BenchmarkDotNet ends the world in the [GlobalCleanup] method.")]
public class CloneStreamBenchmarks
{
    private const int PerFrame = 20;
    private const int FramesAlive = 10;

    /// <summary>
    /// Sized for the peak inside a frame, 200 living plus 20 new = 220, so the queue's own growth
    /// never shows up in the measurement.
    /// </summary>
    private readonly Queue<SceneObject> _alive = new(PerFrame * (FramesAlive + 1));
    private string _folder = "";
    private World _world = null!;
    private Template _template = null!;

    [Params(false, true)]
    public bool Recycle { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Must come before the template loads, because the JSON names Part and Marker only by
        // string.
        TypeRegistry.Register(typeof(CloneStreamBenchmarks).Assembly);
        _folder = Path.Combine(Path.GetTempPath(), "ringfire-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "templates"));
        // With $$ single braces stay literal JSON and only double braces interpolate; the
        // conditional is needed because a C# bool would print as True, which JSON rejects.
        File.WriteAllText(Path.Combine(_folder, "templates", "shot.json"), $$"""
            { "name": "Shot", "recycle": {{(Recycle ? "true" : "false")}},
              "components": [ { "type": "Part", "speed": 30, "anchor": { "ref": "Tip" }, "links": [ { "ref": "#self" } ],
                                "onHit": [ { "target": "Tip", "call": "Part.Hit" } ] }, { "type": "Marker", "team": 1 } ],
              "children": [ { "name": "Tip", "position": [0, 0, 0.3], "components": [ { "type": "Part" } ] },
                            { "name": "Trail", "active": false, "components": [ { "type": "Marker" } ] } ] }
            """);
        _world = new World(new WorldOptions { Content = new ContentLocator(_folder) });
        _template = _world.Content.LoadTemplate("templates/shot");
        // The first 10 frames only fill the queue to 200; destruction starts with the eleventh.
        for (var i = 0; i < 100; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int Frame_of_20_clones_and_20_destructions()
    {
        Frame();
        return _alive.Count;
    }

    private void Frame()
    {
        // Clones are made before old ones go, so the count climbs from 200 to 220 and then drops
        // back.
        for (var i = 0; i < PerFrame; i++) _alive.Enqueue(Template.Clone(_template, new Vector3(i, 0, 0), Quaternion.Identity));
        while (_alive.Count > PerFrame * FramesAlive) SceneObject.Destroy(_alive.Dequeue());
        _world.Step(1f / 60);
    }
}
