using System.Numerics;

namespace Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, and the world
/// placement that follows from them. World x is to the right, y up, z forward (the direction the track runs).
/// World values are cached and recomputed only after a change up the hierarchy.
/// </summary>
public sealed partial class Transform
{
    private readonly List<Transform> _children = new(0);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private bool _dirty;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>Its object's <see cref="SceneObject.IsDestroyed"/>, kept here for loops over many transforms (an animator's bones).</summary>
    internal bool OwnerDestroyed { get; set; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    /// <summary>
    /// Changes after every change of this transform's world placement since it was last read (colliders use it to
    /// follow). Reading it brings the world values up to date: a move of a parent reaches the versions below it only
    /// through transforms that were read since their last move, so one looked at while its parents wait to be
    /// worked out would not see their next move. A leaf's version moves on when it is read after a move above it.
    /// </summary>
    public int Version
    {
        get
        {
            Refresh();
            return _version;
        }
    }

    private int _version;

    internal List<Transform> ChildList => _children;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _position;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale as the product of the local scales up the hierarchy.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    /// <summary>
    /// The world position, rotation and scale together: the values <see cref="Position"/>, <see cref="Rotation"/> and
    /// <see cref="LossyScale"/> give, with the hierarchy looked at and brought up to date once for all three.
    /// </summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        Refresh();
        position = _position;
        rotation = _rotation;
        scale = _lossyScale;
    }

    /// <summary>The world position and rotation together, with one look at the hierarchy (see <see cref="GetWorldPose"/>).</summary>
    public void GetPositionAndRotation(out Vector3 position, out Quaternion rotation)
    {
        Refresh();
        position = _position;
        rotation = _rotation;
    }

    /// <summary>Euler angles in degrees (rotation about z, then x, then y).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>
    /// The object's forward (+z) direction in world space. Setting it turns the object to look along the vector
    /// with world up as the up reference; a zero vector leaves the rotation as it is.
    /// </summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set
        {
            if (value.LengthSquared() < 1e-12f) return;
            Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
        }
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local-to-world matrix (row vectors: a point p maps to Transform(p, matrix)).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            // Scale, then rotation, then translation, written out: the scale multiplies the rotation's rows and the
            // translation fills the last row (the same numbers as the three matrices multiplied, without the work).
            var m = Matrix4x4.CreateFromQuaternion(_rotation);
            var s = _lossyScale;
            m.M11 *= s.X;
            m.M12 *= s.X;
            m.M13 *= s.X;
            m.M21 *= s.Y;
            m.M22 *= s.Y;
            m.M23 *= s.Y;
            m.M31 *= s.Z;
            m.M32 *= s.Z;
            m.M33 *= s.Z;
            m.Translation = _position;
            return m;
        }
    }

    /// <summary>
    /// Sets the world position and rotation together: the same local values as setting <see cref="Position"/> and
    /// then <see cref="Rotation"/>, with one change of the hierarchy instead of two.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    /// <summary>Sets the local position and rotation together, with one change of the hierarchy.</summary>
    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        _localPosition = localPosition;
        _localRotation = Quaternion.Normalize(localRotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _position + Vector3.Transform(local * _lossyScale, _rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var local = Vector3.Transform(world - _position, Quaternion.Inverse(_rotation));
        return new Vector3(SafeDiv(local.X, _lossyScale.X), SafeDiv(local.Y, _lossyScale.Y), SafeDiv(local.Z, _lossyScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object to face <paramref name="worldPoint"/>, with world up as the up reference.</summary>
    public void LookAt(Vector3 worldPoint) => Forward = worldPoint - Position;

    /// <summary>Rotates by Euler angles in degrees, about the local axes or, with <paramref name="worldAxes"/>, the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldAxes = false)
    {
        var delta = MathUtil.FromEuler(eulerDegrees);
        Rotation = worldAxes ? delta * Rotation : Rotation * delta;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// Re-parents the transform. With <paramref name="keepWorldPlacement"/> the object stays where it is in the
    /// world; otherwise its local values are kept and its world placement follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent) return;
        if (parent is not null && (parent == this || parent.IsChildOf(this)))
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot be parented to its own descendant.");
        // A live object under a destroyed or template object would run on outside every scene, and a template's
        // object under a live one would be destroyed with it.
        if (SceneObject.NotLiveReason is { } self) throw new InvalidOperationException($"'{SceneObject.Name}' {self} and can't be re-parented.");
        if (parent?.SceneObject.NotLiveReason is { } other)
            throw new InvalidOperationException($"'{SceneObject.Name}' can't be parented to '{parent.SceneObject.Name}', which {other}.");
        if (SceneObject.RefuseParentChange()) return;
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var old = Parent;
        old?.RemoveChild(this);
        Parent = parent;
        parent?.AddChild(this);
        if (keepWorldPlacement)
        {
            if (parent is null)
            {
                _localPosition = position;
                _localRotation = rotation;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(position);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            }
        }
        MarkDirty();
        SceneObject.ParentChanged(old, parent);
    }

    /// <summary>True when <paramref name="other"/> is this transform or one of its parents.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Gun/Muzzle").</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.SceneObject.Name)) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The path of child names from <paramref name="ancestor"/> down to this transform.</summary>
    public string PathFrom(Transform ancestor)
    {
        var parts = new List<string>();
        for (var t = this; t is not null && t != ancestor; t = t.Parent) parts.Add(t.SceneObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    internal void AttachDetachedTo(Transform parent)
    {
        Parent = parent;
        parent.AddChild(this);
        MarkDirty();
    }

    internal void DetachFromParentOnDestroy()
    {
        Parent?.RemoveChild(this);
        Parent = null;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0 : a / b;
}
