/*
 * Reads templates, data assets and the layer table from JSON files and checks the values they put
 * into objects, or the message with which they are refused. Each test builds its own content
 * folder and world through RigContent, adding or replacing files as needed. Loads go through the
 * world's content library or the static Assets and LayerNames, which answer for the current world,
 * so the content has to be created before they are used. Identity is checked as often as values,
 * because two references to one asset or template must reach the same object.
 */
using System.Numerics;
using Engine.Data;

namespace Engine.Tests.Data;

public sealed class DataReaderTests
{
    [Fact]
    public void Template_file_sets_every_value_kind_and_leaves_the_rest_at_the_code_defaults()
    {
        // No extra files are passed, so this reads the fixture's own templates and assets.
        using var content = RigContent.Create();
        var template = content.World.Content.LoadTemplate("templates/rig");
        var root = template.Root;

        // A template's object tree is a pattern to clone from and is not live in the world.
        Assert.False(root.IsLive);
        Assert.Equal(("Rig", 8), (root.Name, root.Layer));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        Assert.Equal(90f, root.Transform.LocalEulerAngles.Y, 3);

        var rig = root.GetComponent<Rig>()!;
        Assert.Equal((40, 2f, 0.25, true, "alpha", FireMode.Burst), (rig.health, rig.speed, rig.precise, rig.armed, rig.label, rig.mode));
        Assert.Equal((new Vector2(1, 4), new Vector3(0, 1, 0), new Vector4(1, 2, 3, 4)), (rig.range, rig.offset, rig.weights));
        Assert.Equal(180f, MathUtil.ToEuler(rig.turn).Y, 3);
        // Alpha is the byte 128 over 255, about 0.502, so it is not exactly a half.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), rig.tint);
        // One bit per layer: layers 8 and 9 give 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), rig.mask.Value);
        Assert.Equal([0.5f, 1f], rig.steps);
        Assert.Equal(["a", "b"], rig.tags);
        Assert.Equal((9, 2f), (rig.stats.damage, rig.stats.range));
        Assert.Equal([1, 2], rig.stats.levels);
        // IsType demands the exact class, which shows that the entry's type was honoured. The
        // duration of 1 is the default that Effect declares.
        Assert.Equal((3, 1f), (Assert.IsType<HealEffect>(rig.effects[0]).amount, rig.effects[0].duration));
        Assert.Equal((0.5f, 2f), (Assert.IsType<SlowEffect>(rig.effects[1]).factor, rig.effects[1].duration));
        // Secret has no setter and its private field starts at 7, so 11 shows that the reader
        // fills private fields. Power shows the same for a property.
        Assert.Equal((11, 4f), (rig.Secret, rig.Power));

        var tip = root.Transform.Find("Barrel/Tip")!.SceneObject;
        Assert.Same(tip.GetComponent<Muzzle>(), rig.muzzle);
        // The struct's reference must lead to the same component as the plain field, not to a
        // copy.
        Assert.Same(rig.muzzle, rig.slot.muzzle);
        Assert.Equal([4], rig.slot.ids);
        Assert.Same(root, rig.target);
        Assert.Same(tip.Transform, rig.aim);
        Assert.Equal([tip.GetComponent<Muzzle>()!, root.Transform.Find("Side")!.SceneObject.GetComponent<Muzzle>()!], rig.muzzles);
        // Loading the bullet again gives the instance that the rig already holds, so a template is
        // read once per world.
        Assert.Same(content.World.Content.LoadTemplate("templates/bullet"), rig.bullet);
        // A field of a component type can be filled from a template: it gets the component on the
        // template's root.
        Assert.Same(rig.bullet!.Root.GetComponent<Muzzle>(), rig.muzzleTemplate);
        Assert.Same(Assets.Load<WeaponAsset>("weapons/rifle"), rig.weapon);
        // The rifle was reached through the rig first and by Assets.Load after that, yet OnLoaded
        // ran once.
        Assert.Equal((12f, 1), (rig.weapon!.damage, rig.weapon.loadedCalls));
        Assert.Same(rig.bullet, rig.weapon.projectile);

        var side = root.Transform.Find("Side")!.SceneObject;
        Assert.False(side.ActiveSelf);
        Assert.False(side.GetComponent<Muzzle>()!.Enabled);

        var plain = root.Transform.Find("Barrel")!.SceneObject.GetComponent<Rig>()!;
        // Barrel's Rig still has the values its class declares, so nothing set on the root's Rig
        // has leaked into it.
        Assert.Equal((100, 3.5f, "rig", 7, 1f, FireMode.Single), (plain.health, plain.speed, plain.label, plain.Secret, plain.Power, plain.mode));
        Assert.Null(plain.weapon);
        Assert.Empty(plain.onFire.DesignerCalls);
    }

    [Fact]
    public void Designer_event_entries_pick_the_argument_kind_the_method_takes()
    {
        using var content = RigContent.Create();
        // The calls must act on the clone, so the event's targets have to be re-pointed from the
        // template's Tip to the clone's; the fields read below belong to the clone.
        var clone = Template.Clone(content.World.Content.LoadTemplate("templates/rig"), Vector3.Zero, Quaternion.Identity);
        clone.GetComponent<Rig>()!.onFire.Invoke();

        var tip = clone.Transform.Find("Barrel/Tip")!.SceneObject.GetComponent<Muzzle>()!;
        // Flash and FlashTimes add to one counter, so a flash call made twice would show in the 3.
        // The other fields hold the last argument they were given.
        Assert.Equal((3, 1f, "go", true), (tip.flashes, tip.lastPower, tip.lastWord, tip.lit));
    }

    /// <summary>
    /// Each row is a template file and the fragments its error must contain. Objects are named by
    /// their path from the root, as in 'A/B', and fields by type, name and index: in steps [1, "x"]
    /// the first entry passes and the second is refused as 'Rig.steps[1]'. The largest float is
    /// about 3.4e38, so 1e39 is refused instead of becoming infinity. Rows that name
    /// templates/broken refer to the very file they are saved as.
    /// </summary>
    public static TheoryData<string, string[]> MalformedTemplates => new()
    {
        { """{ "name": "A", "components": [ { "type": "Nope" } ] }""", ["object 'A'", "components[0]", "unknown type 'Nope'"] },
        { """{ "name": "A", "components": [ { "type": "WeaponAsset" } ] }""", ["'WeaponAsset' is not a component type"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "healht": 1 } ] }""", ["object 'A'", "field 'Rig.healht'", "has no field"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "health": "lots" } ] }""", ["field 'Rig.health'", "expected a number, found a string"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "health": 1.5 } ] }""", ["field 'Rig.health'", "whole number"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "speed": 1e39 } ] }""", ["field 'Rig.speed'", "1e39 is too large for a float"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "offset": [0, 1e300, 0] } ] }""", ["field 'Rig.offset'", "too large for a float"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "mode": "Laser" } ] }""", ["field 'Rig.mode'", "'Laser' is not a value of FireMode"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "offset": [1, 2] } ] }""", ["field 'Rig.offset'", "an array of 3 numbers"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "tint": "#GG0000" } ] }""", ["field 'Rig.tint'", "not a colour"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "steps": [1, "x"] } ] }""", ["field 'Rig.steps[1]'", "expected a number"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "stats": { "dmg": 1 } } ] }""", ["field 'Rig.stats.dmg'", "GunStats has no field 'dmg'"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "effects": [ { "amount": 1 } ] } ] }""", ["field 'Rig.effects[0]'", "Effect is abstract"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "effects": [ { "type": "GunStats" } ] } ] }""", ["field 'Rig.effects[0]'", "'GunStats' is not a concrete Effect"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "Level": -1 } ] }""", ["field 'Rig.Level'", "the value was refused", "never negative"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "health": 1, "health": 2 } ] }""", ["field 'Rig.health'", "given twice"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "muzzle": { "ref": "Barrel/Nope" } } ] }""", ["object 'A'", "field 'Rig.muzzle'", "'Barrel/Nope' does not resolve"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "muzzle": { "ref": "#self" } } ] }""", ["field 'Rig.muzzle'", "'A' has no Muzzle"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "target": { "ref": "#ghost" } } ] }""", ["field 'Rig.target'", "no object has the id 'ghost'"] },
        { """{ "name": "A", "children": [ { "name": "B", "layer": "Lava" } ] }""", ["object 'A/B'", "field 'layer'", "unknown layer name 'Lava'"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "mask": ["Player", "Lava"] } ] }""", ["field 'Rig.mask'", "unknown layer name 'Lava'"] },
        { """{ "name": "A", "colour": 1 }""", ["object 'A'", "field 'colour'", "unknown key"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "onFire": [ { "target": "#self", "call": "Rig.Explode" } ] } ] }""", ["field 'Rig.onFire[0]'", "'Rig.Explode' does not resolve"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "onFire": [ { "target": "#self", "call": "Muzzle.Flash" } ] } ] }""", ["field 'Rig.onFire[0]'", "'A' has no Muzzle"] },
        { """{ "name": "A", "components": [ { "type": "Muzzle" }, { "type": "Rig", "onFire": [ { "target": "#self", "call": "Muzzle.Flash", "arg": "x" } ] } ] }""", ["field 'Rig.onFire[0]'", "takes a string"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "weapon": { "asset": "weapons/none" } } ] }""", ["assets/weapons/none.json", "no such file", "needed by templates/broken.json, object 'A', field 'Rig.weapon'"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "weapon": { "asset": "../../outside" } } ] }""", ["not a path inside the content folder"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "weapon": { "asset": "weapons/a\u0000b" } } ] }""", ["not a path inside the content folder"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "weapon": { "asset": "ProjectSettings/Layers" } } ] }""", ["field 'Rig.weapon'", "is a LayerTable, not a WeaponAsset"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "weapon": { "asset": "weapons/bad" } } ] }""", ["assets/weapons/bad.json", "field 'WeaponAsset.range'", "needed by templates/broken.json"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "weapon": { "ref": "#self" } } ] }""", ["field 'Rig.weapon'", "a ref can't fill"] },
        { """{ "name": "A", "components": [ { "type": "Rig", "bullet": { "template": "templates/broken" } } ] }""", ["field 'Rig.bullet'", "refers to itself"] },
        { """{ "name": "A", "children": [ { "template": "templates/broken" } ] }""", ["object 'A/broken'", "field 'template'", "refers to itself"] },
        { """{ "name": "A", """, ["templates/broken.json", "not valid JSON"] },
    };

    [Theory]
    [MemberData(nameof(MalformedTemplates))]
    public void Malformed_template_is_refused_with_one_message_naming_file_object_and_field(string json, string[] expected)
    {
        // bad.json is valid JSON with a field that WeaponAsset doesn't have. It is written for
        // every row, but matters just to the one that refers to weapons/bad.
        using var content = RigContent.Create(("templates/broken.json", json), ("assets/weapons/bad.json", """{ "type": "WeaponAsset", "range": 3 }"""));
        var e = Assert.Throws<DesignerDataException>(() => content.World.Content.LoadTemplate("templates/broken"));
        // The whole report, including the chain of files that needed the broken one, has to fit on
        // one line.
        Assert.DoesNotContain('\n', e.Message);
        foreach (var part in expected) Assert.Contains(part, e.Message, StringComparison.Ordinal);
        // When the fault lies in an asset that the template needs, the message opens with that
        // asset's file, such as assets/weapons/none.json, and names the template after "needed
        // by". Otherwise the template's file comes first.
        if (!e.Message.StartsWith("assets/", StringComparison.Ordinal)) Assert.StartsWith("templates/broken.json", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Refused_load_keeps_nothing_it_read_on_the_way()
    {
        // The sound asset is read first, then the template fails: neither stays in the library half used.
        using var content = RigContent.Create(("templates/broken.json", """
            { "name": "A", "components": [ { "type": "Rig", "weapon": { "asset": "weapons/rifle" }, "health": "x" } ] }
            """));
        Assert.Throws<DesignerDataException>(() => content.World.Content.LoadTemplate("templates/broken"));
        var rifle = Assets.Load<WeaponAsset>("weapons/rifle");
        // A rifle kept from the failed load before its OnLoaded ran would show 0 here, and one
        // notified twice would show 2.
        Assert.Equal(1, rifle.loadedCalls);
        // The second try must fail like the first and not hand back a half-read template.
        Assert.Throws<DesignerDataException>(() => content.World.Content.LoadTemplate("templates/broken"));
    }

    [Fact]
    public void Data_assets_load_once_and_may_refer_to_each_other()
    {
        using var content = RigContent.Create(
            ("assets/weapons/a.json", """{ "type": "WeaponAsset", "upgrade": { "asset": "weapons/b" } }"""),
            ("assets/weapons/b.json", """{ "type": "WeaponAsset", "upgrade": { "asset": "weapons/a" } }"""));
        var a = Assets.Load<WeaponAsset>("weapons/a");
        // a's upgrade is b, and b's upgrade is a again. For that to end, a must be findable while
        // its own fields are still being read. Templates differ: one that refers to itself is
        // refused.
        Assert.Same(a, a.upgrade!.upgrade);
        // Asking by the base type finds the same instance, so the type asked for doesn't make a
        // second copy.
        Assert.Same(a, Assets.Load<DataAsset>("weapons/a"));
        // ResourcePath is the path as passed to Load, without the assets folder or the extension.
        Assert.Equal(("weapons/a", 1), (a.ResourcePath, a.loadedCalls));
    }

    [Theory]
    [InlineData("weapons/rifle", true, false)]
    [InlineData("weapons/none", false, false)]
    [InlineData("ProjectSettings/Layers", false, false)]
    [InlineData("weapons/bad", false, true)]
    public void TryLoad_gives_null_for_a_missing_foreign_or_malformed_asset(string path, bool found, bool logged)
    {
        using var content = RigContent.Create(("assets/weapons/bad.json", """{ "type": "WeaponAsset", "range": 3 }"""));
        // The layer table exists but is no WeaponAsset, so it counts as not found, just like a
        // missing file.
        Assert.Equal(found, Assets.TryLoad<WeaponAsset>(path) is not null);
        // Only the malformed asset is logged. bad.json is present in every row, so the other rows
        // also show that a broken file goes unreported until someone asks for it.
        Assert.Equal(logged, content.World.Log.Contains(Diagnostics.LogLevel.Error, "assets/weapons/bad.json, field 'WeaponAsset.range'"));
    }

    [Fact]
    public void Layer_names_come_from_the_layer_table_of_the_current_world()
    {
        using var content = RigContent.Create();
        Assert.Equal((8, 9, -1), (LayerNames.NameToLayer("Player"), LayerNames.NameToLayer("Enemy"), LayerNames.NameToLayer("Lava")));
        // Layer 31 has no name in the table and gives an empty string, not an exception.
        Assert.Equal(("Default", "Enemy", ""), (LayerNames.LayerToName(0), LayerNames.LayerToName(9), LayerNames.LayerToName(31)));
        // Lava is unknown and must add no bit. Shifting by its -1 would set bit 31, because C#
        // uses just the low five bits of the shift count.
        Assert.Equal((1 << 8) | (1 << 9), LayerNames.GetMask("Player", "Enemy", "Lava").Value);
    }

    [Fact]
    public void Layer_table_that_names_two_layers_alike_is_refused_and_logged()
    {
        using var content = RigContent.Create(("assets/ProjectSettings/Layers.json", """{ "type": "LayerTable", "Names": ["Default", "Player", "Player"] }"""));
        // A name's index in the table is its layer, so Player would stand for both 1 and 2. The
        // table is refused whole, so the lookup gives -1 and the fault goes to the log instead of
        // being thrown.
        Assert.Equal(-1, LayerNames.NameToLayer("Player"));
        Assert.True(content.World.Log.Contains(Diagnostics.LogLevel.Error, "assets/ProjectSettings/Layers.json"));
        // Check throws where the lookup logs, and it takes the file's path within the content
        // folder, with assets/ and the extension.
        var e = Assert.Throws<DesignerDataException>(() => content.World.Content.Check("assets/ProjectSettings/Layers.json"));
        Assert.Contains("given to layers 1 and 2", e.Message, StringComparison.Ordinal);
    }
}
