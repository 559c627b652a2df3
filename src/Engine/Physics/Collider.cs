using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// Base of the box, sphere and capsule colliders. An enabled collider on an active object is in the physics world;
/// disabling it (or its object) takes it out at once. A collider on an object with a <see cref="RigidBody"/>, or
/// below one in the hierarchy, is a shape of the nearest such body and moves with it (placed where its local
/// placement puts it, also after code moves it within the body's hierarchy; re-parenting moves it onto or off a
/// body at once); any other collider has a body of its own that follows its object wherever code puts it. Sizes
/// are scaled by the object's world scale.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports entering colliders and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Link is not null) World.Physics.TriggerFlagChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a collider with a body of its own.</summary>
    public RigidBody? AttachedRigidBody => Link?.RigidBody;

    /// <summary>The collider's axis-aligned box in world space, from its object's current placement.</summary>
    public Bounds Bounds
    {
        get
        {
            Transform.GetWorldPose(out var position, out var rotation, out var lossyScale);
            var center = position + Vector3.Transform(_center * lossyScale, rotation);
            return Bounds.FromCenterExtents(center, WorldExtents(rotation * ShapeRotation, AbsScale(lossyScale)));
        }
    }

    /// <summary>The body that carries the shape while the collider is in the physics world.</summary>
    internal BodyLink? Link { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The object's layer, kept current through the object's layer-changed event.</summary>
    internal int Layer { get; set; }

    /// <summary>
    /// Set once code has moved the collider: its own body is kinematic from then on, also when it is rebuilt or
    /// enabled again, so that static triggers keep noticing it.
    /// </summary>
    internal bool HasMoved { get; set; }

    /// <summary>The world scale the shape was built for.</summary>
    internal Vector3 BuiltScale { get; set; }

    /// <summary>Where the shape was put in its rigid body's space when it was last placed there.</summary>
    internal Vector3 PlacedOffset { get; set; }

    internal Quaternion PlacedRotation { get; set; } = Quaternion.Identity;

    /// <summary>Position in the physics world's list of colliders below their body's object, or -1.</summary>
    internal int ChildShapeIndex { get; set; } = -1;

    /// <summary>Position in the physics world's list of triggers, or -1.</summary>
    internal int TriggerIndex { get; set; } = -1;

    /// <summary>The colliders inside this trigger, kept once the collider has been a trigger.</summary>
    internal TriggerContacts? Contacts { get; set; }

    /// <summary>Serial number of the collider's last coming into the physics world (unique in the world), from its enable moment.</summary>
    internal int EntrySerial { get; set; }

    /// <summary>Rotation of the shape relative to the object (capsules lying along x or z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Builds the shape for a world scale, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Half sizes of the world box of the shape turned by <paramref name="rotation"/>.</summary>
    internal abstract Vector3 WorldExtents(Quaternion rotation, Vector3 scale);

    protected internal sealed override void OnEnable()
    {
        SceneObject.LayerChanged += OnLayerChanged;
        Layer = SceneObject.Layer;
        EntrySerial = World.Physics.NextEntrySerial();
        World.Physics.AddCollider(this);
    }

    protected internal sealed override void OnDisable()
    {
        SceneObject.LayerChanged -= OnLayerChanged;
        World.Physics.RemoveCollider(this);
    }

    /// <summary>Rebuilds the shape after a size change, if the collider is in the world.</summary>
    private protected void ShapeChanged()
    {
        if (Link is not null) World.Physics.RebuildCollider(this);
    }

    internal static Vector3 AbsScale(Vector3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));

    /// <summary>World half sizes of a box with local half sizes <paramref name="half"/> turned by <paramref name="rotation"/>.</summary>
    internal static Vector3 RotatedExtents(Vector3 half, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    private void OnLayerChanged(SceneObject obj)
    {
        Layer = obj.Layer;
        World.Physics.TreeChanged();
        // Contacts are filtered when pairs are found; waking the body makes the new layer count at once.
        if (Link is { } link && link.Body.MotionType != Jitter2.Dynamics.MotionType.Static) link.Body.SetActivationState(true);
    }
}
