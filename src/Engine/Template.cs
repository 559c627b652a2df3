using System.Numerics;
using Engine.Data;

namespace Engine;

/// <summary>
/// A designer-made scene object tree (content/templates/NAME.json) held detached, outside every scene, and
/// cloned at run time. A template is loaded once per world and shared; its own objects never run.
/// A template that is cloned and destroyed all the time (projectiles, hit effects) can recycle its clones: see
/// <see cref="Recycle"/>.
/// </summary>
public sealed class Template
{
    /// <summary>Most destroyed clones a recycling template keeps for later; beyond that they are let go.</summary>
    public const int MaxKeptClones = 1024;

    private readonly Stack<SceneObject> _kept = new();
    private bool _checked;
    private bool _canRecycle;

    internal Template(string path, SceneObject root)
    {
        Path = path;
        Root = root;
        root.RootOf = this;
    }

    /// <summary>Resource path of the template ("templates/soldier").</summary>
    public string Path { get; }

    /// <summary>The template's detached root object (read it, don't change it: every later clone would differ).</summary>
    public SceneObject Root { get; }

    /// <summary>
    /// When on (the template file's "recycle": true, or code), a destroyed clone is kept and, from the second frame
    /// after its destruction on, made into the next clone instead of a new tree: a steady stream of clones allocates
    /// nothing. A recycled clone starts exactly as a fresh one (field values, references, active flags, moments;
    /// no code callbacks, routines, tweens or pending destructions of its last life). Two things differ: the objects
    /// are the same instances as before, so a reference kept to a destroyed clone may later see a live one (compare
    /// <see cref="SceneObject.ReuseCount"/>); and a clone whose tree code changed (components or children added or
    /// removed) is not kept. Templates whose component constructors set up fields that clones don't copy (a
    /// dictionary made in the constructor) can't recycle; they log a warning and clone as usual.
    /// </summary>
    public bool Recycle { get; set; }

    /// <summary>Destroyed clones kept for reuse now.</summary>
    public int KeptCloneCount => _kept.Count;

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
        var copy = CopyOf(original);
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
        var copy = CopyOf(original);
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

    /// <summary>A detached copy of a tree: a template's root goes through its template, which may hand out a kept clone.</summary>
    private static SceneObject CopyOf(SceneObject original) => original.RootOf is { } template ? template.Copy() : TreeCopier.CopyDetached(original);

    private SceneObject Copy()
    {
        if (!Recycle || !CanRecycle()) return TreeCopier.CopyDetached(Root);
        if (_kept.TryPop(out var kept))
        {
            TreeCopier.Refill(Root, kept, kept.RecycleParts!);
            return kept;
        }
        var parts = new List<object>();
        var copy = TreeCopier.CopyDetached(Root, parts);
        copy.RecycledFrom = this;
        copy.RecycleParts = parts;
        return copy;
    }

    /// <summary>Takes back a destroyed clone that nothing in the world refers to any more, if it still has the template's shape.</summary>
    internal void TakeBack(SceneObject clone)
    {
        if (!Recycle || _kept.Count >= MaxKeptClones || clone.Transform.Parent is not null || !TreeCopier.SameShape(Root, clone)) return;
        _kept.Push(clone);
    }

    private bool CanRecycle()
    {
        if (_checked) return _canRecycle;
        _checked = true;
        var blocker = TreeCopier.ReuseBlocker(Root);
        _canRecycle = blocker is null;
        if (blocker is not null)
            Root.World.Log.Warning($"Template '{Path}' can't recycle its clones: {blocker} is set up by its constructor, which a reused clone can't repeat. Its clones are made new.");
        return _canRecycle;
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
