namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// How many times this object has been brought back to life as a new clone of a recycling template (see
    /// <see cref="Template.Recycle"/>). Code that keeps a reference to a clone past its destruction can keep this
    /// number with it: when it differs, the object is another clone now.
    /// </summary>
    public int ReuseCount { get; private set; }

    /// <summary>On the root of a clone of a recycling template: that template (it takes the tree back once destroyed).</summary>
    internal Template? RecycledFrom { get; set; }

    /// <summary>The lists, arrays, events and records the clone's copy made, kept for its next life (root only).</summary>
    internal List<object>? RecycleParts { get; set; }

    /// <summary>On a template's own root object: that template.</summary>
    internal Template? RootOf { get; set; }

    /// <summary>
    /// Puts a destroyed object of a recycled clone back into the state in which a fresh copy of
    /// <paramref name="source"/> starts: detached, in no scene, nothing run yet. Components and children are the
    /// caller's to reset.
    /// </summary>
    internal void ResetForReuse(SceneObject source)
    {
        Name = source.Name;
        // Colliders, the only listeners of a layer change, left with their disable moments.
        _layer = source._layer;
        _activeSelf = source._activeSelf;
        ActiveInHierarchy = true;
        IsDestroyed = false;
        Scene = null;
        _inPass = false;
        ReuseCount++;
        var t = Transform;
        var st = source.Transform;
        t.LocalPosition = st.LocalPosition;
        t.LocalRotation = st.LocalRotation;
        t.LocalScale = st.LocalScale;
    }

    /// <summary>A destroyed clone of a recycling template goes back to it, once nothing in the world looks at it any more.</summary>
    private void OfferForReuse()
    {
        if (RecycledFrom is not null) World.QueueForReuse(this);
    }
}
