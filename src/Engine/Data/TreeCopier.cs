namespace Engine.Data;

/// <summary>
/// Copies a scene object tree in memory into a new detached tree (in no scene, no moments run): new objects and
/// components, fields copied by the per-type plans, references into the tree re-pointed at the copy's own parts.
/// A destroyed copy of a recycling template can be made into a fresh copy again (<see cref="Refill"/>).
/// </summary>
internal static class TreeCopier
{
    [ThreadStatic] private static List<(Component Source, Component Copy, CopyPlan Plan)>? _pairsBuffer;

    /// <summary>Copies <paramref name="source"/>; the lists, arrays, events and records made go into <paramref name="parts"/> when given.</summary>
    internal static SceneObject CopyDetached(SceneObject source, List<object>? parts = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed) throw new InvalidOperationException($"'{source.Name}' has been destroyed and can't be cloned.");
        var map = CopyMap.Rent();
        if (parts is not null) map.KeepParts(parts, reuse: false);
        // A component's copy may clone again (from a property setter); that copy takes a fresh buffer.
        var pairs = _pairsBuffer ?? [];
        _pairsBuffer = null;
        try
        {
            var root = CopyObject(source, null, map, pairs);
            for (var i = 0; i < pairs.Count; i++) pairs[i].Plan.Copy(pairs[i].Source, pairs[i].Copy, map);
            map.EndParts();
            return root;
        }
        finally
        {
            pairs.Clear();
            _pairsBuffer = pairs;
            CopyMap.Return(map);
        }
    }

    /// <summary>
    /// Makes a destroyed copy of <paramref name="source"/> (of the same shape, see <see cref="SameShape"/>) into what
    /// <see cref="CopyDetached"/> would return: the objects, transforms and components are reset and refilled from
    /// the source, and its kept parts are filled again instead of made anew.
    /// </summary>
    internal static void Refill(SceneObject source, SceneObject copy, List<object> parts)
    {
        var map = CopyMap.Rent();
        map.KeepParts(parts, reuse: true);
        var pairs = _pairsBuffer ?? [];
        _pairsBuffer = null;
        try
        {
            ResetObject(source, copy, map, pairs);
            for (var i = 0; i < pairs.Count; i++)
            {
                var (s, c, plan) = pairs[i];
                plan.ResetOthers(c);
                plan.Copy(s, c, map);
            }
            map.EndParts();
        }
        finally
        {
            pairs.Clear();
            _pairsBuffer = pairs;
            CopyMap.Return(map);
        }
    }

    /// <summary>True when a destroyed copy still has the objects and components of <paramref name="source"/>, in the same places.</summary>
    internal static bool SameShape(SceneObject source, SceneObject copy)
    {
        var sc = source.Components;
        var cc = copy.Components;
        if (sc.Count != cc.Count) return false;
        for (var i = 0; i < sc.Count; i++)
        {
            if (sc[i].GetType() != cc[i].GetType()) return false;
        }
        var sk = source.Transform.ChildList;
        var ck = copy.Transform.ChildList;
        if (sk.Count != ck.Count) return false;
        for (var i = 0; i < sk.Count; i++)
        {
            if (!SameShape(sk[i].SceneObject, ck[i].SceneObject)) return false;
        }
        return true;
    }

    /// <summary>The first component type of the tree that can't be filled again in place ("Type.field"), or null.</summary>
    internal static string? ReuseBlocker(SceneObject source)
    {
        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (CopyPlans.ForComponent(components[i].GetType()).ReuseBlocker is { } why) return why;
        }
        var children = source.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (ReuseBlocker(children[i].SceneObject) is { } why) return why;
        }
        return null;
    }

    private static void ResetObject(SceneObject source, SceneObject copy, CopyMap map, List<(Component, Component, CopyPlan)> pairs)
    {
        copy.ResetForReuse(source);
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        var sc = source.Components;
        var cc = copy.Components;
        for (var i = 0; i < sc.Count; i++)
        {
            var c = cc[i];
            c.ResetForReuse(sc[i].Enabled);
            map.Add(sc[i], c);
            pairs.Add((sc[i], c, CopyPlans.ForComponent(c.GetType())));
        }
        var sk = source.Transform.ChildList;
        var ck = copy.Transform.ChildList;
        for (var i = 0; i < sk.Count; i++) ResetObject(sk[i].SceneObject, ck[i].SceneObject, map, pairs);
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
            cc.MadeByCopy = true;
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
