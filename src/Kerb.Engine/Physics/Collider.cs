using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kerb.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerb.Engine.Physics;

/// <summary>
/// A shape on a scene object that the physics world touches, or a trigger volume that only reports.
/// A collider moves with the nearest rigid body on its object or above it; without one it is part
/// of the static world. Its layer is its object's layer.
/// </summary>
public abstract partial class Collider : Component
{
    private bool _isTrigger;
    private PhysicsMaterial? _material;
    [NonSerialized] private bool _ownsMaterial;

    // Runtime state, rebuilt by the world; never copied with the object.
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal RigidBody? AttachedBody;
    [NonSerialized] internal JBody? StaticBody;
    [NonSerialized] internal readonly List<RigidBodyShape> Pieces = new();
    [NonSerialized] internal int SeenVersion = -1;
    [NonSerialized] internal StaticKind IndexKind;
    [NonSerialized] internal bool PiecesOutsideTree;
    [NonSerialized] internal JBoundingBox StaticBox;
    [NonSerialized] internal int StaticBoxVersion = int.MinValue;
    [NonSerialized] internal int SeenLayer;
    [NonSerialized] internal Vector3 SeenPosition;
    [NonSerialized] internal Quaternion SeenRotation;
    [NonSerialized] internal Vector3 SeenScale;
    [NonSerialized] internal bool InWorld;
    [NonSerialized] internal int Id;

    /// <summary>A trigger reports what enters, stays and leaves, and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Reshape();
        }
    }

    /// <summary>The shared material (none: <see cref="PhysicsMaterial.DefaultFriction"/>).</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This collider's own copy of its material, made on first use and named with the instance suffix.</summary>
    public PhysicsMaterial OwnMaterial
    {
        get
        {
            if (!_ownsMaterial || _material == null)
            {
                _material = (_material ?? new PhysicsMaterial("Default")).Instance();
                _ownsMaterial = true;
            }
            return _material;
        }
    }

    public float Friction => _material?.Friction ?? PhysicsMaterial.DefaultFriction;

    /// <summary>The rigid body this collider moves with, or null when it is static world geometry.</summary>
    public RigidBody? Body => AttachedBody;

    public bool IsStatic => AttachedBody == null;

    public int Layer => Owner.Layer;

    /// <summary>The root of the collider's hierarchy (a racer's top object, say).</summary>
    public SceneObject Root => Owner.Root;

    /// <summary>Call after changing anything that changes the shape.</summary>
    protected void Reshape()
    {
        if (InWorld || World != null) World?.MarkDirty(this);
    }

    /// <summary>True for colliders that put shapes into the world (a wheel does its own casting).</summary>
    internal virtual bool MakesPieces => true;

    /// <summary>Adds this collider's shapes, placed by <paramref name="frame"/>, to <paramref name="into"/>.</summary>
    internal abstract void BuildPieces(in PieceFrame frame, List<RigidBodyShape> into);

    protected sealed override void OnEnabled()
    {
        World = Scene.Feature<PhysicsWorld>();
        World?.MarkDirty(this);
        OnColliderEnabled();
    }

    protected sealed override void OnDisabled()
    {
        World?.MarkDirty(this);
        OnColliderDisabled();
    }

    internal virtual void OnColliderEnabled() { }
    internal virtual void OnColliderDisabled() { }

    /// <summary>Whether the world should hold this collider now.</summary>
    internal bool WantsWorld => Live && !IsDestroyed && !DestroyMarked;
}

/// <summary>Where a collider's shapes go inside the physics body that carries them.</summary>
internal readonly struct PieceFrame(Vector3 position, Quaternion rotation, Vector3 scale)
{
    /// <summary>The collider object's origin in the body's frame.</summary>
    public readonly Vector3 Position = position;

    /// <summary>The collider object's rotation in the body's frame.</summary>
    public readonly Quaternion Rotation = rotation;

    /// <summary>The collider object's world scale.</summary>
    public readonly Vector3 Scale = scale;

    /// <summary>A point of the collider object's local space in the body's frame.</summary>
    public Vector3 Place(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);

    public Vector3 AbsScale => Vector3.Abs(Scale);
}

/// <summary>A shape in the physics world that knows the collider it belongs to.</summary>
internal interface IColliderPiece
{
    Collider Collider { get; }
}

/// <summary>
/// A convex shape of a collider, placed in its body's frame. On a moving body it keeps its own boxes of
/// the step, worked out once for every pair and trigger test it is in (the static world's triangles, of
/// which a track has tens of thousands, carry no such boxes: casts read them, and small ones stay close).
/// </summary>
internal sealed class ConvexPiece : TransformedShape, IColliderPiece
{
    public ConvexPiece(Collider collider, RigidBodyShape shape, Vector3 translation, Quaternion rotation)
        : base(shape, translation.ToJ(), rotation.ToMatrix())
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    /// <summary>The shape's own box where its body stood when the step began.</summary>
    public JBoundingBox StartBox;

    /// <summary>The shape's own box where its body ended the step.</summary>
    public JBoundingBox EndBox;
}

/// <summary>One triangle of a static mesh or height field.</summary>
internal sealed class TrianglePiece : TriangleShape, IColliderPiece
{
    public TrianglePiece(Collider collider, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}

/// <summary>What a collision report carries to each side.</summary>
public sealed partial class Collision
{
}
