/*
 * Loads scene files from a temporary content folder into a world and checks the objects that come
 * out, or that a bad file leaves the world as it was. RigContent adds the given files to a folder
 * that also holds templates/rig, which the scenes instantiate and override. The tests then go
 * through the world's scene manager, mostly by asking for a scene and stepping, and look at the
 * roots, the log and the stored load failure.
 */
using Engine.Data;
using Engine.Diagnostics;

namespace Engine.Tests.Data;

public sealed class ContentSceneTests
{
    /// <summary>
    /// Spawner refers to boss before boss is listed, and boss refers back, so references can only
    /// be resolved once both objects exist. In the override keys, "Rig.health" sets a field on the
    /// instance's root, and a child path before a colon, as in "Barrel/Tip:Muzzle.flashes", sets it
    /// on that child.
    /// </summary>
    private const string Arena = """
        { "objects": [
          { "name": "Spawner", "id": "spawner", "components": [ { "type": "Rig", "health": 1, "target": { "ref": "#boss" } } ] },
          { "template": "templates/rig", "id": "boss", "name": "Boss", "position": [0, 0, 80],
            "set": { "Rig.health": 6, "Rig.stats": { "range": 9 }, "Rig.stats.levels": [7], "Barrel/Tip:Muzzle.flashes": 2,
                     "Rig.target": { "ref": "#spawner" }, "Muzzle.enabled": false, "Barrel:Rig.muzzle": { "ref": "Tip" } } },
          { "template": "templates/rig", "position": [5, 0, 0] }
        ] }
        """;

    [Fact]
    public void Scene_builds_objects_and_template_instances_with_overrides_in_file_order()
    {
        using var content = RigContent.Create(("scenes/arena.json", Arena));
        var world = content.World;
        world.Scenes.LoadScene("arena");
        world.Step(1f / 60);

        Assert.Equal("arena", world.Scenes.ActiveSceneName);
        var roots = world.Scenes.ActiveScene.RootObjects;
        // The third entry gives no name and so takes that of the template's root, Rig.
        Assert.Equal(["Spawner", "Boss", "Rig"], roots.Select(r => r.Name));
        var (spawner, boss, plain) = (roots[0], roots[1], roots[2]);
        var bossRig = boss.GetComponent<Rig>()!;

        Assert.Equal(80f, boss.Transform.Position.Z);
        // The override for stats gives just a range, so the damage of 9 is the template's:
        // overriding a record merges field by field.
        Assert.Equal((6, 9f, 9), (bossRig.health, bossRig.stats.range, bossRig.stats.damage));
        // A list is replaced, not extended: the template's levels are 1 and 2.
        Assert.Equal([7], bossRig.stats.levels);
        Assert.Same(boss, spawner.GetComponent<Rig>()!.target);
        Assert.Same(spawner, bossRig.target);
        Assert.False(boss.GetComponent<Muzzle>()!.Enabled);
        var bossTip = boss.Transform.Find("Barrel/Tip")!.SceneObject.GetComponent<Muzzle>()!;
        Assert.Equal(2, bossTip.flashes);
        // The ref "Tip" starts from Barrel, the object that the override key names, not from the
        // instance's root.
        Assert.Same(bossTip, boss.Transform.Find("Barrel")!.SceneObject.GetComponent<Rig>()!.muzzle);

        // The other instance and the template itself keep the template's values.
        Assert.Equal((40, 2f, 0), (plain.GetComponent<Rig>()!.health, plain.GetComponent<Rig>()!.stats.range, plain.Transform.Find("Barrel/Tip")!.SceneObject.GetComponent<Muzzle>()!.flashes));
        Assert.Equal(40, Template.Load("templates/rig").Root.GetComponent<Rig>()!.health);
        Assert.True(plain.GetComponent<Muzzle>()!.Enabled);
    }

    [Theory]
    [InlineData("arena", "arena")]
    [InlineData("scenes/arena", "arena")]
    [InlineData("scenes/arena.json", "arena")]
    [InlineData("nowhere", null)]
    [InlineData("../arena", null)]
    [InlineData("are\0na", null)]
    public void Scene_resolves_by_name_or_path(string request, string? expected)
    {
        using var content = RigContent.Create(("scenes/arena.json", Arena));
        // The folder and the extension are optional and the result is the bare scene name. An
        // unknown name, a path that climbs out with ".." and a name with a NUL character all give
        // null instead of throwing.
        Assert.Equal(expected, new ContentSceneSource(content.Locator).Resolve(request));
    }

    [Theory]
    [InlineData("""{ "template": "templates/rig", "set": { "Rig.nope": 1 } }""", "object 'Rig', field 'Rig.nope'")]
    [InlineData("""{ "template": "templates/rig", "set": { "Ghost/Tip:Muzzle.flashes": 1 } }""", "field 'set.Ghost/Tip:Muzzle.flashes': the template has no child 'Ghost/Tip'")]
    [InlineData("""{ "template": "templates/rig", "set": { "Barrel:Muzzle.flashes": 1 } }""", "object 'Rig/Barrel', field 'Muzzle.flashes': 'Barrel' has no Muzzle")]
    [InlineData("""{ "template": "templates/rig", "set": { "health": 1 } }""", "an override key is \"Type.field\"")]
    [InlineData("""{ "template": "templates/rig", "set": { "Rig.label.size": 1 } }""", "'label' is not a record")]
    [InlineData("""{ "template": "templates/rig", "children": [] }""", "a template instance can't add components or children")]
    [InlineData("""{ "template": "templates/nothing" }""", "templates/nothing.json: there is no such file (needed by scenes/bad.json")]
    public void Malformed_scene_logs_one_error_builds_nothing_and_keeps_the_current_scene(string badEntry, string expected)
    {
        // With two dollar signs only the doubled braces interpolate, so the single ones stay JSON.
        // The sound entry comes first: a load that built objects as it read would leave its Muzzle
        // behind for the count below.
        var scene = $$"""{ "objects": [ { "name": "Fine", "components": [ { "type": "Muzzle" } ] }, {{badEntry}} ] }""";
        using var content = RigContent.Create(("scenes/bad.json", scene));
        var world = content.World;
        var kept = new SceneObject("Kept");
        world.Scenes.KeepAcrossLoads(kept);
        var sceneBefore = world.Scenes.ActiveScene;
        var current = new SceneObject("Current");

        world.Scenes.LoadScene("bad");
        world.Step(1f / 60);
        // The second step would show a failed load being tried or logged again.
        world.Step(1f / 60);

        Assert.Equal(1, world.Log.Count(LogLevel.Error));
        var error = world.Log.Entries.Single(e => e.Level == LogLevel.Error).Message;
        Assert.Contains("Scene 'bad' couldn't be loaded", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.Contains("scenes/bad.json", error, StringComparison.Ordinal);
        Assert.Equal(error, world.Scenes.LoadFailure);
        Assert.Same(sceneBefore, world.Scenes.ActiveScene);
        // KeepAcrossLoads took Kept out of the active scene's roots, which leaves Current alone.
        Assert.Equal([current], world.Scenes.ActiveScene.RootObjects);
        Assert.Equal(0, SceneObjects.Count<Muzzle>());
        Assert.True(SceneObject.Exists(kept));
    }

    [Fact]
    public void A_failed_load_stays_readable_for_the_host_until_it_is_cleared()
    {
        using var content = RigContent.Create(("scenes/arena.json", Arena));
        var world = content.World;
        Assert.Null(world.Scenes.LoadFailure);

        // LoadSceneNow reports an unknown scene through its result and LoadFailure, without
        // throwing.
        Assert.False(world.Scenes.LoadSceneNow("level-99"));
        Assert.Equal("Scene 'level-99' couldn't be loaded: there is no such scene.", world.Scenes.LoadFailure);

        world.Scenes.LoadScene("arena");
        world.Step(1f / 60);
        Assert.Equal("arena", world.Scenes.ActiveSceneName);
        // A later load that succeeds doesn't wipe the failure, so a host that looks late still
        // finds it.
        Assert.NotNull(world.Scenes.LoadFailure);

        world.Scenes.ClearLoadFailure();
        Assert.Null(world.Scenes.LoadFailure);
    }
}
