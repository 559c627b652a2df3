/*
 * Supplies the recycling tests with a projectile-like template and a way to compare two clones as
 * text. RecycleContent.Create serves the JSON as templates/shot.json, and its component entries
 * name the Shot and Spark classes declared here. Describe walks a finished clone and writes its
 * state, with references as paths relative to the clone's own root, so two distinct clones give
 * equal strings when their state agrees. Shot and Spark count what happens to them in public
 * fields, which the tests read directly or through Describe.
 */
using System.Collections;
using Engine.Physics;
using Engine.Routines;

namespace Engine.Tests.Data;

/// <summary>A projectile-like component: designer values of every copied kind, code state, a routine, a trail of moments.</summary>
public sealed class Shot : Component
{
    public float speed = 1f;
    public List<int> hits = [];
    public float[] spread = [];
    public GunStats stats = new();
    public DesignerEvent onHit = new();
    public Spark? spark;
    public IAimPoint? aim;
    public Action? codeCallback;
    /// <summary>
    /// Describe prints the three counters as one created/enabled/started triple, so a reused clone
    /// differs from a fresh one if a moment is missed, repeated or carried over from an earlier
    /// life.
    /// </summary>
    public int created;
    public int enabled;
    public int started;

    /// <summary>
    /// Does not end by itself and adds 1000 at every resume, so a routine that outlived its clone
    /// would show up as a jump in speed.
    /// </summary>
    public IEnumerator Tick()
    {
        while (true)
        {
            speed += 1000;
            yield return Wait.Frame;
        }
    }

    protected internal override void OnCreate() => created++;

    protected internal override void OnEnable() => enabled++;

    protected internal override void Start() => started++;
}

/// <summary>A call target that is also seen through an interface.</summary>
public sealed class Spark : Component, IAimPoint
{
    public int flashes;

    public System.Numerics.Vector3 Point => Transform.Position;

    public void Flash() => flashes++;
}

/// <summary>The recycling template of the tests and a description of a clone by paths, to compare two clones.</summary>
internal static class RecycleContent
{
    /// <summary>
    /// The Spark child starts inactive and Trail's component starts disabled, which gives a test
    /// two "off" states to flip and then expect back. The SphereCollider entry must keep its exact
    /// spelling and spacing: the allocation test swaps it out by ordinal text replacement, which
    /// changes nothing when the text does not match.
    /// </summary>
    internal const string Shot = """
        { "name": "Shot", "recycle": true, "layer": "Player", "position": [0, 0, 1],
          "components": [
            { "type": "Shot", "speed": 5, "hits": [1, 2], "spread": [0.5, 1.5], "stats": { "damage": 3, "levels": [4] },
              "onHit": [ { "target": "Spark", "call": "Spark.Flash" } ], "spark": { "ref": "Spark" }, "aim": { "ref": "Spark" } },
            { "type": "SphereCollider", "Radius": 0.5 },
            { "type": "MeshRenderer", "Mesh": "Sphere", "Materials": [ { "Color": "#FF0000" } ] }
          ],
          "children": [
            { "name": "Spark", "active": false, "position": [0, 1, 0], "components": [ { "type": "Spark" } ] },
            { "name": "Trail", "components": [ { "type": "Spark", "enabled": false } ] }
          ] }
        """;

    internal static FixtureContent Create() => RigContent.Create(("templates/shot.json", Shot));

    /// <summary>Everything a fresh and a recycled clone must agree on, with references written as paths in the clone.</summary>
    internal static string Describe(SceneObject root)
    {
        var lines = new List<string>();
        Walk(root, root, lines);
        var shot = root.GetComponent<Shot>()!;
        var calls = shot.onHit.DesignerCalls;
        lines.Add($"shot speed={shot.speed} hits=[{string.Join(",", shot.hits)}] spread=[{string.Join(",", shot.spread)}] damage={shot.stats.damage} " +
                  $"levels=[{string.Join(",", shot.stats.levels)}] moments={shot.created}/{shot.enabled}/{shot.started} callback={shot.codeCallback is not null}");
        lines.Add($"onHit calls={calls.Count} callbacks={shot.onHit.CallbackCount} target={PathOf(root, calls[0].Target)}");
        lines.Add($"spark={PathOf(root, shot.spark)} aim={PathOf(root, shot.aim)}");
        var renderer = root.GetComponent<Engine.Rendering.MeshRenderer>();
        if (renderer is not null) lines.Add($"materials={string.Join(",", renderer.Materials.Select(m => m.Color))}");
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Writes a parent before its children and follows child order, so a reordered tree gives a
    /// different description even when each object is unchanged.
    /// </summary>
    private static void Walk(SceneObject root, SceneObject o, List<string> lines)
    {
        var t = o.Transform;
        var components = string.Join(",", o.Components.Select(c => $"{c.GetType().Name}:{(c.Enabled ? "on" : "off")}{(c.IsDestroyed ? ":gone" : "")}"));
        lines.Add($"{PathOf(root, o)} layer={o.Layer} active={o.ActiveSelf}/{o.ActiveInHierarchy} live={o.IsLive} at={t.LocalPosition} scale={t.LocalScale} rot={t.LocalRotation} [{components}]");
        for (var i = 0; i < t.ChildCount; i++) Walk(root, t.GetChild(i).SceneObject, lines);
    }

    /// <summary>
    /// The root case must come before the general SceneObject case to get its fixed "#root" name. A
    /// component recurses to its object's path and adds its type, so one on the root becomes
    /// "#root:Shot". A target beyond the clone reads "outside:" plus its name, which exposes a
    /// reference left pointing into another clone.
    /// </summary>
    private static string PathOf(SceneObject root, object? target) => target switch
    {
        null => "null",
        SceneObject o when o == root => "#root",
        SceneObject o => o.Transform.IsChildOf(root.Transform) ? o.Transform.PathFrom(root.Transform) : "outside:" + o.Name,
        Component c => PathOf(root, c.SceneObject) + ":" + c.GetType().Name,
        _ => target.ToString() ?? "?",
    };

    internal static Collider ColliderOf(SceneObject root) => root.GetComponent<Collider>()!;
}
