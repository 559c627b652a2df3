/*
 * Turns the JSON entries of one scene or template file into detached scene objects. The caller
 * runs Create for the root entries, which recurses through their children, and then Complete once,
 * because ids and waiting work pile up in the reader and are not cleared. Create builds a plain
 * object directly, or has the library load a template and TreeCopier copy it, and queues component
 * fields and "set" overrides. Complete works through those queues when every id is known. One
 * ReadContext is shared by all steps and is moved along before each check, so that a refusal names
 * the right object and field.
 */
using System.Text.Json;

namespace Engine.Data;

/// <summary>
/// Builds detached scene object trees from the entries of a scene or template file. An entry is an object
/// (name, id, layer, active, position, rotation, scale, components, children) or a template instance
/// (template, name, id, layer, active, position, rotation, scale, set). Building runs in two passes: first every
/// object, component and template instance is created, then fields and overrides are read, so a reference may
/// point at any object of the file. Nothing is live until the caller says so; a refusal leaves nothing behind.
/// </summary>
internal sealed class ObjectReader
{
    /// <summary>
    /// CheckKeys compares against these lists by exact case. A key listed here is only permitted;
    /// it has an effect only if Create or ReadPlacement also reads it.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "id", "layer", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] InstanceKeys = ["template", "name", "id", "layer", "active", "position", "rotation", "scale", "set"];

    // The root entry of a template file may also say whether the template recycles its clones.
    private static readonly string[] TemplateRootKeys = [.. ObjectKeys, "recycle"];
    /// <summary>
    /// "recycle" is accepted on the root but has no case in ReadPlacement, so this reader passes
    /// over it.
    /// </summary>
    private static readonly string[] TemplateRootInstanceKeys = [.. InstanceKeys, "recycle"];

    /// <summary>
    /// Fail takes the object path and field from here at the moment of the throw, so both must be
    /// set before anything that can refuse.
    /// </summary>
    private readonly ReadContext _ctx;
    private readonly World _world;
    /// <summary>
    /// Filled in creation order, an object's own components before those of its children. The
    /// entries are views into the parsed JSON document, which has to stay undisposed until Complete
    /// has run.
    /// </summary>
    private readonly List<PendingComponent> _components = [];
    private readonly List<PendingOverrides> _overrides = [];
    private readonly bool _templateFile;

    internal ObjectReader(ContentLibrary library, string file, bool templateFile = false)
    {
        _templateFile = templateFile;
        _world = library.World;
        // The one id table serves all Create calls of this reader, so ids must be unique across
        // the root entries too. ReadPlacement and reference resolving both rely on it not being
        // null.
        _ctx = new ReadContext(library, file) { Ids = new Dictionary<string, SceneObject>(StringComparer.Ordinal) };
    }

    /// <summary>Creates the tree of one entry (pass one). <paramref name="defaultName"/> names an entry without "name".</summary>
    internal SceneObject Create(JsonElement entry, Transform? parent, string parentPath, string defaultName)
    {
        // Looking up a property throws on anything but a JSON object, so the kind is checked
        // first. The entry has no name yet, so the refusal is placed at its parent.
        if (entry.ValueKind != JsonValueKind.Object)
        {
            _ctx.ObjectPath = parentPath;
            _ctx.Field = null;
            throw _ctx.Fail($"expected an object entry, found {ReadContext.KindOf(entry)}");
        }
        // The mere presence of "template" makes the entry an instance; a value of the wrong kind
        // is refused further down, once the path and the keys have been dealt with.
        var isInstance = entry.TryGetProperty("template", out var templateKey);
        // Until its template is read, an unnamed instance goes by the template's file name.
        var name = isInstance && templateKey.ValueKind == JsonValueKind.String ? LastSegment(templateKey.GetString()!) : defaultName;
        if (entry.TryGetProperty("name", out var n))
        {
            _ctx.ObjectPath = parentPath;
            _ctx.Field = "name";
            name = n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } s ? s : throw _ctx.Fail($"expected a non-empty string, found {ReadContext.KindOf(n)}");
        }
        // Under "Ship/Turret" the name "Barrel" gives "Ship/Turret/Barrel"; a root's path is its
        // name alone, without a leading slash.
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        _ctx.ObjectPath = path;
        _ctx.Field = null;
        var templateRoot = _templateFile && parent is null && parentPath.Length == 0;
        // Keys are checked before any object is made or template loaded, so a misspelt key is
        // refused early.
        CheckKeys(entry, isInstance ? templateRoot ? TemplateRootInstanceKeys : InstanceKeys : templateRoot ? TemplateRootKeys : ObjectKeys, isInstance);

        SceneObject obj;
        if (isInstance)
        {
            _ctx.Field = "template";
            if (templateKey.ValueKind != JsonValueKind.String) throw _ctx.Fail($"expected a template path, found {ReadContext.KindOf(templateKey)}");
            var template = _ctx.Library.LoadTemplate(templateKey.GetString()!, _ctx);
            // The instance gets its own copy, so its placement and overrides do not change the
            // template's tree.
            obj = TreeCopier.CopyDetached(template.Root);
            // Without a "name" the copy keeps the name of the template's root, and the provisional
            // path is corrected to it. For "Enemies/Drone" with a root named "Scout", "Wave/Drone"
            // becomes "Wave/Scout".
            if (entry.TryGetProperty("name", out _)) obj.Name = name;
            else path = parentPath.Length == 0 ? obj.Name : parentPath + "/" + obj.Name;
            _ctx.ObjectPath = path;
        }
        else
        {
            obj = SceneObject.CreateDetached(_world, name);
        }
        if (parent is not null) obj.Transform.AttachDetachedTo(parent);
        // For an instance this writes over the copied values, so an entry with only "position"
        // keeps the template's rotation, scale, layer and active state.
        ReadPlacement(entry, obj);

        if (isInstance)
        {
            // The corrected path is stored along with the overrides. An instance is finished here,
            // since CheckKeys has already refused "components" and "children" for it.
            if (entry.TryGetProperty("set", out var set)) _overrides.Add(new PendingOverrides(obj, path, set));
            return obj;
        }
        if (entry.TryGetProperty("components", out var components))
        {
            _ctx.Field = "components";
            if (components.ValueKind != JsonValueKind.Array) throw _ctx.Fail($"expected an array, found {ReadContext.KindOf(components)}");
            var i = 0;
            foreach (var c in components.EnumerateArray()) CreateComponent(obj, path, c, i++);
        }
        if (entry.TryGetProperty("children", out var children))
        {
            // CreateComponent left the field at the last component, so the place is set again
            // before the children are checked.
            _ctx.ObjectPath = path;
            _ctx.Field = "children";
            if (children.ValueKind != JsonValueKind.Array) throw _ctx.Fail($"expected an array, found {ReadContext.KindOf(children)}");
            foreach (var child in children.EnumerateArray()) Create(child, obj.Transform, path, "SceneObject");
        }
        return obj;
    }

    /// <summary>Reads every component's fields and every instance's overrides (pass two).</summary>
    internal void Complete()
    {
        // Both loops need pass one to be over for the whole file, as "#id" may name an object
        // created last. An instance queues no components, so the loops work on different ones.
        foreach (var p in _components) ReadFields(p);
        foreach (var o in _overrides) ApplyOverrides(o);
    }

    /// <summary>
    /// "Enemies/Drone" gives "Drone", a path without a slash comes back whole, and one that ends in
    /// a slash gives an empty string.
    /// </summary>
    internal static string LastSegment(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    private void CheckKeys(JsonElement entry, string[] allowed, bool isInstance)
    {
        // A JSON object may repeat a key, and a lookup by name would quietly take the last one, so
        // repeats are refused here. ReadPlacement can then count on meeting each key at most once.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in entry.EnumerateObject())
        {
            _ctx.Field = p.Name;
            if (!seen.Add(p.Name)) throw _ctx.Fail("the key is given twice");
            if (Array.IndexOf(allowed, p.Name) >= 0) continue;
            throw _ctx.Fail(isInstance && p.Name is "components" or "children"
                ? "a template instance can't add components or children; change its fields with \"set\""
                : $"unknown key (keys of {(isInstance ? "a template instance" : "an object")} are {string.Join(", ", allowed)})");
        }
        _ctx.Field = null;
    }

    /// <summary>
    /// Applies the keys in file order and leaves whatever is absent as the object already has it.
    /// Other keys need no default case, because CheckKeys has vetted them.
    /// </summary>
    private void ReadPlacement(JsonElement entry, SceneObject obj)
    {
        foreach (var p in entry.EnumerateObject())
        {
            _ctx.Field = p.Name;
            switch (p.Name)
            {
                case "id":
                    var id = p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 } s ? s : throw _ctx.Fail("expected a non-empty string");
                    // On an instance the id names the root of the copy.
                    if (!_ctx.Ids!.TryAdd(id, obj)) throw _ctx.Fail($"the id '{id}' is used twice in this file");
                    break;
                case "layer":
                    obj.Layer = ValueReader.ReadLayer(p.Value, _ctx);
                    break;
                case "active":
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw _ctx.Fail($"expected true or false, found {ReadContext.KindOf(p.Value)}");
                    obj.SetActive(p.Value.GetBoolean());
                    break;
                case "position":
                    obj.Transform.LocalPosition = ValueReader.ReadVector3(p.Value, _ctx);
                    break;
                case "rotation":
                    obj.Transform.LocalRotation = MathUtil.FromEuler(ValueReader.ReadVector3(p.Value, _ctx));
                    break;
                case "scale":
                    obj.Transform.LocalScale = ValueReader.ReadVector3(p.Value, _ctx);
                    break;
            }
        }
        _ctx.Field = null;
    }

    private void CreateComponent(SceneObject obj, string path, JsonElement entry, int index)
    {
        _ctx.ObjectPath = path;
        _ctx.Field = $"components[{index}]";
        if (entry.ValueKind != JsonValueKind.Object) throw _ctx.Fail($"expected a component object, found {ReadContext.KindOf(entry)}");
        if (!entry.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String) throw _ctx.Fail("a component needs \"type\", the name of its class");
        // Find skips abstract types here, since the type is about to be created, and supplies the
        // error text whenever it returns null.
        var type = TypeRegistry.Find(typeName.GetString()!, typeof(Component), out var error) ?? throw _ctx.Fail(error!);
        Component component;
        try
        {
            // Non-public constructors are accepted. The constructor runs before the component is
            // added to its object and before any field is read, so it can't rely on either.
            component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException e)
        {
            throw _ctx.Fail($"{type.Name} has no parameterless constructor", e);
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            // Reflection wraps an exception thrown by the constructor, so the message comes from
            // the inner one.
            throw _ctx.Fail($"{type.Name} couldn't be created: {e.InnerException?.Message}", e);
        }
        obj.AddComponent(component);
        _components.Add(new PendingComponent(component, path, entry));
    }

    private void ReadFields(PendingComponent p)
    {
        var type = p.Component.GetType();
        // Pass one left the context at the last entry it read, so the place and the owner are set
        // anew for each component.
        _ctx.ObjectPath = p.Path;
        _ctx.Owner = p.Component.SceneObject;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in p.Entry.EnumerateObject())
        {
            _ctx.Field = type.Name + "." + f.Name;
            if (!seen.Add(f.Name)) throw _ctx.Fail("the field is given twice");
            if (f.NameEquals("type")) continue;
            // "enabled" switches the component itself, unless its class has a data member of that
            // name, which then receives the value like any other field.
            if (f.NameEquals("enabled") && DataMembers.Find(type, "enabled") is null)
            {
                if (f.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw _ctx.Fail($"expected true or false, found {ReadContext.KindOf(f.Value)}");
                p.Component.Enabled = f.Value.GetBoolean();
                continue;
            }
            SetField(p.Component, f.Name, f.Value);
        }
    }

    /// <summary>
    /// The owner is a component or, when called from SetFieldPath, a nested record. The member's
    /// present value is handed to the value reader along with the JSON.
    /// </summary>
    private void SetField(object owner, string name, JsonElement value)
    {
        var member = DataMembers.Find(owner.GetType(), name) ?? throw _ctx.Fail($"{owner.GetType().Name} has no field '{name}'");
        ValueReader.Set(member, owner, ValueReader.Read(member.Type, value, _ctx, member.GetValue(owner)), _ctx);
    }

    /// <summary>
    /// Overrides of an instance: keys "Type.field" (the first component of that type on the instance's root) or
    /// "Child/Path:Type.field" (on a child); "field" may go into nested records ("Shooter.stats.damage"). Values are
    /// read like the field in a component entry, with "#self" and child paths starting at the object whose component
    /// is set and "#id" naming objects of the scene file.
    /// </summary>
    private void ApplyOverrides(PendingOverrides o)
    {
        _ctx.ObjectPath = o.Path;
        _ctx.Field = "set";
        if (o.Set.ValueKind != JsonValueKind.Object) throw _ctx.Fail($"expected an object of \"Type.field\": value overrides, found {ReadContext.KindOf(o.Set)}");
        foreach (var p in o.Set.EnumerateObject())
        {
            // A key with a child path moves the object path, so it goes back to the instance's
            // root for each override.
            _ctx.ObjectPath = o.Path;
            _ctx.Field = "set." + p.Name;
            var key = p.Name;
            var target = o.Root;
            // "Turret/Barrel:Shooter.stats.damage" splits at the first colon into the child path
            // "Turret/Barrel" and the key "Shooter.stats.damage", then at the first dot into the
            // type "Shooter" and the field "stats.damage".
            var colon = key.IndexOf(':', StringComparison.Ordinal);
            if (colon >= 0)
            {
                var childPath = key[..colon];
                target = o.Root.Transform.Find(childPath)?.SceneObject ?? throw _ctx.Fail($"the template has no child '{childPath}'");
                key = key[(colon + 1)..];
                _ctx.ObjectPath = o.Path + "/" + childPath;
            }
            var dot = key.IndexOf('.', StringComparison.Ordinal);
            // Refuses a key with no dot, with nothing before the first dot (".damage") or with
            // nothing after it ("Shooter.").
            if (dot <= 0 || dot == key.Length - 1) throw _ctx.Fail("an override key is \"Type.field\" or \"Child/Path:Type.field\"");
            var typeName = key[..dot];
            var field = key[(dot + 1)..];
            _ctx.Field = key;
            var component = FindComponent(target, typeName) ?? throw _ctx.Fail($"'{target.Name}' has no {typeName}");
            _ctx.Owner = target;
            if (field == "enabled" && DataMembers.Find(component.GetType(), field) is null)
            {
                if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw _ctx.Fail($"expected true or false, found {ReadContext.KindOf(p.Value)}");
                component.Enabled = p.Value.GetBoolean();
                continue;
            }
            SetFieldPath(component, field.Split('.'), 0, p.Value);
        }
    }

    /// <summary>Sets "field" or, through nested records, "field.inner.value", writing changed structs back up the chain.</summary>
    private void SetFieldPath(object owner, string[] path, int index, JsonElement value)
    {
        // For "stats.damage" the first call fetches the record "stats" and calls itself with index
        // 1; that call is at the last name and sets "damage" on the record.
        if (index == path.Length - 1)
        {
            SetField(owner, path[index], value);
            return;
        }
        var member = DataMembers.Find(owner.GetType(), path[index]) ?? throw _ctx.Fail($"{owner.GetType().Name} has no field '{path[index]}'");
        var inner = member.GetValue(owner);
        // A record that is null is refused rather than created, so the template must already hold
        // one.
        if (inner is null || !ValueReader.IsRecord(inner.GetType())) throw _ctx.Fail($"'{path[index]}' is not a record whose fields can be set");
        SetFieldPath(inner, path, index + 1, value);
        // A struct was fetched as a boxed copy, so without this step the change would be lost. At
        // each level it runs after the inner call has returned.
        member.SetValue(owner, inner);
    }

    private Component? FindComponent(SceneObject obj, string typeName)
    {
        // Abstract component classes may be named here, because nothing is created. The first
        // component that is of the type or derives from it wins, so "Shooter" can pick a subclass
        // that stands earlier in the list.
        var type = TypeRegistry.Find(typeName, typeof(Component), out var error, concreteOnly: false) ?? throw _ctx.Fail(error!);
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (type.IsInstanceOfType(list[i])) return list[i];
        }
        return null;
    }

    /// <summary>
    /// The path is kept because the shared context has moved on by the time the fields are read.
    /// </summary>
    private readonly record struct PendingComponent(Component Component, string Path, JsonElement Entry);

    /// <summary>
    /// Set is stored unchecked; ApplyOverrides refuses it if it is not an object.
    /// </summary>
    private readonly record struct PendingOverrides(SceneObject Root, string Path, JsonElement Set);
}
