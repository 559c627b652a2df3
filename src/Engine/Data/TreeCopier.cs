namespace Engine.Data;

/// <summary>
/// Copies a scene object tree in memory into a new detached tree (in no scene, no moments run): new objects and
/// components, fields copied by the per-type plans, references into the tree re-pointed at the copy's own parts.
/// </summary>
internal static class TreeCopier
{
    [ThreadStatic] private static List<(Component Source, Component Copy, CopyPlan Plan)>? _pairsBuffer;

    internal static SceneObject CopyDetached(SceneObject source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed) throw new InvalidOperationException($"'{source.Name}' has been destroyed and can't be cloned.");
        var map = CopyMap.Rent();
        // A component's copy may clone again (from a property setter); that copy takes a fresh buffer.
        var pairs = _pairsBuffer ?? [];
        _pairsBuffer = null;
        try
        {
            var root = CopyObject(source, null, map, pairs);
            for (var i = 0; i < pairs.Count; i++) pairs[i].Plan.Copy(pairs[i].Source, pairs[i].Copy, map);
            return root;
        }
        finally
        {
            pairs.Clear();
            _pairsBuffer = pairs;
            CopyMap.Return(map);
        }
    }

    private static SceneObject CopyObject(SceneObject source, Transform? parent, CopyMap map, List<(Component, Component, CopyPlan)> pairs)
    {
        var copy = SceneObject.CreateDetached(source.World, source.Name);
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActive(false);
        var st = source.Transform;
        var ct = copy.Transform;
        ct.LocalPosition = st.LocalPosition;
        ct.LocalRotation = st.LocalRotation;
        ct.LocalScale = st.LocalScale;
        if (parent is not null) ct.AttachDetachedTo(parent);
        map.Add(source, copy);
        map.Add(st, ct);
        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var plan = CopyPlans.ForComponent(c.GetType());
            var cc = (Component)plan.Create();
            cc.Enabled = c.Enabled;
            copy.AddComponent(cc);
            map.Add(c, cc);
            pairs.Add((c, cc, plan));
        }
        var children = st.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.IsDestroyed) CopyObject(child, ct, map, pairs);
        }
        return copy;
    }
}
