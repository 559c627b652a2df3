using System.Text.Json;

namespace Engine.Data;

/// <summary>
/// The designer data of one world: data assets and templates, each loaded once by its path and shared, the layer
/// table, and scene files read into detached trees. A file that fails to load is refused as a whole: nothing of it
/// (nor anything loaded only on its behalf) stays in the library.
/// </summary>
public sealed class ContentLibrary
{
    /// <summary>Folder of data assets inside the content folder.</summary>
    public const string AssetFolder = "assets";

    /// <summary>Folder of templates inside the content folder.</summary>
    public const string TemplateFolder = "templates";

    /// <summary>Folder of scenes inside the content folder.</summary>
    public const string SceneFolder = "scenes";

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly ContentLocator? _locator;
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _templatesLoading = new(StringComparer.Ordinal);
    private readonly List<string> _addedInThisLoad = [];
    private int _loadDepth;
    private LayerTable? _layers;

    internal ContentLibrary(World world, ContentLocator? locator)
    {
        World = world;
        _locator = locator;
    }

    internal World World { get; }

    /// <summary>The content folder, or null when the world has none.</summary>
    public ContentLocator? Locator => _locator;

    /// <summary>The project's layer names (assets/ProjectSettings/Layers.json; only "Default" when there is no such file).</summary>
    public LayerTable Layers => _layers ??= LoadLayers();

    /// <summary>The data asset at <paramref name="path"/> ("weapons/rifle" reads assets/weapons/rifle.json), loaded once.</summary>
    /// <exception cref="DesignerDataException">The file is missing or malformed, or its type is not a <typeparamref name="T"/>.</exception>
    public T LoadAsset<T>(string path) where T : DataAsset => (T)LoadAsset(path, typeof(T), null);

    /// <summary>
    /// The data asset at <paramref name="path"/>, or null when there is no such file or it holds another type of
    /// asset. A malformed file also gives null, and its message is logged as an error.
    /// </summary>
    public T? TryLoadAsset<T>(string path) where T : DataAsset
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = StripJson(path);
        if (!_assets.ContainsKey(key) && (_locator is null || !_locator.Exists(AssetFolder + "/" + key + ".json"))) return null;
        try
        {
            return LoadAsset(key, typeof(DataAsset), null) as T;
        }
        catch (DesignerDataException e)
        {
            World.Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>The template at <paramref name="path"/> ("templates/soldier" reads templates/soldier.json), loaded once.</summary>
    /// <exception cref="DesignerDataException">The file is missing or malformed.</exception>
    public Template LoadTemplate(string path) => LoadTemplate(path, null);

    /// <summary>Reads a scene file ("scenes/level-01.json") into detached root objects, in file order; nothing is live yet.</summary>
    /// <exception cref="DesignerDataException">The file is missing or malformed.</exception>
    public IReadOnlyList<SceneObject> ReadScene(string file)
    {
        return Transaction(file, () =>
        {
            using var doc = Parse(file);
            var ctx = new ReadContext(this, file);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw ctx.Fail($"a scene file is an object with \"objects\", found {ReadContext.KindOf(root)}");
            var roots = new List<SceneObject>();
            var reader = new ObjectReader(this, file);
            foreach (var p in root.EnumerateObject())
            {
                ctx.Field = p.Name;
                if (!p.NameEquals("objects")) throw ctx.Fail("unknown key (a scene file has \"objects\")");
                if (p.Value.ValueKind != JsonValueKind.Array) throw ctx.Fail($"expected an array, found {ReadContext.KindOf(p.Value)}");
                foreach (var entry in p.Value.EnumerateArray()) roots.Add(reader.Create(entry, null, "", "SceneObject"));
            }
            reader.Complete();
            return roots;
        });
    }

    /// <summary>Loads any content file the way the game would (scene, template or data asset, by its folder), to check it.</summary>
    /// <exception cref="DesignerDataException">The file is malformed.</exception>
    public void Check(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.StartsWith(SceneFolder + "/", StringComparison.Ordinal)) ReadScene(file);
        else if (file.StartsWith(TemplateFolder + "/", StringComparison.Ordinal)) LoadTemplate(StripJson(file));
        else if (file.StartsWith(AssetFolder + "/", StringComparison.Ordinal)) LoadAsset(StripJson(file[(AssetFolder.Length + 1)..]), typeof(DataAsset), null);
        else throw new DesignerDataException(file, null, null, $"designer data lives in {SceneFolder}/, {TemplateFolder}/ or {AssetFolder}/");
    }

    internal object LoadAsset(string path, Type type, ReadContext? from)
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = StripJson(path);
        var file = AssetFolder + "/" + key + ".json";
        if (_assets.TryGetValue(key, out var cached)) return CheckType(cached, type, file, from);
        return Transaction(file, from, () =>
        {
            using var doc = Parse(file);
            var ctx = new ReadContext(this, file);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw ctx.Fail($"a data asset file is an object with \"type\", found {ReadContext.KindOf(root)}");
            ctx.Field = "type";
            if (!root.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String) throw ctx.Fail("a data asset needs \"type\", the name of its class");
            var assetType = TypeRegistry.Find(typeName.GetString()!, typeof(DataAsset), out var error) ?? throw ctx.Fail(error!);
            var asset = (DataAsset)Activator.CreateInstance(assetType, nonPublic: true)!;
            asset.ResourcePath = key;
            // Cached before its fields are read, so assets that refer to each other share one instance.
            _assets[key] = asset;
            _addedInThisLoad.Add("a:" + key);
            try
            {
                ReadAssetFields(asset, root, ctx);
            }
            catch
            {
                _assets.Remove(key);
                throw;
            }
            return CheckType(asset, type, file, from);
        });
    }

    private static void ReadAssetFields(DataAsset asset, JsonElement root, ReadContext ctx)
    {
        var assetType = asset.GetType();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            if (p.NameEquals("type")) continue;
            ctx.Field = assetType.Name + "." + p.Name;
            if (!seen.Add(p.Name)) throw ctx.Fail("the field is given twice");
            var member = DataMembers.Find(assetType, p.Name) ?? throw ctx.Fail($"{assetType.Name} has no field '{p.Name}'");
            ValueReader.Set(member, asset, ValueReader.Read(member.Type, p.Value, ctx, member.GetValue(asset)), ctx);
        }
        ctx.Field = null;
        try
        {
            asset.OnLoaded();
        }
        catch (InvalidDataException e)
        {
            throw ctx.Fail(e.Message, e);
        }
    }

    internal Template LoadTemplate(string path, ReadContext? from)
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = StripJson(path);
        var file = key + ".json";
        if (_templates.TryGetValue(key, out var cached)) return cached;
        if (_templatesLoading.Contains(key))
        {
            throw new DesignerDataException(from?.File ?? file, from?.ObjectPath, from?.Field, $"template '{key}' refers to itself (directly or through other templates)");
        }
        return Transaction(file, from, () =>
        {
            _templatesLoading.Add(key);
            try
            {
                using var doc = Parse(file);
                var reader = new ObjectReader(this, file, templateFile: true);
                var root = reader.Create(doc.RootElement, null, "", ObjectReader.LastSegment(key));
                reader.Complete();
                var template = new Template(key, root) { Recycle = ReadRecycle(doc.RootElement, file, root.Name) };
                _templates[key] = template;
                _addedInThisLoad.Add("t:" + key);
                return template;
            }
            finally
            {
                _templatesLoading.Remove(key);
            }
        });
    }

    /// <summary>The root entry's "recycle" (false when left out).</summary>
    private bool ReadRecycle(JsonElement entry, string file, string rootName)
    {
        if (!entry.TryGetProperty("recycle", out var value)) return false;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        var ctx = new ReadContext(this, file) { ObjectPath = rootName, Field = "recycle" };
        throw ctx.Fail($"expected true or false, found {ReadContext.KindOf(value)}");
    }

    private T Transaction<T>(string file, Func<T> load) => Transaction(file, null, load);

    /// <summary>
    /// Runs a load. If the outermost load fails, every asset and template cached since it began is dropped again,
    /// so nothing half-read (or read only for the failed file) is handed out later. A failure inside a file that
    /// another file needed says which file, object and field needed it.
    /// </summary>
    private T Transaction<T>(string file, ReadContext? from, Func<T> load)
    {
        if (_locator is null) throw new DesignerDataException(file, null, null, "this world has no content folder (set WorldOptions.Content)");
        _loadDepth++;
        try
        {
            return load();
        }
        catch (DesignerDataException e) when (from is not null && _loadDepth > 1)
        {
            throw new DesignerDataException(e.File, e.ObjectPath, e.Field, e.Problem + $" (needed by {Describe(from)})", e);
        }
        catch
        {
            if (_loadDepth == 1) Rollback();
            throw;
        }
        finally
        {
            _loadDepth--;
            if (_loadDepth == 0) _addedInThisLoad.Clear();
        }
    }

    private void Rollback()
    {
        foreach (var k in _addedInThisLoad)
        {
            if (k[0] == 't')
            {
                _templates.Remove(k[2..]);
            }
            else if (_assets.TryGetValue(k[2..], out var asset) && asset != _layers)
            {
                // The layer table is read whole on its own; it stays whichever file needed it first.
                _assets.Remove(k[2..]);
            }
        }
        _addedInThisLoad.Clear();
    }

    private static string Describe(ReadContext from)
    {
        var s = from.File;
        if (!string.IsNullOrEmpty(from.ObjectPath)) s += $", object '{from.ObjectPath}'";
        if (!string.IsNullOrEmpty(from.Field)) s += $", field '{from.Field}'";
        return s;
    }

    private JsonDocument Parse(string file)
    {
        var text = _locator!.ReadAllText(file);
        try
        {
            return JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new DesignerDataException(file, null, null, $"not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}): {e.Message}", e);
        }
    }

    private static DataAsset CheckType(DataAsset asset, Type wanted, string file, ReadContext? from)
    {
        if (wanted.IsInstanceOfType(asset)) return asset;
        var problem = $"the asset is a {asset.GetType().Name}, not a {wanted.Name}";
        throw from is not null ? from.Fail($"{file}: {problem}") : new DesignerDataException(file, null, null, problem);
    }

    private static string StripJson(string path) => path.EndsWith(".json", StringComparison.Ordinal) ? path[..^5] : path;

    private LayerTable LoadLayers()
    {
        if (_locator is null || !_locator.Exists(AssetFolder + "/" + LayerTable.ResourcePathOfProject + ".json")) return LayerTable.Default;
        try
        {
            return LoadAsset<LayerTable>(LayerTable.ResourcePathOfProject);
        }
        catch (DesignerDataException e)
        {
            World.Log.Error($"The layer table couldn't be loaded; only layer 0 has a name. {e.Message}");
            return LayerTable.Default;
        }
    }
}
