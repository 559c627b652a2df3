/*
 * Measures cloning a template and destroying the clone. Setup writes the template as JSON into a
 * temporary content folder, loads it through the world's content locator, checks its size and
 * makes one trial clone. The benchmark reuses that loaded template, and its running counter sets
 * both the clone's position and when the world steps. Cleanup disposes the world before it deletes
 * the folder.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Data;

namespace Benchmarks;

/// <summary>Cloning a designer-made template of 20 objects and 30 components (and destroying the clone again).</summary>
[MemoryDiagnoser]
[SuppressMessage("Design", "CA1001", Justification = "BenchmarkDotNet ends the world in the [GlobalCleanup] method.")]
public class CloneBenchmarks
{
    private string _folder = "";
    private World _world = null!;
    private Template _template = null!;
    private int _clones;

    [GlobalSetup]
    public void Setup()
    {
        // The JSON names components by short type names such as "Part", so this assembly is
        // registered before the template is loaded.
        TypeRegistry.Register(typeof(CloneBenchmarks).Assembly);
        // A new GUID for each run keeps runs from sharing, or deleting, one another's folder.
        _folder = Path.Combine(Path.GetTempPath(), "ringfire-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "templates"));
        File.WriteAllText(Path.Combine(_folder, "templates", "squad.json"), SquadTemplate());
        _world = new World(new WorldOptions { Content = new ContentLocator(_folder) });
        _template = _world.Content.LoadTemplate("templates/squad");
        var components = _template.Root.GetComponentsInChildren<Component>(includeInactive: true).Length;
        // The benchmark's name states these counts, so a change to SquadTemplate that alters the
        // load stops here instead of giving misleading figures.
        if (CountObjects(_template.Root) != 20 || components != 30)
            throw new InvalidOperationException($"The benchmark template must have 20 objects and 30 components, not {CountObjects(_template.Root)} and {components}.");
        // One clone, destroy and step happen here, so their first-use costs fall outside the
        // measurement.
        Template.Clone(_template, Vector3.Zero, Quaternion.Identity).DestroyNow();
        _world.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public SceneObject Clone_template_of_20_objects_and_30_components()
    {
        var clone = Template.Clone(_template, new Vector3(0, 0, _clones % 100), Quaternion.Identity);
        clone.DestroyNow();
        // The world forgets destroyed components at the end of a frame; one frame per 256 clones keeps it small.
        if ((++_clones & 255) == 0) _world.Step(1f / 60);
        return clone;
    }

    /// <summary>
    /// Counts the object itself plus its whole subtree; a leaf gives 1, and the squad gives 1 + 4 +
    /// 12 + 3 = 20.
    /// </summary>
    private static int CountObjects(SceneObject obj)
    {
        var n = 1;
        for (var i = 0; i < obj.Transform.ChildCount; i++) n += CountObjects(obj.Transform.GetChild(i).SceneObject);
        return n;
    }

    /// <summary>A root, four groups of three units, and a muzzle under three of the units: 20 objects; each has a Part, ten also a Marker.</summary>
    private static string SquadTemplate()
    {
        var sb = new StringBuilder();
        sb.Append("""{ "name": "Squad", "components": [ { "type": "Part", "label": "root", "anchor": { "ref": "G0/U0" }, "links": [ { "ref": "G0/U0" }, { "ref": "G1/U0" } ], "onHit": [ { "target": "G0/U0", "call": "Part.Hit" } ] }, { "type": "Marker" } ], "children": [""");
        for (var g = 0; g < 4; g++)
        {
            if (g > 0) sb.Append(',');
            // References are written relative to the object that holds them: the root says
            // "G0/U0", a group just "U1". With $$ only double braces insert values, so the single
            // JSON braces stay literal.
            sb.Append($$"""{ "name": "G{{g}}", "components": [ { "type": "Part", "anchor": { "ref": "U1" } }, { "type": "Marker", "team": {{g}} } ], "children": [""");
            for (var u = 0; u < 3; u++)
            {
                if (u > 0) sb.Append(',');
                var marker = u == 0 ? """, { "type": "Marker" }""" : "";
                // Markers add up to ten: the root, four groups, the first unit of each group, and
                // the muzzle in group 0.
                var muzzleMarker = g == 0 ? """, { "type": "Marker" }""" : "";
                var muzzle = u == 0 && g < 3 ? $$""", "children": [ { "name": "M", "components": [ { "type": "Part" }{{muzzleMarker}} ] } ]""" : "";
                // A unit anchors to "M" only if it has that child, so each anchor names an object
                // that exists.
                var anchor = muzzle.Length > 0 ? "M" : "#self";
                sb.Append($$"""{ "name": "U{{u}}", "position": [{{u}}, 0, 0], "components": [ { "type": "Part", "speed": 3, "anchor": { "ref": "{{anchor}}" }, "onHit": [ { "target": "#self", "call": "Part.Hit" } ] }{{marker}} ]{{muzzle}} }""");
            }
            sb.Append("] }");
        }
        sb.Append("] }");
        return sb.ToString();
    }
}
