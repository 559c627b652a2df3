/*
 * Builds JSON as plain text, so it can hold what an object model might not: numbers too large for
 * their type, or the same key twice. Word supplies keys and strings, Scalar adds the other simple
 * values, and Value nests them in arrays and objects. The fuzz tests use Value for arbitrary
 * content and Object to wrap members in a shape they choose.
 */
using System.Globalization;
using System.Text.Json;
using CsCheck;

namespace Game.Tests.Fuzz;

/// <summary>Generators of JSON text for the readers: values of every kind, numbers at the edges, odd strings.</summary>
internal static class JsonGen
{
    /// <summary>
    /// Must stay above Word: static initialisers run in textual order, and Word would otherwise be
    /// given a null array.
    /// </summary>
    private static readonly string[] Words =
    [
        "", "name", "type", "objects", "components", "children", "template", "set", "position", "rotation", "scale",
        "layer", "active", "level", "safeMoney", "levelCompleted", "upgradeData", "upgradeID", "income", "Default",
        "templates/panels/win-panel", "templates/../../etc/passwd", "/abs", "scenes/level-01", "assets/powerups/burst",
        "MeshRenderer", "BoxCollider", "DamageTaker", "Shooter", "GameRoomController", "Nope", "Transform",
        "\u0000", "\uD800", "é", "a/b/c", "Child/Path:Type.field", "Type.record.field", "#FF00FF", "#XYZ", "NaN",
    ];

    /// <summary>
    /// Includes values one past either end of int, 1e309 beyond double, and 3.4028236e38 just
    /// beyond float.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "0", "-0", "1", "-1", "2147483647", "2147483648", "-2147483649", "1e308", "1e309", "-1e309", "1.5", "5e-324",
        "0.1", "99999999999999999999999", "3.4028236e38", "1E+2", "-7",
    ];

    public static Gen<string> Word { get; } = Gen.Frequency(
        (4, Gen.OneOf(Words)),
        (1, Gen.String[Gen.Char, 0, 12]));

    /// <summary>
    /// NaN and the infinities have no JSON form, so they become 0.
    /// </summary>
    public static Gen<string> Scalar { get; } = Gen.Frequency(
        (1, Gen.OneOf("null", "true", "false")),
        (3, Gen.OneOf(Numbers)),
        (2, Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "0")),
        (3, Word.Select(Quote)));

    /// <summary>Any JSON value, nested up to a few levels.</summary>
    public static Gen<string> Value { get; } = Gen.Recursive<string>((depth, self) => depth >= 4
        ? Scalar
        : Gen.Frequency(
            (5, Scalar),
            (1, self.Array[0, 4].Select(items => "[" + string.Join(",", items) + "]")),
            (2, Gen.Select(Word, self).Array[0, 5].Select(Object))));

    public static string Quote(string text) => JsonSerializer.Serialize(text);

    /// <summary>
    /// Only keys are quoted; values must already be JSON text. No members give {}.
    /// </summary>
    public static string Object((string Key, string Value)[] members) =>
        "{" + string.Join(",", members.Select(m => Quote(m.Key) + ":" + m.Value)) + "}";
}
