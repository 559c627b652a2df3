/*
 * Turns one JSON value into a DesignerEvent whose calls are already tied to their target objects,
 * so a wrong name fails while the data loads and not when the event runs. Read walks the array and
 * hands each entry to ReadCall, which finds the target through the ReadContext, settles the
 * receiver type and lets ReadArgument pick the argument's form, with Has testing for a matching
 * method. Problems leave as exceptions made by ctx.Fail, so ctx.Field has to name the current
 * entry before it is checked.
 */
using System.Reflection;
using System.Text.Json;
using Engine.Routines;

namespace Engine.Data;

/// <summary>
/// Reads a designer event: an array of { "target", "call", "arg" } entries. The target is "#self", a child
/// path or "#id"; the call is "Type.Method" (or "SceneObject.Method"); the optional argument is true/false, a
/// number or a string. Calls are checked when the file loads: the type and the method must exist, the method
/// must take that kind of argument, and the target object must carry a component of that type.
/// </summary>
internal static class EventReader
{
    internal static DesignerEvent Read(JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array) throw ctx.Fail($"expected an array of {{ \"target\", \"call\", \"arg\" }} entries, found {ReadContext.KindOf(e)}");
        var result = new DesignerEvent();
        // Kept because each entry gets its own index in messages, as in "Door.onOpen[0]" and
        // "Door.onOpen[1]"; the plain name is put back after the loop. An empty array gives an
        // event without calls.
        var field = ctx.Field;
        var i = 0;
        foreach (var entry in e.EnumerateArray())
        {
            ctx.Field = $"{field}[{i++}]";
            result.AddDesignerCall(ReadCall(entry, ctx));
        }
        ctx.Field = field;
        return result;
    }

    private static DesignerCall ReadCall(JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Fail($"expected {{ \"target\", \"call\", \"arg\" }}, found {ReadContext.KindOf(e)}");
        string? target = null;
        string? call = null;
        JsonElement? arg = null;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target" when p.Value.ValueKind == JsonValueKind.String:
                    target = p.Value.GetString();
                    break;
                case "call" when p.Value.ValueKind == JsonValueKind.String:
                    call = p.Value.GetString();
                    break;
                case "arg":
                    arg = p.Value;
                    break;
                // Reached only when the guarded cases above refused the value: the key is right
                // but its kind is wrong.
                case "target" or "call":
                    throw ctx.Fail($"\"{p.Name}\" must be a string, found {ReadContext.KindOf(p.Value)}");
                default:
                    throw ctx.Fail($"unknown key '{p.Name}' in a designer call (keys are target, call, arg)");
            }
        }
        if (target is null || string.IsNullOrEmpty(call)) throw ctx.Fail("a designer call needs \"target\" and \"call\"");
        var obj = ctx.ResolveObject(target);
        // The last dot separates type and method, so earlier dots stay with the type.
        // "Shooter.Fire" has its dot at 7 and gives "Shooter" and "Fire"; ".Fire", "Shooter." and
        // a text without a dot are refused.
        var dot = call.LastIndexOf('.');
        if (dot <= 0 || dot == call.Length - 1) throw ctx.Fail($"call '{call}' must be \"Type.Method\"");
        var typeName = call[..dot];
        var method = call[(dot + 1)..];
        Type receiver;
        if (typeName == nameof(SceneObject))
        {
            // The target object itself receives the call, so there is no component to look for.
            receiver = typeof(SceneObject);
        }
        else
        {
            // The type only has to match a component that exists, not be created, hence
            // concreteOnly is off. The error kept for the message comes from this first lookup and
            // is used only if the interface lookup finds nothing either.
            receiver = TypeRegistry.Find(typeName, typeof(Component), out var error, concreteOnly: false)
                ?? InterfaceNamed(typeName)
                ?? throw ctx.Fail($"call '{call}': {error}");
            if (!HasComponent(obj, receiver)) throw ctx.Fail($"call '{call}' does not resolve: '{obj.Name}' has no {typeName}");
        }
        var argument = ReadArgument(receiver, method, arg, ctx, call);
        return new DesignerCall(obj, receiver.Name + "." + method, argument);
    }

    /// <summary>Calls may name an interface that the object's component implements ("IDamagable.TakeDamage").</summary>
    private static Type? InterfaceNamed(string name)
    {
        // Searching under object admits types that aren't components; the next line then drops
        // whatever isn't an interface.
        var t = TypeRegistry.Find(name, typeof(object), out _, concreteOnly: false);
        return t is { IsInterface: true } ? t : null;
    }

    private static bool HasComponent(SceneObject obj, Type type)
    {
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            // Matches derived classes and implemented interfaces too, so a call may name a base
            // type of the component.
            if (type.IsInstanceOfType(list[i])) return true;
        }
        return false;
    }

    private static DesignerArgument ReadArgument(Type receiver, string method, JsonElement? arg, ReadContext ctx, string call)
    {
        // A missing "arg" and an explicit null mean the same: the method must take no parameters.
        if (arg is not { } a || a.ValueKind == JsonValueKind.Null)
        {
            return Has(receiver, method, null) ? DesignerArgument.None : throw NoMethod(ctx, call, "no argument");
        }
        switch (a.ValueKind)
        {
            case JsonValueKind.True or JsonValueKind.False:
                return Has(receiver, method, typeof(bool)) ? new DesignerArgument(DesignerArgumentKind.Bool, Bool: a.GetBoolean()) : throw NoMethod(ctx, call, "a bool");
            case JsonValueKind.String:
                return Has(receiver, method, typeof(string)) ? new DesignerArgument(DesignerArgumentKind.String, String: a.GetString()) : throw NoMethod(ctx, call, "a string");
            case JsonValueKind.Number:
                // The int form is tried first. 3 becomes an Int if the method takes an int,
                // otherwise a Float if it takes a float; 2.5 and 3000000000 don't fit an int and
                // go straight to the float test.
                if (a.TryGetInt32(out var whole) && Has(receiver, method, typeof(int))) return new DesignerArgument(DesignerArgumentKind.Int, Int: whole);
                return Has(receiver, method, typeof(float)) ? new DesignerArgument(DesignerArgumentKind.Float, Float: a.GetSingle()) : throw NoMethod(ctx, call, "a number");
            default:
                throw ctx.Fail($"call '{call}': \"arg\" must be true/false, a number or a string, found {ReadContext.KindOf(a)}");
        }
    }

    private static bool Has(Type receiver, string method, Type? parameter)
    {
        var parameters = parameter is null ? Type.EmptyTypes : [parameter];
        if (MethodCache.FindMethod(receiver, method, parameters) is not null) return true;
        if (!receiver.IsInterface) return false;
        // Reflection's default binder may accept a widening match, such as a float parameter for
        // an int, so the parameter type is compared exactly afterwards. The return type must be
        // void as well.
        var m = receiver.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, parameters);
        return m is not null && m.ReturnType == typeof(void) && m.GetParameters().Length == parameters.Length
            && (parameters.Length == 0 || m.GetParameters()[0].ParameterType == parameters[0]);
    }

    private static DesignerDataException NoMethod(ReadContext ctx, string call, string argument) =>
        ctx.Fail($"call '{call}' does not resolve: no void method of that name takes {argument}");
}
