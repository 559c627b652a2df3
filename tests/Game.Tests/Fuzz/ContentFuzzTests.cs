/*
 * Works on a copy of the content folder in the test's data directory, so the real files are never
 * written to. The constructor makes the copy and lists its JSON files; each random test picks one,
 * changes it as a JSON tree or as raw bytes, and passes the text to CheckWith, which writes it to
 * the copy, reads it in a new World and puts the file back. The samples run on one thread because
 * they share the copy, the two counters and the current world. Report then looks at the counters.
 */
using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using Engine;
using Engine.Data;
using Xunit.Abstractions;

namespace Game.Tests.Fuzz;

/// <summary>
/// The designer-data reader fed the game's own content files, changed at random: a node replaced by another value,
/// a member dropped, the text cut or bytes flipped. Every file is read or refused with a
/// <see cref="DesignerDataException"/> that names the file; nothing else escapes and nothing hangs.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class ContentFuzzTests : GameTest
{
    private static readonly int Seconds = FuzzTime.Seconds(4);

    private readonly ITestOutputHelper _output;
    private readonly string _copy;
    /// <summary>
    /// Paths relative to the copy, with forward slashes and in ordinal order, so a generated index
    /// means the same file whatever order the file system lists them in.
    /// </summary>
    private readonly string[] _files;
    private int _read;
    private int _refused;

    public ContentFuzzTests(ITestOutputHelper output)
    {
        _output = output;
        var source = World.Content.Locator!.Root;
        _copy = Path.Combine(DataDir, "content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(_copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // Copy without overwriting throws when the target exists, so the data directory must
            // not already hold a content folder.
            File.Copy(file, to);
        }
        // The separators are replaced before the filter runs; with backslashes the excluded prefix
        // would never match on Windows.
        _files = [.. Directory.EnumerateFiles(_copy, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_copy, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("assets/ProjectSettings/Layers", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)];
    }

    /// <summary>Reads <paramref name="file"/> holding <paramref name="text"/> with a library of its own; returns the refusal, or null when it was read.</summary>
    private string? CheckWith(string file, string text)
    {
        var path = Path.Combine(_copy, file);
        // Kept so that the finally block can put it back; otherwise the damage from one sample
        // would carry over into the next.
        var original = File.ReadAllText(path);
        File.WriteAllText(path, text);
        try
        {
            // A new world for each check, so nothing an earlier sample loaded can answer for this
            // text. It is disposed before the catch and finally blocks run. Only
            // DesignerDataException is caught: any other exception passes through and fails the
            // sample.
            using var world = new World(new WorldOptions { Content = new ContentLocator(_copy) });
            world.Content.Check(file);
            _read++;
            return null;
        }
        catch (DesignerDataException e)
        {
            Assert.False(string.IsNullOrWhiteSpace(e.Problem), "a refusal without a reason");
            Assert.Contains(".json", e.Message, StringComparison.Ordinal);
            _refused++;
            return e.Message;
        }
        finally
        {
            File.WriteAllText(path, original);
            // The world created above took over as the current one, so the test's own must be made
            // current again.
            World.MakeCurrent();
        }
    }

    /// <summary>
    /// The baseline for the random tests: since unchanged files are read, a refusal there comes
    /// from the change.
    /// </summary>
    [Fact]
    public void Every_content_file_reads_as_it_stands()
    {
        foreach (var file in _files) Assert.Null(CheckWith(file, File.ReadAllText(Path.Combine(_copy, file))));
    }

    [Fact]
    public void Content_files_with_a_node_replaced_or_dropped_are_read_or_refused_with_a_message()
    {
        // The number of nodes isn't known until the file is parsed, so pick covers the whole int
        // range and Mutate reduces it.
        var gen = Gen.Select(Gen.Int[0, _files.Length - 1], Gen.Int[0, int.MaxValue], Gen.Int[0, 2], JsonGen.Value);
        FuzzTime.Watched(Seconds, () => gen.Sample((fileIndex, pick, op, value) =>
        {
            var file = _files[fileIndex];
            // Parsed afresh for each sample, because Mutate changes the tree in place.
            var tree = JsonNode.Parse(File.ReadAllText(Path.Combine(_copy, file)))!;
            CheckWith(file, Mutate(tree, pick, op, value).ToJsonString());
        }, writeLine: _output.WriteLine, time: Seconds, threads: 1));
        Report();
    }

    [Fact]
    public void Content_files_with_damaged_text_are_read_or_refused_with_a_message()
    {
        // Overwrites one to six bytes; cut is 0 in one case out of four, and then only the first
        // half of the text is kept.
        var gen = Gen.Select(Gen.Int[0, _files.Length - 1], Gen.Select(Gen.Int[0, int.MaxValue], Gen.Byte).Array[1, 6], Gen.Int[0, 3]);
        FuzzTime.Watched(Seconds, () => gen.Sample((fileIndex, flips, cut) =>
        {
            var file = _files[fileIndex];
            var bytes = Encoding.UTF8.GetBytes(File.ReadAllText(Path.Combine(_copy, file)));
            foreach (var (at, b) in flips) bytes[at % bytes.Length] = b;
            var length = cut == 0 ? bytes.Length / 2 : bytes.Length;
            // Decoding turns byte sequences that aren't valid UTF-8 into replacement characters,
            // so the reader gets damaged text and not a decoding error.
            CheckWith(file, Encoding.UTF8.GetString(bytes, 0, length));
        }, writeLine: _output.WriteLine, time: Seconds, threads: 1));
        Report();
    }

    /// <summary>Both outcomes must come up, or the changes are too tame (or too wild) to test anything.</summary>
    private void Report()
    {
        _output.WriteLine($"read {_read}, refused {_refused}");
        Assert.True(_read > 0 && _refused > 0, $"read {_read}, refused {_refused}");
    }

    /// <summary>Op 0 replaces the picked node with <paramref name="value"/>, 1 drops it, 2 puts the value in beside it.</summary>
    private static JsonNode Mutate(JsonNode root, int pick, int op, string value)
    {
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        // The remainder maps any pick onto a node. In {"a":[1,null]} the nodes are the root, the
        // array and the 1, so pick 7 gives 7 % 3 = 1, the array.
        var target = nodes[pick % nodes.Count];
        var replacement = JsonNode.Parse(value);
        // The root has no parent to change it in, so it is replaced whatever op says. Parsing
        // "null" yields a null reference, and 0 stands in because the caller needs a node.
        if (target.Parent is null) return replacement ?? JsonValue.Create(0);
        switch (target.Parent)
        {
            case JsonObject o:
                // The underscore makes a member name the reader most likely doesn't know, and
                // leaves the picked member as it was.
                var key = target.GetPropertyName();
                if (op == 1) o.Remove(key);
                else if (op == 2) o[key + "_"] = replacement;
                else o[key] = replacement;
                break;
            case JsonArray a:
                // Inserting moves the picked element along: 9 put in at index 1 of [1,2] gives
                // [1,9,2].
                var index = target.GetElementIndex();
                if (op == 1) a.RemoveAt(index);
                else if (op == 2) a.Insert(index, replacement);
                else a[index] = replacement;
                break;
        }
        return root;
    }

    /// <summary>
    /// Lists a node before its children. A JSON null is a null reference here, with no parent or
    /// name to reach it by, so it is left out and never picked.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o)
                {
                    if (child is not null) Collect(child, into);
                }
                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    if (child is not null) Collect(child, into);
                }
                break;
        }
    }
}
