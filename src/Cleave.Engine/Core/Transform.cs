using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Core;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// Sibling order; a newly attached child goes last. Children exposes this very list, so
    /// re-parenting a child while enumerating it makes the enumeration throw.
    /// </summary>
    private readonly List<Transform> _children = [];
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _dirty = true;

    // The world position worked out without the matrix, while the matrix waits to be built.
    private Vector3 _knownPosition;
    private bool _positionKnown;

    /// <summary>Counts changes to this transform or an ancestor, so per-step readers can skip unchanged ones.</summary>
    internal uint _version;

    /// <summary>The parent transform, or none at the top.</summary>
    public Transform? Parent => _parent;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>A direct child by sibling index.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Children in sibling order (read-only view).</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The top of this transform's hierarchy.</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent; kept normalised.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Both local values at once: one change for the subtree instead of two (a rig poses every bone each frame).</summary>
    internal void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>
    /// Both local values, the rotation normalised already (so a pose worked out once lands with the same bits on every
    /// rig), and whether they changed; when both are bit for bit what they were, nothing changes, not even the change
    /// count. A change is not marked: the caller marks it with <see cref="MarkChanged"/>, or marks a parent posed in
    /// the same breath, whose mark covers this one (a rig's torso carries its head and arms).
    /// </summary>
    internal bool SetLocalPoseNormalizedUnmarked(Vector3 position, Quaternion rotation)
    {
        if (SameBits(position, _localPosition) && SameBits(rotation, _localRotation))
        {
            return false;
        }
        _localPosition = position;
        _localRotation = rotation;
        return true;
    }

    /// <summary>Marks this transform and its subtree changed after <see cref="SetLocalPoseNormalizedUnmarked"/>.</summary>
    internal void MarkChanged() => MarkDirty();

    private static bool NegativeZero(float f) => BitConverter.SingleToInt32Bits(f) == int.MinValue;

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>Equal bit for bit: zeros of either sign and every NaN told apart, as a seeded run would tell them.</summary>
    internal static bool SameBits(Quaternion a, Quaternion b) =>
        SameBits(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z)) && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Maths.ToEuler(_localRotation);
        set => LocalRotation = Maths.Euler(value);
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get
        {
            // The local matrix's translation row is the local position plus signed zeros: the same bits unless a
            // component is a negative zero. The world translation is that row times the parent's matrix, so a moved
            // transform (a body after each step, a posed bone asked where it is) needs no matrix of its own until one
            // is read.
            if (!_dirty)
            {
                return _localToWorld.Translation;
            }
            if (_positionKnown)
            {
                return _knownPosition;
            }
            if (!NegativeZero(_localPosition.X) && !NegativeZero(_localPosition.Y) && !NegativeZero(_localPosition.Z)
                && float.IsFinite(_localPosition.X + _localPosition.Y + _localPosition.Z + _localRotation.X + _localRotation.Y + _localRotation.Z + _localRotation.W))
            {
                // Kept until the next change: a hundred guards ask where the hero is each frame.
                _knownPosition = _parent is null ? _localPosition : (Matrix4x4.CreateTranslation(_localPosition) * _parent.LocalToWorld).Translation;
                _positionKnown = true;
                return _knownPosition;
            }
            return LocalToWorld.Translation;
        }
        // The parent's inverse turns the world point into a local one: with an unrotated, unscaled
        // parent at X = 10, world X 12 is stored as 2.
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        // Quaternion products apply the right operand first, so the local rotation comes before
        // the parent's.
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Maths.ToEuler(Rotation);
        set => Rotation = Maths.Euler(value);
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The world direction of local +Z; setting it turns the transform to face it.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Maths.LookRotation(value);
    }

    /// <summary>The world direction of local +Y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The world direction of local +X.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local space to world space, parents included.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                // Matrices here multiply row vectors, so the left factor acts first: scale,
                // rotation, translation, then the parent. With scale 2 and translation 1 on X and
                // no rotation, local X 1 becomes 2, then 3.
                _localToWorld = _parent is null ? local : local * _parent.LocalToWorld;
                _dirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>World space to local space.</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>A world direction in local space (scale ignored).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector with rotation and scale but without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    /// <summary>A world vector in local space, rotation and scale undone, no translation.</summary>
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocal);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            // The same values as the two setters, with one change to the subtree instead of two.
            SetLocalPose(position, rotation);
            return;
        }
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves by a world offset.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns by Euler degrees about its own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Maths.Euler(eulerDegrees);

    /// <summary>Turns so <see cref="Forward"/> points at a world point, with world up.</summary>
    public void LookAt(Vector3 worldPoint) => Rotation = Maths.LookRotation(worldPoint - Position);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }
        // The walk begins at the new parent itself, so self-parenting is refused as well, and it
        // throws before any link changes.
        for (Transform? p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
            }
        }
        // Read before the links change, since these getters go through the old parent.
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            // The fields are written directly, so the subtree is marked once, at the end, rather
            // than once per value.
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
                Vector3 parentScale = parent.LossyScale;
                // Divides out the parent's scale: world 6 under a parent of 2 gives local 3. On an
                // axis where the parent's scale is 0 the world value is kept, avoiding a division
                // by zero.
                _localScale = new Vector3(
                    parentScale.X != 0 ? scale.X / parentScale.X : scale.X,
                    parentScale.Y != 0 ? scale.Y / parentScale.Y : scale.Y,
                    parentScale.Z != 0 ? scale.Z / parentScale.Z : scale.Z);
            }
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    /// <summary>Child found by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform child in current._children)
            {
                // Takes the first sibling with the name and does not backtrack: if two children
                // are called Arm and only the second has a Hand, Arm/Hand gives null.
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>Whether this is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Position among its parent's children; 0 at the top.</summary>
    public int SiblingIndex => _parent is null ? 0 : _parent._children.IndexOf(this);

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    private void MarkDirty()
    {
        _version++;
        _positionKnown = false;
        if (_dirty && _children.Count == 0)
        {
            return;
        }
        _dirty = true;
        // Over the list's own array: posing a crowd's bones walks these lists thousands of times a frame, and marking
        // adds or removes no child.
        foreach (Transform child in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children))
        {
            child.MarkDirty();
        }
    }
}
