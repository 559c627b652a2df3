using System.Numerics;
using Engine.Data;

namespace Engine;

/// <summary>
/// A designer-made scene object tree (content/templates/NAME.json) held detached, outside every scene, and
/// cloned at run time. A template is loaded once per world and shared; its own objects never run.
/// </summary>
public sealed class Template
{
    internal Template(string path, SceneObject root)
    {
        Path = path;
        Root = root;
    }

    /// <summary>Resource path of the template ("templates/soldier").</summary>
    public string Path { get; }

    /// <summary>The template's detached root object (read it, don't change it: every later clone would differ).</summary>
    public SceneObject Root { get; }

    /// <summary>Loads a template of the current world by resource path ("templates/soldier"), once per world.</summary>
    /// <exception cref="DesignerDataException">The file is missing or malformed.</exception>
    public static Template Load(string path) => World.Current.Content.LoadTemplate(path);

    /// <summary>
    /// Clones the template at a world position and rotation, optionally under <paramref name="parent"/>; the clone
    /// keeps the given world placement either way. Creation and enable moments run before this returns, parent first.
    /// </summary>
    public static SceneObject Clone(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Clone(template.Root, position, rotation, parent);
    }

    /// <summary>Clones the template under <paramref name="parent"/> (or as a root) at the template's own local placement.</summary>
    public static SceneObject Clone(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Clone(template.Root, parent);
    }

    /// <summary>Clones a scene object tree (a template's or a live one) at a world position and rotation.</summary>
    public static SceneObject Clone(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        CheckParent(original, parent);
        var copy = TreeCopier.CopyDetached(original);
        var t = copy.Transform;
        if (parent is null)
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
        }
        else
        {
            t.LocalPosition = parent.InverseTransformPoint(position);
            t.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
        }
        copy.GoLive(parent);
        return copy;
    }

    /// <summary>Clones a scene object tree under <paramref name="parent"/> (or as a root) keeping the original's local placement.</summary>
    public static SceneObject Clone(SceneObject original, Transform? parent = null)
    {
        CheckParent(original, parent);
        var copy = TreeCopier.CopyDetached(original);
        copy.GoLive(parent);
        return copy;
    }

    /// <summary>Clones the tree of <paramref name="original"/>'s object and returns the copy's counterpart of <paramref name="original"/>.</summary>
    public static T Clone<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var root = Clone(original.SceneObject, position, rotation, parent);
        return Counterpart(original, root);
    }

    /// <summary>As <see cref="Clone{T}(T, Vector3, Quaternion, Transform)"/>, keeping the original's local placement.</summary>
    public static T Clone<T>(T original, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var root = Clone(original.SceneObject, parent);
        return Counterpart(original, root);
    }

    /// <summary>A clone under a destroyed or template object would run on outside every scene.</summary>
    private static void CheckParent(SceneObject original, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (parent?.SceneObject.NotLiveReason is { } why)
            throw new InvalidOperationException($"'{original.Name}' can't be cloned under '{parent.SceneObject.Name}', which {why}.");
    }

    /// <summary>The component of <paramref name="copyRoot"/> at the same place (index among its object's components) as <paramref name="original"/>.</summary>
    private static T Counterpart<T>(T original, SceneObject copyRoot) where T : Component
    {
        var components = original.SceneObject.Components;
        var index = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] == original) break;
            if (!components[i].IsDestroyed) index++;
        }
        return (T)copyRoot.Components[index];
    }

    public override string ToString() => $"{Path} (Template)";
}
