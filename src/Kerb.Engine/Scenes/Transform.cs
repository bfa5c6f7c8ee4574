/*
 * Keeps a tree of placements in which only local values are authoritative and world values are a
 * lazily filled cache. Setters, including the world-space ones, end up writing local values and
 * calling MarkDirty, which invalidates the subtree; world getters call RefreshWorld, which pulls
 * fresh values from the parent chain. SetParent changes the links on both sides, converts the
 * placement if asked, and then lets the owner react to a new scene or active state.
 */
using System.Numerics;
using Kerb.Engine.Maths;

namespace Kerb.Engine.Scenes;

/// <summary>
/// Where a scene object is: local position, rotation and scale under its parent, with the world values
/// derived on demand and cached until something above changes.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// While this is true the three cached world fields below are stale, so read them only after
    /// RefreshWorld. A dirty transform has only dirty descendants, because refreshing a child
    /// refreshes its parent first; MarkDirty relies on that.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    private Transform? _parent;
    private readonly List<Transform> _children = new();

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>Bumped whenever the world placement of this transform changes; renderers and bodies compare it to skip work.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized on every write so that repeated multiplication, as in Rotate, does not let
        // the length drift.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.Euler(value);
    }

    public Vector3 Position
    {
        get { RefreshWorld(); return _position; }
        // Converted into the parent's space first. On an axis where the parent's world scale is
        // zero, the local value becomes 0 and the requested position is not reached.
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { RefreshWorld(); return _rotation; }
        // World rotation is parent * local, so the local part is found by multiplying with the
        // parent's inverse on the left.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.Euler(value);
    }

    /// <summary>The world scale, ignoring any shear a rotated parent with non-uniform scale would add.</summary>
    public Vector3 LossyScale
    {
        get { RefreshWorld(); return _lossyScale; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Angles.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation in one go.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent == null)
        {
            // Writes the fields directly instead of going through the setters, so the subtree is
            // invalidated once and Version rises by one, not two.
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
            MarkDirty();
            return;
        }
        _localPosition = _parent.InverseTransformPoint(position);
        _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        MarkDirty();
    }

    /// <summary>The local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            RefreshWorld();
            // Row vectors apply the factors from left to right: scale, then rotation, then
            // translation, the same order as TransformPoint.
            return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_position);
        }
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        Vector3 dir = worldTarget - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Angles.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public Vector3 TransformPoint(Vector3 local)
    {
        RefreshWorld();
        // With position (10, 0, 0), no rotation and scale 2, local (1, 0, 0) becomes (12, 0, 0).
        return _position + Vector3.Transform(local * _lossyScale, _rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        RefreshWorld();
        // Undoes TransformPoint in reverse order: translation, rotation, scale. World (12, 0, 0)
        // from that example gives 2 and then 1. The conjugate serves as the inverse because the
        // cached rotation has unit length.
        Vector3 v = Vector3.Transform(world - _position, Quaternion.Conjugate(_rotation));
        return new Vector3(SafeDivide(v.X, _lossyScale.X), SafeDivide(v.Y, _lossyScale.Y), SafeDivide(v.Z, _lossyScale.Z));
    }

    /// <summary>Rotates a direction from local to world space (scale does not apply).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Rotation));

    /// <summary>Like TransformPoint without the translation: scale and rotation apply.</summary>
    public Vector3 TransformVector(Vector3 local)
    {
        RefreshWorld();
        return Vector3.Transform(local * _lossyScale, _rotation);
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Angles.Euler(eulerDegrees);
        // The right-hand factor of a quaternion product acts first, so q on the left turns about
        // the world axes and q on the right about the transform's own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    /// <summary>Moves this transform under a new parent. With <paramref name="keepWorld"/> the world placement stays.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        // Starts at the new parent itself, so parenting a transform to itself is refused as well.
        // A cycle would make every walk up the tree endless.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot be parented under its own descendant '{parent!.Owner.Name}'.");

        // World values and the active state must be captured while the old parent is still linked,
        // since both are derived through it.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = Owner.ActiveInHierarchy;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        Owner.OnParentChanged();

        if (keepWorld)
        {
            if (parent == null)
            {
                // Without a parent, local and world values are the same.
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                Vector3 ps = parent.LossyScale;
                // A world scale of 6 under a parent scale of 2 gives a local scale of 3; a zero
                // parent scale gives 0.
                _localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
            }
        }
        // Needed even when the world placement is kept, because the cache was filled through the
        // old parent. The activation refresh comes last, so that hooks it triggers see the final
        // links and placement.
        MarkDirty();
        Owner.RefreshActivation(wasActive);
    }

    /// <summary>Finds a descendant by a '/'-separated path of names, e.g. "Body/Wheels/Front".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current == null) return null;
            Transform? next = null;
            // Takes the first child with a matching name and never backtracks: if that child lacks
            // the rest of the path, a later sibling of the same name is not tried. Inactive
            // objects are found too.
            foreach (var c in current._children)
                if (c.Owner.Name == part) { next = c; break; }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    private void MarkDirty()
    {
        // Already dirty means that everything below is dirty too, so the walk down can stop here;
        // only this transform's own Version still rises.
        if (_worldDirty) { Version++; return; }
        _worldDirty = true;
        Version++;
        foreach (var c in _children) c.MarkDirty();
    }

    private void RefreshWorld()
    {
        if (!_worldDirty) return;
        if (_parent == null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // TransformPoint, Rotation and LossyScale each refresh the parent first, so a read
            // climbs as far as the nearest clean ancestor and leaves the chain between them clean.
            _position = _parent.TransformPoint(_localPosition);
            _rotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _lossyScale = _parent.LossyScale * _localScale;
        }
        _worldDirty = false;
    }

    /// <summary>
    /// Returns 0 for a divisor near zero, which keeps infinities and NaN from a flattened axis out
    /// of the local values.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
