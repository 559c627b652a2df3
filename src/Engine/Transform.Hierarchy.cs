using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// How a change of placement reaches the transforms below: marking walks the branches (children with children of
/// their own) and turns them dirty; leaves compare their parent's version when read. Sets that keep the value to
/// the bit (an animator's still channels) mark nothing.
/// </summary>
public sealed partial class Transform
{
    // Children that have (or had) children of their own, in no particular order: marking walks only these. A
    // child that is not listed here (a leaf) is never touched by marking; it notices a move above it on its next
    // read, by the parent's version no longer being the one it last worked its world values out against.
    private Transform[] _branches = [];
    private int _branchCount;
    private bool _listedAsBranch;
    private int _parentVersionSeen;

    /// <summary>
    /// Sets the local position and rotation as <see cref="SetLocalPositionAndRotation"/> does, unless both are already
    /// these values to the bit: then nothing changes, not even <see cref="Version"/>, and nothing below is marked.
    /// </summary>
    internal void SetLocalPoseIfChanged(Vector3 localPosition, Quaternion localRotation)
    {
        var rotation = Quaternion.Normalize(localRotation);
        if (MathUtil.SameBits(rotation, _localRotation) && MathUtil.SameBits(localPosition, _localPosition)) return;
        _localPosition = localPosition;
        _localRotation = rotation;
        MarkDirty();
    }

    /// <summary>As <see cref="LocalRotation"/>'s setter, unless the rotation is already this value to the bit.</summary>
    internal void SetLocalRotationIfChanged(Quaternion localRotation)
    {
        var rotation = Quaternion.Normalize(localRotation);
        if (MathUtil.SameBits(rotation, _localRotation)) return;
        _localRotation = rotation;
        MarkDirty();
    }

    /// <summary>As <see cref="LocalPosition"/>'s setter, unless the position is already this value to the bit.</summary>
    internal void SetLocalPositionIfChanged(Vector3 localPosition)
    {
        if (MathUtil.SameBits(localPosition, _localPosition)) return;
        _localPosition = localPosition;
        MarkDirty();
    }

    /// <summary>
    /// Files <paramref name="child"/> (whose <see cref="Parent"/> is already this) as a child, and among the
    /// branches when it has children. A leaf that gets its first child becomes a branch of its own parent, after
    /// bringing its world values up to date: from then on marking reaches it instead of its reads comparing versions.
    /// </summary>
    private void AddChild(Transform child)
    {
        _children.Add(child);
        if (child._children.Count != 0) AddBranch(child);
        if (_children.Count == 1 && !_listedAsBranch && Parent is not null)
        {
            Refresh();
            Parent.AddBranch(this);
        }
    }

    private void AddBranch(Transform child)
    {
        if (_branchCount == _branches.Length) Array.Resize(ref _branches, Math.Max(4, _branches.Length * 2));
        _branches[_branchCount++] = child;
        child._listedAsBranch = true;
    }

    /// <summary>Takes <paramref name="child"/> out of the child list and, where it is listed, out of the branches.</summary>
    private void RemoveChild(Transform child)
    {
        if (!_children.Remove(child) || !child._listedAsBranch) return;
        child._listedAsBranch = false;
        var i = Array.IndexOf(_branches, child, 0, _branchCount);
        _branches[i] = _branches[--_branchCount];
        _branches[_branchCount] = null!;
    }

    private void MarkDirty()
    {
        _version++;
        if (_dirty) return;
        _dirty = true;
        if (_branchCount != 0) MarkChildrenDirty();
    }

    /// <summary>
    /// Every branch child's version moves on; one that was clean turns dirty and passes it on to its own branches
    /// (one that was dirty already has dirty branches below it). Leaves are not visited: the version of this
    /// transform, which moved on, tells them. Written out rather than calling MarkDirty per child, as this walks
    /// whole hierarchies: a moved squad passes it to thousands of bones.
    /// </summary>
    private void MarkChildrenDirty()
    {
        var branches = _branches;
        for (var i = 0; i < _branchCount; i++)
        {
            var child = branches[i];
            child._version++;
            if (child._dirty) continue;
            child._dirty = true;
            if (child._branchCount != 0) child.MarkChildrenDirty();
        }
    }

    /// <summary>
    /// Brings the world values up to date. The test whether anything is to do sits in every reader (most reads find
    /// the values current); the work, which walks up the chain, is a call of its own.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        // A leaf was not marked when something above it moved: the parent's version tells it.
        if (!_dirty && (_listedAsBranch || Parent is null || Parent._version == _parentVersionSeen)) return;
        Recompute();
    }

    /// <summary>Works the world values out from the parent's; a leaf that was not marked moves its version on.</summary>
    private void Recompute()
    {
        if (!_dirty) _version++;
        if (Parent is null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            Parent.Refresh();
            _position = Parent._position + Vector3.Transform(_localPosition * Parent._lossyScale, Parent._rotation);
            _rotation = Quaternion.Normalize(Parent._rotation * _localRotation);
            _lossyScale = Parent._lossyScale * _localScale;
            _parentVersionSeen = Parent._version;
        }
        _dirty = false;
    }
}
