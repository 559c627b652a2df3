using System.Text.Json;

namespace Engine.Data;

/// <summary>
/// Where the reader is in a designer-data file (file, object path, field) and what references resolve against,
/// so that every refusal can name its place.
/// </summary>
internal sealed class ReadContext
{
    internal ReadContext(ContentLibrary library, string file)
    {
        Library = library;
        File = file;
    }

    internal ContentLibrary Library { get; }

    /// <summary>Content path of the file being read.</summary>
    internal string File { get; }

    /// <summary>Names from the file's root to the object being read.</summary>
    internal string? ObjectPath { get; set; }

    /// <summary>The component field or object key being read.</summary>
    internal string? Field { get; set; }

    /// <summary>The object whose component (or override) is being read: what "#self" and child paths start from.</summary>
    internal SceneObject? Owner { get; set; }

    /// <summary>Objects of this file that have an "id"; null in a data asset, which has no objects.</summary>
    internal Dictionary<string, SceneObject>? Ids { get; set; }

    internal DesignerDataException Fail(string problem, Exception? inner = null) => new(File, ObjectPath, Field, problem, inner);

    /// <summary>The object named by a reference path: "#self", "#id", or a child path below <see cref="Owner"/>.</summary>
    internal SceneObject ResolveObject(string path)
    {
        if (Ids is null || Owner is null) throw Fail($"reference '{path}': a data asset has no objects to refer to");
        if (path == "#self") return Owner;
        if (path.StartsWith('#'))
        {
            return Ids.TryGetValue(path[1..], out var byId) ? byId : throw Fail($"reference '{path}' does not resolve: no object has the id '{path[1..]}'");
        }
        var found = Owner.Transform.Find(path);
        return found?.SceneObject ?? throw Fail($"reference '{path}' does not resolve: '{Owner.Name}' has no child at that path");
    }

    internal static string KindOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
