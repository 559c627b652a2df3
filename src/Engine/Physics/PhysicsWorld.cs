using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The physics of one world: colliders, bodies, joints, queries and trigger bookkeeping, on top of one world of
/// the physics library. It steps single-threaded in the library's deterministic solve mode with two substeps, and
/// bodies never fall asleep on their own, so one seed replays the same run. Layers 0–31 collide with each other
/// unless <see cref="SetLayerCollision"/> says not.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly int[] _layerMatrix = new int[32];
    private readonly List<BodyLink> _links = new(256);
    private readonly List<Collider> _rebuild = new(8);
    private readonly List<Collider> _scratchColliders = new(8);
    private readonly List<BallSocketJoint> _joints = new(16);

    // The dynamic bodies the library simulates in this step (not parked): only they are written back to their
    // transforms after it, and the squad's thousands of parked and kinematic bodies are walked once, not three times.
    private readonly List<BodyLink> _simulatedDynamic = new(64);
    private Jitter2.World? _jitter;
    private JVector _gravity = new(0, -9.81f, 0);
    private int _nextIgnoreGroup;
    private int _entrySerial;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerMatrix, -1);
    }

    internal World Owner => _world;

    /// <summary>Acceleration of bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_jitter is not null) _jitter.Gravity = value;
        }
    }

    /// <summary>Number of library bodies (one per rigid body, one per collider without a rigid body).</summary>
    public int BodyCount => _links.Count;

    /// <summary>The library's world, made on first use so that worlds without physics cost nothing.</summary>
    internal Jitter2.World Jitter
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_jitter is not null) return _jitter;
            _jitter = new Jitter2.World
            {
                SubstepCount = 2,
                SolveMode = SolveMode.Deterministic,
                // The library puts a resting group of bodies to sleep one body after another in an order that
                // changes from process to process. That order rearranges its broad-phase tree, the tree's order is
                // the order queries find colliders in, and so a run would part from its replay once something came
                // to rest. Without sleeping every step is repeated exactly, at the price of simulating resting bodies.
                AllowDeactivation = false,
                Gravity = _gravity,
            };
            _jitter.BroadPhaseFilter = new LayerFilter(this);
            _jitter.DynamicTree.Filter = LayerFilter.MayTouch;
            return _jitter;
        }
    }

    private bool _disposed;

    // Whether each link may be parked (see BodyLink.CanPark) is worked out again only after bodies, shapes, motion
    // types or joints changed.
    private bool _parkingChecked;

    /// <summary>Bodies, shapes, a motion type or joints changed: which bodies may be parked is checked again before the next step.</summary>
    internal void ParkingMayChange() => _parkingChecked = false;

    /// <summary>Sets whether colliders of layers <paramref name="a"/> and <paramref name="b"/> touch (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (collide)
        {
            _layerMatrix[a] |= 1 << b;
            _layerMatrix[b] |= 1 << a;
        }
        else
        {
            _layerMatrix[a] &= ~(1 << b);
            _layerMatrix[b] &= ~(1 << a);
        }
    }

    /// <summary>As <see cref="SetLayerCollision(int, int, bool)"/>, with layers named in the project's layer table.</summary>
    public void SetLayerCollision(string a, string b, bool collide) => SetLayerCollision(LayerByName(a), LayerByName(b), collide);

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return LayersCollide(a, b);
    }

    internal bool LayersCollide(int a, int b) => (_layerMatrix[a] & (1 << b)) != 0;

    internal DynamicTree Tree => Jitter.DynamicTree;

    /// <summary>One fixed step: bodies follow code moves, the simulation runs, dynamic bodies move their objects, triggers update.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0 || _disposed || _jitter is null) return;
        // Bodies jump, shapes are rebuilt and the library re-files moved proxies: the tree changes shape.
        TreeChanged();
        BuildPendingJoints();
        var links = _links;
        var sleepParked = ParkedSleep.Available;
        if (!_parkingChecked)
        {
            for (var i = 0; i < links.Count; i++)
            {
                var link = links[i];
                link.ParkWanted = link.CanPark();
                // Unparked (and woken) before any parked body is moved, so that a parked body knows whether the
                // library's step will move it.
                if (!link.ParkWanted) link.Unpark();
                else if (sleepParked && link.Parked && link.Body.IsActive) _sleepCandidates.Add(link);
            }
            _parkingChecked = true;
        }
        // Wakes the library would apply at the start of its step (a joint made, a body changed) are applied now.
        if (sleepParked) ParkedSleep.ApplyPendingWakes(_jitter);
        var substeps = _jitter.SubstepCount;
        var simulated = _simulatedDynamic;
        simulated.Clear();
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.ParkWanted)
            {
                if (link.FollowParked(dt, substeps) && sleepParked) _sleepCandidates.Add(link);
                continue;
            }
            link.Unpark();
            if (link.IsDynamic) simulated.Add(link);
            if (!link.FollowTransform(dt) || link.Collider is not { } c) continue;
            if (Collider.AbsScale(c.Transform.LossyScale) != c.BuiltScale) _rebuild.Add(c);
        }
        FollowChildShapes();
        if (_rebuild.Count > 0)
        {
            for (var i = 0; i < _rebuild.Count; i++) RebuildCollider(_rebuild[i]);
            _rebuild.Clear();
        }
        _jitter.Step(dt, multiThread: false);
        TreeChanged();
        for (var i = 0; i < simulated.Count; i++)
        {
            var link = simulated[i];
            if (link.Body.IsActive) link.WriteBack();
        }
        RestoreMovedChildren();
        simulated.Clear();
        SleepParked();
        UpdateTriggers();
    }

    /// <summary>Bodies parked since the last step, or whose island may have changed: their islands sleep once every body in them is parked.</summary>
    private readonly List<BodyLink> _sleepCandidates = new(64);

    private void SleepParked()
    {
        var candidates = _sleepCandidates;
        for (var i = 0; i < candidates.Count; i++)
        {
            var body = candidates[i].Body;
            if (candidates[i].Parked && body.IsValid && body.IsActive && ParkedSleep.IslandMaySleep(body)) _jitter!.ForceSleepIsland(body.Island);
        }
        candidates.Clear();
    }

    /// <summary>
    /// Dynamic bodies may sit in one hierarchy (the bones of a ragdoll): writing a parent's pose moves its children's
    /// transforms off their bodies again. Those are put back, level by level, until every body's transform matches it.
    /// </summary>
    private void RestoreMovedChildren()
    {
        var links = _simulatedDynamic;
        for (var pass = 0; pass < MaxHierarchyPasses; pass++)
        {
            var moved = false;
            for (var i = 0; i < links.Count; i++)
            {
                var link = links[i];
                if (link.Transform.Version == link.SeenVersion) continue;
                link.WriteBack();
                moved = true;
            }
            if (!moved) return;
        }
    }

    /// <summary>Deepest chain of dynamic bodies inside one another that one step puts right.</summary>
    private const int MaxHierarchyPasses = 16;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _jitter?.Dispose();
        _jitter = null;
        _links.Clear();
        _simulatedDynamic.Clear();
        _sleepCandidates.Clear();
        _childShapes.Clear();
        _triggers.Clear();
        _pendingEnters.Clear();
    }

    internal void AddCollider(Collider c)
    {
        _parkingChecked = false;
        if (c.Link is not null || _disposed) return;
        TreeChanged();
        var jitter = Jitter;
        var t = c.Transform;
        var lossy = t.LossyScale;
        var scale = Collider.AbsScale(lossy);
        c.BuiltScale = scale;
        var rigidBody = BodyFor(c);
        RigidBodyShape shape = c.CreateShape(scale);
        BodyLink link;
        if (rigidBody?.Link is { } bodyLink)
        {
            ShapePlacement(c, rigidBody.Transform, out var offset, out var rotation);
            if (NeedsOffset(offset, rotation)) shape = new ColliderOffsetShape(c, shape, offset, JMatrix.CreateFromQuaternion(rotation));
            c.PlacedOffset = offset;
            c.PlacedRotation = rotation;
            link = bodyLink;
            // A parked body may be asleep in the library: awake, its new shape joins the broad phase as a moving one.
            link.Unpark();
            link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rigidBody.ApplyMass();
            if (t != rigidBody.Transform) AddChildShape(c);
        }
        else
        {
            var body = jitter.CreateRigidBody();
            body.MotionType = c.HasMoved ? MotionType.Kinematic : MotionType.Static;
            link = new BodyLink(body, t, c, null)
            {
                LocalOffset = c.Center * lossy,
                LocalRotation = c.ShapeRotation,
            };
            link.Teleport();
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            AddLink(link);
        }
        c.Shape = shape;
        c.Link = link;
        if (c.IsTrigger) AddTrigger(c);
    }

    /// <summary>A new serial number for a collider that comes into the world (rebuilding or moving it onto a body keeps its own).</summary>
    internal int NextEntrySerial() => ++_entrySerial;

    internal void RemoveCollider(Collider c)
    {
        _parkingChecked = false;
        if (c.Link is not { } link) return;
        TreeChanged();
        if (_disposed)
        {
            // The library's bodies went with the world; only our side is left to clear.
            c.Link = null;
            c.Shape = null;
            c.ChildShapeIndex = -1;
            return;
        }
        RemoveTrigger(c);
        RemoveChildShape(c);
        if (link.Collider == c)
        {
            RemoveLink(link);
            _jitter?.Remove(link.Body);
        }
        else
        {
            link.Body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            link.RigidBody!.ApplyMass();
        }
        c.Link = null;
        c.Shape = null;
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.Link is null) return;
        RemoveCollider(c);
        AddCollider(c);
    }

    internal void AddRigidBody(RigidBody rb)
    {
        _parkingChecked = false;
        if (rb.Link is not null || _disposed) return;
        TreeChanged();
        var body = Jitter.CreateRigidBody();
        rb.Configure(body);
        var link = new BodyLink(body, rb.Transform, null, rb);
        link.Teleport();
        rb.Link = link;
        AddLink(link);
        // Colliders on the object and below it, up to the next rigid body down, move onto this body.
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratchColliders);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            if (c.Link is null || c.Link == link || BodyFor(c) != rb) continue;
            RemoveCollider(c);
            AddCollider(c);
        }
        _scratchColliders.Clear();
        rb.ApplyMass();
        _jointsPending = true;
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        _parkingChecked = false;
        if (rb.Link is not { } link) return;
        TreeChanged();
        if (_disposed)
        {
            rb.Link = null;
            return;
        }
        DropJointsOf(rb);
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratchColliders);
        for (var i = _scratchColliders.Count - 1; i >= 0; i--)
        {
            var c = _scratchColliders[i];
            if (c.Link == link) RemoveCollider(c);
            else _scratchColliders.RemoveAt(i);
        }
        RemoveLink(link);
        _jitter?.Remove(link.Body);
        rb.Link = null;
        // The colliders stay in the world, on a rigid body further up or on bodies of their own.
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            if (c.IsActiveAndEnabled) AddCollider(c);
        }
        _scratchColliders.Clear();
    }

    internal void TriggerFlagChanged(Collider c)
    {
        TreeChanged();
        if (c.IsTrigger) AddTrigger(c);
        else RemoveTrigger(c);
        if (c.Link is { } link && link.Body.MotionType != MotionType.Static) link.Body.SetActivationState(true);
    }

    private void AddLink(BodyLink link)
    {
        link.Index = _links.Count;
        _links.Add(link);
    }

    private void RemoveLink(BodyLink link)
    {
        var i = link.Index;
        if (i < 0) return;
        var last = _links.Count - 1;
        var moved = _links[last];
        _links[i] = moved;
        moved.Index = i;
        _links.RemoveAt(last);
        link.Index = -1;
    }

    private static int LayerByName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var layer = Data.LayerNames.NameToLayer(name);
        if (layer < 0) throw new ArgumentException($"No layer is called '{name}' in the project's layer table.", nameof(name));
        return layer;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
    }
}
