/*
 * Turns JSON from designer data into boxed values ready to store in fields, choosing how to read
 * by the field's runtime type. Read picks the branch, and the array, list and record branches call
 * Read again for their parts, so supported types can nest. The ReadContext is the shared state:
 * container readers extend its Field for the part being read and put it back after success, so a
 * refusal deep inside names the exact element. References are looked up while reading, so the
 * objects they name must already be in the context's tree or Ids by then. Bad data ends the read
 * with an exception from ctx.Fail.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Data;

/// <summary>
/// Reads one JSON value into a C# value of a given type: numbers, flags, text, enumerations, vectors, Euler
/// rotations, colours, layer masks, lists and arrays, nested records, references, assets, templates and
/// designer events. Anything else is refused with a message naming the place.
/// </summary>
internal static class ValueReader
{
    /// <summary>
    /// The existing argument is the field's current value, and only the record branch uses it, to
    /// merge into. Other kinds build their value from the JSON alone, so a list in the data
    /// replaces the whole list.
    /// </summary>
    internal static object? Read(Type type, JsonElement e, ReadContext ctx, object? existing = null)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // Unwrapped before the null test below, because a nullable is itself a value type and
        // would be refused there. The current value isn't passed on, so a nullable struct record
        // starts from a new instance.
        if (underlying is not null) return e.ValueKind == JsonValueKind.Null ? null : Read(underlying, e, ctx);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null clears a reference-type field, be it text, a list, a record or a reference; a
            // plain value type has no null to hold.
            if (type.IsValueType) throw ctx.Fail($"null is not a {TypeName(type)}");
            return null;
        }
        if (type == typeof(bool)) return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Expected(ctx, "true or false", e);
        if (type == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Expected(ctx, "a string", e);
        if (type.IsEnum) return ReadEnum(type, e, ctx);
        if (IsNumber(type)) return ReadNumber(type, e, ctx);
        if (type == typeof(Vector2))
        {
            Span<float> v = stackalloc float[2];
            ReadFloats(e, v, ctx);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3)) return ReadVector3(e, ctx);
        if (type == typeof(Vector4))
        {
            Span<float> v = stackalloc float[4];
            ReadFloats(e, v, ctx);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        // Rotations are written as three Euler numbers; an array of four quaternion components is
        // refused for its length.
        if (type == typeof(Quaternion)) return MathUtil.FromEuler(ReadVector3(e, ctx));
        if (type == typeof(Color)) return ReadColor(e, ctx);
        if (type == typeof(LayerMask)) return ReadLayerMask(e, ctx);
        if (type == typeof(DesignerEvent)) return EventReader.Read(e, ctx);
        // IsObjectReference accepts every interface, so a field typed as a collection interface is
        // read as a reference, not as a list.
        if (type == typeof(Template) || typeof(DataAsset).IsAssignableFrom(type) || IsObjectReference(type)) return ReadReference(type, e, ctx);
        // Jagged arrays such as int[][] work through the recursion; int[,] has rank 2, matches no
        // later branch and is refused.
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(type.GetElementType()!, e, ctx);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(type, e, ctx);
        if (IsRecord(type)) return ReadRecord(type, e, ctx, existing);
        throw ctx.Fail($"a field of type {TypeName(type)} can't be set from designer data");
    }

    /// <summary>Stores a value read for <paramref name="member"/>; a property setter that refuses it is reported like bad data.</summary>
    internal static void Set(DataMember member, object owner, object? value, ReadContext ctx)
    {
        try
        {
            member.SetValue(owner, value);
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            // Reflection wraps what a setter throws, so the useful message is on the inner
            // exception. Other exception types pass through unchanged.
            throw ctx.Fail($"the value was refused: {e.InnerException?.Message}", e);
        }
    }

    /// <summary>Scene objects, transforms, components and component interfaces: what "ref" and "template" fill.</summary>
    internal static bool IsObjectReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    /// <summary>Plain classes and structs of the game's own kinds that are read field by field from a JSON object.</summary>
    internal static bool IsRecord(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsArray || type.IsPointer || type.IsInterface) return false;
        if (type == typeof(string) || typeof(Delegate).IsAssignableFrom(type) || IsObjectReference(type)) return false;
        if (type == typeof(Template) || type == typeof(DesignerEvent) || typeof(DataAsset).IsAssignableFrom(type)) return false;
        // List and nullable fields are handled in Read before this is asked, so other generic
        // types end up refused.
        if (type.IsGenericType) return false;
        var ns = type.Namespace ?? "";
        // The dot in the prefix matters: "System.Numerics" is excluded, but a namespace such as
        // "SystemsGame" is not.
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal)) return false;
        // An abstract class counts although it can't be created, since the data's "type" key may
        // name a concrete subclass. Otherwise a class needs a parameterless constructor, public or
        // not, as ReadRecord creates it with nonPublic set.
        return type.IsValueType || type.IsAbstract || type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    /// <summary>
    /// Gives a readable name for messages by cutting the arity mark and recursing into elements and
    /// arguments: Dictionary`2 of string and int[] becomes "Dictionary&lt;String, Int32[]&gt;".
    /// </summary>
    internal static string TypeName(Type type)
    {
        if (type.IsArray) return TypeName(type.GetElementType()!) + "[]";
        if (!type.IsGenericType) return type.Name;
        var name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
        return name + "<" + string.Join(", ", Array.ConvertAll(type.GetGenericArguments(), TypeName)) + ">";
    }

    private static DesignerDataException Expected(ReadContext ctx, string what, JsonElement e) => ctx.Fail($"expected {what}, found {ReadContext.KindOf(e)}");

    /// <summary>
    /// Types listed here must be handled by ReadNumber: float, double and decimal have their own
    /// lines there, and the rest must be convertible from long.
    /// </summary>
    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(decimal);

    private static object ReadNumber(Type type, JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected(ctx, "a number", e);
        if (type == typeof(float)) return Finite(e.GetSingle(), e, ctx);
        if (type == typeof(double)) return Finite(e.GetDouble(), e, ctx);
        if (type == typeof(decimal)) return e.TryGetDecimal(out var exact) ? exact : throw ctx.Fail($"{e.GetRawText()} is out of range for a decimal");
        // Fails for 1.5 and also for 1.0 and 1e3, as the text must be plain digits with an
        // optional minus. Only ulong gets a second try, for values above long's maximum.
        if (!e.TryGetInt64(out var whole))
        {
            if (type == typeof(ulong) && e.TryGetUInt64(out var big)) return big;
            throw ctx.Fail($"expected a whole number, found {e.GetRawText()}");
        }
        try
        {
            // Narrowing from long is range-checked: 300 for a byte field throws OverflowException
            // and is reported as "300 is out of range for a Byte".
            return Convert.ChangeType(whole, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw ctx.Fail($"{whole} is out of range for a {TypeName(type)}");
        }
    }

    private static object ReadEnum(Type type, JsonElement e, ReadContext ctx)
    {
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (!e.TryGetInt64(out var n)) throw ctx.Fail($"expected a whole number for {type.Name}, found {e.GetRawText()}");
            var value = Enum.ToObject(type, n);
            // With flags 1 and 2 defined, 3 is a valid combination although no name has that
            // value, so the check applies to plain enumerations only.
            if (!flags && !Enum.IsDefined(type, value)) throw ctx.Fail($"{n} is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
            return value;
        }
        if (e.ValueKind != JsonValueKind.String) throw Expected(ctx, $"a {type.Name} name or number", e);
        var text = e.GetString()!;
        // Enum.TryParse also accepts digits, so "3" would pass as a name. Text starting with a
        // digit or a minus is refused; numeric values are written as JSON numbers.
        var isName = text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-';
        if (isName && Enum.TryParse(type, text, ignoreCase: false, out var parsed) && (flags || Enum.IsDefined(type, parsed!))) return parsed!;
        throw ctx.Fail($"'{text}' is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
    }

    private static void ReadFloats(JsonElement e, Span<float> values, ReadContext ctx)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array. The
        // span's length sets the exact count required.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != values.Length) throw Expected(ctx, $"an array of {values.Length} numbers", e);
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Expected(ctx, $"an array of {values.Length} numbers", e);
            values[i++] = Finite(item.GetSingle(), item, ctx);
        }
    }

    /// <summary>A number too large for its type reads as infinity, which would spread through every sum it meets.</summary>
    private static T Finite<T>(T value, JsonElement e, ReadContext ctx) where T : System.Numerics.IFloatingPointIeee754<T> =>
        T.IsFinite(value) ? value : throw ctx.Fail($"{e.GetRawText()} is too large for a {(typeof(T) == typeof(float) ? "float" : "double")}");

    internal static Vector3 ReadVector3(JsonElement e, ReadContext ctx)
    {
        Span<float> v = stackalloc float[3];
        ReadFloats(e, v, ctx);
        return new Vector3(v[0], v[1], v[2]);
    }

    private static Color ReadColor(JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(e.GetString(), out var hex) ? hex : throw ctx.Fail($"'{e.GetString()}' is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")");
        }
        // Three numbers are handled apart so that Color's own three-argument constructor decides
        // the alpha.
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3)
        {
            Span<float> rgb = stackalloc float[3];
            ReadFloats(e, rgb, ctx);
            return new Color(rgb[0], rgb[1], rgb[2]);
        }
        Span<float> rgba = stackalloc float[4];
        try
        {
            ReadFloats(e, rgba, ctx);
        }
        catch (DesignerDataException)
        {
            // Replaces the message about four numbers, which would mislead someone who wrote an
            // object or a malformed colour, with one that shows the accepted forms.
            throw Expected(ctx, "a colour (\"#RRGGBB[AA]\" or [r, g, b, a] from 0 to 1)", e);
        }
        return new Color(rgba[0], rgba[1], rgba[2], rgba[3]);
    }

    private static LayerMask ReadLayerMask(JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            // A bare number is the mask's bits, while a number inside a list is a layer: 5 selects
            // layers 0 and 2, but [5] selects layer 5 and gives 32.
            if (e.TryGetInt32(out var bits)) return new LayerMask(bits);
            // Masks with bit 31 set may be written unsigned: 4294967295 doesn't fit an int and
            // becomes -1, which has the same 32 bits.
            if (e.TryGetUInt32(out var ubits)) return new LayerMask(unchecked((int)ubits));
            throw ctx.Fail($"{e.GetRawText()} is not a layer mask (a 32-bit number or a list of layer names)");
        }
        if (e.ValueKind == JsonValueKind.String) return new LayerMask(1 << ReadLayer(e, ctx));
        if (e.ValueKind != JsonValueKind.Array) throw Expected(ctx, "a layer mask (a number or a list of layer names)", e);
        var value = 0;
        // [0, 2] gives 1 | 4 = 5. Repeated layers change nothing, and an empty list gives 0.
        foreach (var item in e.EnumerateArray()) value |= 1 << ReadLayer(item, ctx);
        return new LayerMask(value);
    }

    /// <summary>A layer by name (from the layer table) or by number 0–31.</summary>
    internal static int ReadLayer(JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            // The cast turns negatives into large numbers, so one comparison checks both ends. The
            // limit matters to ReadLayerMask, where C# would take 1 << 32 as 1 << 0 and select
            // layer 0.
            return e.TryGetInt32(out var n) && (uint)n <= 31 ? n : throw ctx.Fail($"{e.GetRawText()} is not a layer (0 to 31)");
        }
        if (e.ValueKind != JsonValueKind.String) throw Expected(ctx, "a layer name or number", e);
        var name = e.GetString()!;
        var layer = ctx.Library.Layers.NameToLayer(name);
        return layer >= 0 ? layer : throw ctx.Fail($"unknown layer name '{name}' (names are in assets/{LayerTable.ResourcePathOfProject}.json)");
    }

    private static Array ReadArray(Type element, JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected(ctx, "an array", e);
        var array = Array.CreateInstance(element, e.GetArrayLength());
        var field = ctx.Field;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Element 2 of "waves" is read as "waves[2]", and nested readers append to that.
            ctx.Field = $"{field}[{i}]";
            // Arguments are evaluated left to right, so Read finishes before i is taken as the
            // index and advanced.
            array.SetValue(Read(element, item, ctx), i++);
        }
        ctx.Field = field;
        return array;
    }

    private static System.Collections.IList ReadList(Type listType, JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected(ctx, "an array", e);
        var element = listType.GetGenericArguments()[0];
        // The non-generic IList allows adding without knowing the element type at compile time;
        // the count only sets the capacity.
        var list = (System.Collections.IList)Activator.CreateInstance(listType, e.GetArrayLength())!;
        var field = ctx.Field;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            ctx.Field = $"{field}[{i++}]";
            list.Add(Read(element, item, ctx));
        }
        ctx.Field = field;
        return list;
    }

    private static object ReadRecord(Type type, JsonElement e, ReadContext ctx, object? existing)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Expected(ctx, $"an object (a {type.Name})", e);
        var actual = type;
        // "type" picks a subclass, unless the record has a field of that name.
        var typeKey = e.TryGetProperty("type", out var typeName) && DataMembers.Find(type, "type") is null;
        if (typeKey)
        {
            if (typeName.ValueKind != JsonValueKind.String) throw Expected(ctx, "a type name", typeName);
            // Find accepts only concrete types assignable to the declared one, so the data can't
            // put an unrelated type in the field.
            actual = TypeRegistry.Find(typeName.GetString()!, type, out var error) ?? throw ctx.Fail(error!);
        }
        if (actual.IsAbstract) throw ctx.Fail($"{type.Name} is abstract: name the record's type with \"type\"");
        // A current record of exactly the chosen type is changed in place, so keys missing from
        // the JSON keep their values: { "speed": 4 } over speed 3, range 5 gives 4 and 5. A
        // different subclass starts from a new instance.
        var record = existing is not null && existing.GetType() == actual ? existing : Activator.CreateInstance(actual, nonPublic: true)!;
        var field = ctx.Field;
        foreach (var p in e.EnumerateObject())
        {
            if (typeKey && p.NameEquals("type")) continue;
            ctx.Field = $"{field}.{p.Name}";
            var member = DataMembers.Find(actual, p.Name) ?? throw ctx.Fail($"{actual.Name} has no field '{p.Name}'");
            // The member's current value goes in so that nested records merge too. The result must
            // be set back even then, because a struct is read out as a boxed copy and changes to
            // the box don't reach the owner.
            Set(member, record, Read(member.Type, p.Value, ctx, member.GetValue(record)), ctx);
        }
        ctx.Field = field;
        return record;
    }

    private static object? ReadReference(Type type, JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Expected(ctx, ReferenceForm(type), e);
        JsonProperty? only = null;
        foreach (var p in e.EnumerateObject())
        {
            // Exactly one key is allowed, so the kind of reference is never in doubt; repeating
            // the same key is refused too.
            if (only is not null) throw ctx.Fail($"a reference has one key, {ReferenceForm(type)}");
            only = p;
        }
        // Catches the empty object, where the loop found no key, and a path that isn't text.
        if (only is not { } key || key.Value.ValueKind != JsonValueKind.String) throw Expected(ctx, ReferenceForm(type), e);
        var path = key.Value.GetString()!;
        if (key.NameEquals("asset"))
        {
            if (!typeof(DataAsset).IsAssignableFrom(type)) throw ctx.Fail($"an asset can't fill a field of type {TypeName(type)}");
            return ctx.Library.LoadAsset(path, type, ctx);
        }
        if (key.NameEquals("template"))
        {
            if (typeof(DataAsset).IsAssignableFrom(type)) throw ctx.Fail($"a template can't fill a field of type {TypeName(type)}; use {{ \"asset\": \"...\" }}");
            var template = ctx.Library.LoadTemplate(path, ctx);
            if (type == typeof(Template)) return template;
            // For an object, transform or component field, the result is the template root's own
            // part, not a copy of it.
            return PickFrom(template.Root, type, ctx, $"template '{path}'");
        }
        if (key.NameEquals("ref"))
        {
            if (type == typeof(Template) || typeof(DataAsset).IsAssignableFrom(type)) throw ctx.Fail($"a ref can't fill a field of type {TypeName(type)}; use {ReferenceForm(type)}");
            // In a data asset ResolveObject refuses this, since there are no objects to start
            // from.
            return PickFrom(ctx.ResolveObject(path), type, ctx, $"reference '{path}'");
        }
        throw ctx.Fail($"unknown reference kind '{key.Name}'; expected {ReferenceForm(type)}");
    }

    /// <summary>What a reference to an object fills a field with: the object, its transform, or its component of the field's type.</summary>
    private static object PickFrom(SceneObject obj, Type type, ReadContext ctx, string what)
    {
        if (type == typeof(SceneObject)) return obj;
        if (type == typeof(Transform)) return obj.Transform;
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            // Matches subclasses and implemented interfaces as well. The first match in component
            // order wins, and children aren't searched.
            if (type.IsInstanceOfType(list[i])) return list[i];
        }
        throw ctx.Fail($"{what} does not resolve: '{obj.Name}' has no {type.Name}");
    }

    /// <summary>
    /// Must agree with the kinds ReadReference accepts for each type, since its refusals quote this
    /// text as the form to write.
    /// </summary>
    private static string ReferenceForm(Type type) =>
        typeof(DataAsset).IsAssignableFrom(type) ? "{ \"asset\": \"path\" }"
        : type == typeof(Template) ? "{ \"template\": \"path\" }"
        : "{ \"ref\": \"path\" } or { \"template\": \"path\" }";
}
