/*
 * Supplies the JSON documents from which the data tests build a small object tree, plus a factory
 * that puts them into a FixtureContent. The documents depend on one another: the rig names a layer
 * from the table and refers to the rifle and the bullet by path without the .json ending, so paths
 * in the factory must match the names in the JSON. Tests hold the returned content for as long as
 * they load and clone.
 */
namespace Engine.Tests.Data;

/// <summary>The content files most data tests share: a layer table, a bullet template, a rifle asset and the rig template.</summary>
internal static class RigContent
{
    /// <summary>
    /// A layer's number is its position in the list, so the seven empty names matter: they put
    /// Player at 8 and Enemy at 9.
    /// </summary>
    internal const string Layers = """{ "type": "LayerTable", "Names": ["Default", "", "", "", "", "", "", "", "Player", "Enemy"] }""";

    internal const string Bullet = """{ "components": [ { "type": "Muzzle" } ] }""";

    internal const string Rifle = """{ "type": "WeaponAsset", "damage": 12, "projectile": { "template": "templates/bullet" } }""";

    /// <summary>
    /// References take three forms here: a path of child names, "#tip" for the child with that id,
    /// and "#self" for the owner. One onFire call raises the tip's flash count by 3, one from Flash
    /// and two from FlashTimes, and tests rely on that sum.
    /// </summary>
    internal const string Rig = """
        {
          "name": "Rig", "layer": "Player", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
          "components": [
            { "type": "Rig", "health": 40, "speed": 2, "precise": 0.25, "armed": true, "label": "alpha", "mode": "Burst",
              "range": [1, 4], "offset": [0, 1, 0], "weights": [1, 2, 3, 4], "turn": [0, 180, 0], "tint": "#FF000080",
              "mask": ["Player", 9], "steps": [0.5, 1], "tags": ["a", "b"], "stats": { "damage": 9, "levels": [1, 2] },
              "slot": { "muzzle": { "ref": "Barrel/Tip" }, "ids": [4] },
              "effects": [ { "type": "HealEffect", "amount": 3 }, { "type": "SlowEffect", "factor": 0.5, "duration": 2 } ],
              "onFire": [
                { "target": "Barrel/Tip", "call": "Muzzle.Flash" },
                { "target": "#tip", "call": "Muzzle.FlashTimes", "arg": 2 },
                { "target": "Barrel/Tip", "call": "Muzzle.Power", "arg": 1 },
                { "target": "Barrel/Tip", "call": "Muzzle.Say", "arg": "go" },
                { "target": "Barrel/Tip", "call": "Muzzle.Light", "arg": true }
              ],
              "weapon": { "asset": "weapons/rifle" }, "bullet": { "template": "templates/bullet" },
              "muzzleTemplate": { "template": "templates/bullet" }, "muzzle": { "ref": "Barrel/Tip" },
              "target": { "ref": "#self" }, "aim": { "ref": "#tip" }, "muzzles": [ { "ref": "Barrel/Tip" }, { "ref": "Side" } ],
              "_secret": 11, "Power": 4 },
            { "type": "Muzzle" }
          ],
          "children": [
            { "name": "Barrel", "components": [ { "type": "Rig" } ],
              "children": [ { "name": "Tip", "id": "tip", "components": [ { "type": "Muzzle" } ] } ] },
            { "name": "Side", "active": false, "components": [ { "type": "Muzzle", "enabled": false } ] }
          ]
        }
        """;

    /// <summary>
    /// Extra files are added after the four shared ones, and the caller disposes the result.
    /// </summary>
    internal static FixtureContent Create(params (string Path, string Json)[] extra)
    {
        var files = new List<(string, string)>
        {
            ("assets/ProjectSettings/Layers.json", Layers),
            ("templates/bullet.json", Bullet),
            ("assets/weapons/rifle.json", Rifle),
            ("templates/rig.json", Rig),
        };
        files.AddRange(extra);
        return new FixtureContent([.. files]);
    }
}
