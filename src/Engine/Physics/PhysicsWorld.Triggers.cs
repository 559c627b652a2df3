using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Trigger bookkeeping. After each step every enabled trigger looks for the non-trigger colliders that overlap it
/// (exact shape test) and compares them with the last step's set: a collider that is new in the set has entered.
/// Whatever moved it (code, an agent, the simulation) makes no difference, and a collider that left (or was
/// disabled) and comes back enters again. Pairs of level geometry (neither collider ever moved, no rigid body) are
/// not watched, and layer pairs that the matrix keeps apart never enter each other. The entries are delivered afterwards, in
/// <see cref="ReportTriggerEnters"/>, to the enabled components of the trigger's own object only: that is the
/// side that reacts (hazards, pick-ups); the entering collider's object hears nothing.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggers = new(32);
    private readonly List<TriggerEnter> _pendingEnters = new(32);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);

    /// <summary>Scratch list for character controller moves.</summary>
    internal List<IDynamicTreeProxy> CharacterCandidates { get; } = new(16);

    /// <summary>Number of enabled triggers in the world.</summary>
    public int TriggerCount => _triggers.Count;

    /// <summary>Calls OnTriggerEnter for the entries found in the last step.</summary>
    internal void ReportTriggerEnters()
    {
        if (_pendingEnters.Count == 0) return;
        for (var i = 0; i < _pendingEnters.Count; i++)
        {
            var (trigger, other) = _pendingEnters[i];
            if (trigger.IsDestroyed || other.IsDestroyed || !trigger.SceneObject.ActiveInHierarchy) continue;
            var components = trigger.SceneObject.Components;
            var count = components.Count;
            for (var j = 0; j < count && j < components.Count; j++)
            {
                var component = components[j];
                if (!component.IsActiveAndEnabled) continue;
                _world.Guard(component, other, static (c, o) => c.OnTriggerEnter(o));
            }
        }
        _pendingEnters.Clear();
    }

    private void AddTrigger(Collider c)
    {
        if (c.TriggerIndex >= 0) return;
        c.TriggerIndex = _triggers.Count;
        _triggers.Add(c);
        c.Contacts ??= new TriggerContacts();
        c.Contacts.Clear();
    }

    private void RemoveTrigger(Collider c)
    {
        var i = c.TriggerIndex;
        if (i < 0) return;
        var last = _triggers.Count - 1;
        var moved = _triggers[last];
        _triggers[i] = moved;
        moved.TriggerIndex = i;
        _triggers.RemoveAt(last);
        c.TriggerIndex = -1;
        c.Contacts?.Clear();
    }

    private void UpdateTriggers()
    {
        if (_triggers.Count == 0) return;
        var tree = Tree;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var contacts = trigger.Contacts!;
            var next = contacts.Next;
            next.Clear();
            var shape = trigger.Shape!;
            var body = trigger.Link!.Body;
            var triggerStatic = body.MotionType == MotionType.Static;
            _candidates.Clear();
            tree.Query(_candidates, shape.WorldBoundingBox);
            for (var k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not IColliderShape candidate) continue;
                var other = candidate.Collider;
                if (other == trigger || other.IsTrigger || other.Link is not { } otherLink) continue;
                var otherBody = otherLink.Body;
                if (otherBody == body) continue;
                if (triggerStatic && otherBody.MotionType == MotionType.Static) continue;
                if (!LayersCollide(trigger.Layer, other.Layer)) continue;
                var otherShape = (RigidBodyShape)_candidates[k];
                if (!NarrowPhase.Overlap(shape, otherShape, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position)) continue;
                if (!next.TryAdd(other, other.EntrySerial)) continue;
                if (!contacts.Inside.TryGetValue(other, out var seen) || seen != other.EntrySerial) _pendingEnters.Add(new TriggerEnter(trigger, other));
            }
            contacts.Swap();
        }
        _candidates.Clear();
    }

    private readonly record struct TriggerEnter(Collider Trigger, Collider Other);
}
