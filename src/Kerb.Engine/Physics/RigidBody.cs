using System.Numerics;
using Jitter2.Dynamics;
using Kerb.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerb.Engine.Physics;

/// <summary>How an amount given to <see cref="RigidBody.AddForce"/> is meant.</summary>
public enum ForceKind
{
    /// <summary>Newtons, acting over one physics step.</summary>
    Force,
    /// <summary>Metres per second squared whatever the mass, over one physics step.</summary>
    Acceleration,
    /// <summary>Newton-seconds, all at once.</summary>
    Impulse,
    /// <summary>Metres per second whatever the mass, all at once.</summary>
    VelocityChange,
}

/// <summary>Local axes a body may not turn about.</summary>
[Flags]
public enum AxisLocks
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}

/// <summary>
/// Makes its scene object a moving body: the physics world moves the object, and moving the object
/// by hand moves (teleports) the body. Colliders on the object and below it give it its shape.
/// Forces added during a step act in that same step.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Turn rate above which spinning is clipped unless set otherwise, radians per second.</summary>
    public const float DefaultTopAngularSpeed = 50f;

    private float _mass = 1f;
    private Vector3 _centreOfMass;
    private bool _centreOfMassSet;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private float _topAngularSpeed = DefaultTopAngularSpeed;
    private AxisLocks _rotationLocks;
    private bool _kinematic;
    private bool _affectedByGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Runtime state owned by the world.
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal JBody? J;
    [NonSerialized] internal readonly List<Collider> Colliders = new();
    [NonSerialized] internal readonly List<WheelCollider> Wheels = new();
    [NonSerialized] internal Vector3 PendingImpulse;
    [NonSerialized] internal Vector3 PendingAngularImpulse;
    [NonSerialized] internal Vector3 AutoCentreOfMass;
    [NonSerialized] internal Vector3 LocalCentre;
    [NonSerialized] internal int SyncedVersion = -1;
    [NonSerialized] internal bool InWorld;
    [NonSerialized] internal bool HasMovePosition;
    [NonSerialized] internal bool HasMoveRotation;
    [NonSerialized] internal Vector3 MovePosition;
    [NonSerialized] internal Quaternion MoveRotation;
    [NonSerialized] internal Vector3 SavedVelocity;
    [NonSerialized] internal Vector3 SavedAngularVelocity;
    [NonSerialized] internal Vector3 StepStartPosition;
    [NonSerialized] internal Quaternion StepStartOrientation;
    [NonSerialized] internal Vector3 BoundCentre;
    [NonSerialized] internal float BoundRadius = -1f;

    /// <summary>Kilograms, above 0.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be above 0.");
            if (_mass == value) return;
            _mass = value;
            World?.MarkDirty(this);
        }
    }

    /// <summary>
    /// The centre of mass in the object's local space. Until set it follows the colliders' shapes; it
    /// can be changed at any time, and the object stays where it is.
    /// </summary>
    public Vector3 CentreOfMass
    {
        get => _centreOfMassSet ? _centreOfMass : AutoCentreOfMass;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) throw new ArgumentOutOfRangeException(nameof(value), value, "The centre of mass must be finite.");
            if (_centreOfMassSet && _centreOfMass == value) return;
            _centreOfMass = value;
            _centreOfMassSet = true;
            World?.MarkDirty(this);
        }
    }

    /// <summary>Lets the centre of mass follow the colliders' shapes again.</summary>
    public void ResetCentreOfMass()
    {
        if (!_centreOfMassSet) return;
        _centreOfMassSet = false;
        World?.MarkDirty(this);
    }

    public Vector3 WorldCentreOfMass => J != null ? J.Position.ToNumerics() : Transform.TransformPoint(CentreOfMass);

    /// <summary>Each step the velocity loses drag × step time of itself.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set => _linearDrag = CheckDrag(value);
    }

    /// <summary>Each step the angular velocity loses drag × step time of itself.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = CheckDrag(value);
    }

    /// <summary>The fastest the body may turn, radians per second.</summary>
    public float TopAngularSpeed
    {
        get => _topAngularSpeed;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The top angular speed must be 0 or more.");
            _topAngularSpeed = value;
        }
    }

    /// <summary>Local axes the body cannot turn about.</summary>
    public AxisLocks RotationLocks
    {
        get => _rotationLocks;
        set
        {
            if (_rotationLocks == value) return;
            _rotationLocks = value;
            World?.MarkDirty(this);
        }
    }

    /// <summary>A kinematic body is moved only by the game (<see cref="MoveTo"/>, velocities); it pushes others and nothing pushes it.</summary>
    public bool Kinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (J != null) J.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            World?.MarkDirty(this);
        }
    }

    public bool AffectedByGravity
    {
        get => _affectedByGravity;
        set
        {
            _affectedByGravity = value;
            if (J != null) J.AffectedByGravity = value;
        }
    }

    /// <summary>World velocity of the centre of mass, metres per second.</summary>
    public Vector3 Velocity
    {
        get => J != null ? J.Velocity.ToNumerics() : _velocity;
        set
        {
            CheckFinite(value, nameof(Velocity));
            _velocity = value;
            if (J != null) J.Velocity = value.ToJ();
        }
    }

    /// <summary>World angular velocity, radians per second about the axis it points along.</summary>
    public Vector3 AngularVelocity
    {
        get => J != null ? J.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            CheckFinite(value, nameof(AngularVelocity));
            _angularVelocity = value;
            if (J != null) J.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>
    /// How many steps have left this body with a position, rotation or velocity that was not a finite
    /// number; each time the world put it back at rest where that step began. A game watches this to
    /// deal with what went wrong (put a vehicle back on the road, say).
    /// </summary>
    public int StepsUndone { get; internal set; }

    /// <summary>The velocity of a world point carried by the body.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCentreOfMass);

    // --- Forces ---------------------------------------------------------------------------------

    /// <summary>Pushes the body at its centre of mass, in world axes.</summary>
    public void AddForce(Vector3 amount, ForceKind kind = ForceKind.Force) =>
        PendingImpulse += ToImpulse(amount, kind);

    /// <summary>Pushes the body at its centre of mass, in the object's local axes.</summary>
    public void AddLocalForce(Vector3 localAmount, ForceKind kind = ForceKind.Force) =>
        AddForce(Transform.TransformDirection(localAmount), kind);

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAt(Vector3 amount, Vector3 worldPoint, ForceKind kind = ForceKind.Force)
    {
        AddImpulseAt(ToImpulse(amount, kind), worldPoint);
    }

    internal void AddImpulseAt(Vector3 impulse, Vector3 worldPoint)
    {
        PendingImpulse += impulse;
        PendingAngularImpulse += Vector3.Cross(worldPoint - WorldCentreOfMass, impulse);
    }

    /// <summary>Turns the body about a world axis (newton-metres for a force).</summary>
    public void AddTorque(Vector3 amount, ForceKind kind = ForceKind.Force) =>
        PendingAngularImpulse += ToImpulse(amount, kind);

    public void AddLocalTorque(Vector3 localAmount, ForceKind kind = ForceKind.Force) =>
        AddTorque(Transform.TransformDirection(localAmount), kind);

    private Vector3 ToImpulse(Vector3 amount, ForceKind kind)
    {
        CheckFinite(amount, "force");
        float dt = Engine.Clock.FixedDeltaTime;
        return kind switch
        {
            ForceKind.Force => amount * dt,
            ForceKind.Acceleration => amount * (_mass * dt),
            ForceKind.Impulse => amount,
            ForceKind.VelocityChange => amount * _mass,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
    }

    // --- Moves ----------------------------------------------------------------------------------

    /// <summary>Moves the object to a world position over the next step, through the solver (it pushes what is in the way).</summary>
    public void MoveTo(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        MovePosition = position;
        HasMovePosition = true;
    }

    /// <summary>Turns the object to a world rotation over the next step, through the solver.</summary>
    public void TurnTo(Quaternion rotation)
    {
        MoveRotation = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    protected override void OnEnabled()
    {
        World = Scene.Feature<PhysicsWorld>();
        World?.MarkDirty(this);
    }

    protected override void OnDisabled()
    {
        if (J != null)
        {
            _velocity = J.Velocity.ToNumerics();
            _angularVelocity = J.AngularVelocity.ToNumerics();
        }
        World?.MarkDirty(this);
    }

    internal bool WantsWorld => Live && !IsDestroyed && !DestroyMarked;

    internal bool CentreOfMassSet => _centreOfMassSet;

    /// <summary>The velocities kept while the body is out of the world.</summary>
    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    private static float CheckDrag(float value)
    {
        if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be a finite number of at least 0.");
        return value;
    }

    private static void CheckFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(what, v, $"The {what} must be finite.");
    }
}
