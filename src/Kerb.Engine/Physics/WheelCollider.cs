using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerb.Engine.Physics;

/// <summary>
/// A wheel on a child object of a rigid body. Each physics step it casts from its mount along the
/// body's down axis; the suspension pushes the body up at the contact, and the tyre pushes along and
/// across the ground by how much the tread slips. The wheel's own spin follows motor torque, brake
/// torque and the road's reaction. It has no shape of its own: the body's other colliders hit walls.
/// On a kinematic body the wheel only looks: it finds the ground, compresses, rolls with the body's
/// motion over the ground and reports the slip of that motion, but pushes nothing.
/// </summary>
public sealed class WheelCollider : Collider
{
    /// <summary>Below this ground speed (m/s) slips are measured against it instead, so a wheel at rest has finite slip.</summary>
    public const float SlipSpeedFloor = 0.1f;

    private float _radius = 0.35f;
    private float _wheelMass = 20f;
    private float _dampingRate = 0.25f;
    private float _suspensionDistance = 0.3f;
    private SuspensionSpring _suspension = new(35000f, 4500f, 0.5f);
    private FrictionCurve _forwardFriction = FrictionCurve.DefaultForward;
    private FrictionCurve _sidewaysFriction = FrictionCurve.DefaultSideways;
    private float _gripScale = 1f;
    private float _motorTorque;
    private float _brakeTorque;
    private float _steerAngle;

    [NonSerialized] internal RigidBody? Carrier;
    [NonSerialized] private float _angularSpeed;
    [NonSerialized] private WheelHit _hit;
    [NonSerialized] private bool _grounded;
    [NonSerialized] private float _compression;

    public float Radius
    {
        get => _radius;
        set => _radius = Positive(value, "wheel radius");
    }

    /// <summary>Kilograms; the wheel turns with the inertia of a disc, ½ m r².</summary>
    public float WheelMass
    {
        get => _wheelMass;
        set => _wheelMass = Positive(value, "wheel mass");
    }

    /// <summary>Torque per radian per second that slows the wheel's spin.</summary>
    public float DampingRate
    {
        get => _dampingRate;
        set => _dampingRate = NotNegative(value, "wheel damping rate");
    }

    /// <summary>The suspension's travel in metres.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = NotNegative(value, "suspension distance");
    }

    public SuspensionSpring Suspension
    {
        get => _suspension;
        set
        {
            NotNegative(value.Spring, "suspension spring");
            NotNegative(value.Damper, "suspension damper");
            if (!(value.TargetPosition >= 0f && value.TargetPosition <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value.TargetPosition, "The spring's target position is 0 to 1 of the travel.");
            _suspension = value;
        }
    }

    public FrictionCurve ForwardFriction
    {
        get => _forwardFriction;
        set => _forwardFriction = value;
    }

    public FrictionCurve SidewaysFriction
    {
        get => _sidewaysFriction;
        set => _sidewaysFriction = value;
    }

    /// <summary>
    /// What the ground's friction is multiplied by under this tyre, 0 to 1 (1: the collider's friction as it is):
    /// for ground whose grip varies where the collider does not, such as the layers of a terrain.
    /// </summary>
    public float GripScale
    {
        get => _gripScale;
        set => _gripScale = value >= 0f && value <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A grip scale is 0 to 1.");
    }

    /// <summary>Newton-metres driving the wheel forwards (negative backwards).</summary>
    public float MotorTorque
    {
        get => _motorTorque;
        set => _motorTorque = Finite(value, "motor torque");
    }

    /// <summary>Newton-metres the brake can hold, 0 or more.</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set => _brakeTorque = NotNegative(value, "brake torque");
    }

    /// <summary>Degrees about the wheel's up axis; positive steers right.</summary>
    public float SteerAngle
    {
        get => _steerAngle;
        set => _steerAngle = Finite(value, "steer angle");
    }

    /// <summary>The wheel's spin in radians per second (positive rolls forwards).</summary>
    public float AngularSpeed => _angularSpeed;

    public float Rpm => _angularSpeed * 60f / (2f * MathF.PI);

    public bool IsGrounded => _grounded;

    /// <summary>This step's contact; the default value (zero normal) while the wheel is in the air.</summary>
    public WheelHit GroundHit => _hit;

    public bool TryGetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>Metres of suspension travel in use (0 fully extended).</summary>
    public float Compression => _compression;

    /// <summary>The rigid body the wheel carries.</summary>
    public RigidBody? Vehicle => Carrier;

    internal override bool MakesPieces => false;

    internal override void BuildPieces(in PieceFrame frame, List<RigidBodyShape> into) { }

    internal override void OnColliderDisabled() => Lift();

    private void Lift()
    {
        _grounded = false;
        _hit = default;
        _compression = 0f;
    }

    /// <summary>Off the ground and not spinning, as when its body is put back at rest.</summary>
    internal void Stop()
    {
        _angularSpeed = 0f;
        Lift();
    }

    private float Inertia => 0.5f * _wheelMass * _radius * _radius;

    // Between the two halves of a step: what the suspension found.
    [NonSerialized] private CastHit _ground;
    [NonSerialized] private float _load;

    /// <summary>
    /// First half of a step: find the ground and push the body up at the contact. Every wheel of a body
    /// does this before any tyre grips, so each tyre sees the whole suspension's effect.
    /// </summary>
    internal void Suspend(PhysicsWorld world, float dt)
    {
        var body = Carrier;
        _load = 0f;
        if (body?.J == null)
        {
            Lift();
            return;
        }
        var up = body.Transform.Up;
        float reach = _suspensionDistance + _radius;
        if (!world.CastForWheel(body, Transform.Position, -up, reach, world.Layers.TouchMask(Owner.Layer), out _ground))
        {
            Lift();
            return;
        }
        _grounded = true;
        var n = _ground.Normal;
        var contact = _ground.Point;

        // A spring towards the target compression and a damper on the compression speed, never pulling.
        // The damper answers the bodies' motion, not the impulses other wheels add this step.
        _compression = MathF.Max(0f, reach - _ground.Distance);
        Vector3 relative = CarrierPointVelocity(body, Transform.Position) - (_ground.Body?.PointVelocity(contact) ?? Vector3.Zero);
        float alongDown = Vector3.Dot(-up, n);
        float compressionSpeed = alongDown < -0.05f ? Vector3.Dot(relative, n) / alongDown : 0f;
        _load = MathF.Max(0f, _suspension.Spring * (_compression - _suspension.TargetPosition * _suspensionDistance) + _suspension.Damper * compressionSpeed);
        if (!body.Kinematic) Push(body, Pushable(_ground.Body), up * (_load * dt), contact);
    }

    /// <summary>Second half of a step: the tyre's grip along and across the ground, and the wheel's spin.</summary>
    internal void Grip(PhysicsWorld world, float dt)
    {
        var body = Carrier;
        if (!_grounded || body?.J == null)
        {
            Spin(dt);
            return;
        }
        if (body.Kinematic)
        {
            Roll(body);
            return;
        }
        var j = body.J;
        var n = _ground.Normal;
        var contact = _ground.Point;
        var groundBody = Pushable(_ground.Body);
        var (forward, sideways) = TyreAxes(body, n);

        // The contact's velocity over the ground as it will be after this step without this tyre,
        // gravity included, so a held wheel cancels the pull that would make it creep.
        Vector3 slide = PointVelocity(body, contact) - GroundVelocity(_ground.Body, contact);
        if (body.AffectedByGravity) slide += world.Gravity * dt;
        float vf = Vector3.Dot(slide, forward);
        float vs = Vector3.Dot(slide, sideways);

        float inertia = Inertia;
        float spin = _angularSpeed + (_motorTorque - _dampingRate * _angularSpeed) * dt / inertia;
        float brakeStep = _brakeTorque * dt / inertia;
        float reference = MathF.Max(MathF.Abs(vf), SlipSpeedFloor);
        float forwardSlip = (spin * _radius - vf) / reference;
        float sidewaysSlip = MathF.Atan2(vs, reference);

        float grip = _load * _ground.Collider.Friction * _gripScale;
        float forwardLimit = _forwardFriction.Evaluate(forwardSlip) * _forwardFriction.Stiffness * grip * dt;
        float sidewaysLimit = _sidewaysFriction.Evaluate(sidewaysSlip) * _sidewaysFriction.Stiffness * grip * dt;
        float combinedLimit = MathF.Max(_forwardFriction.Peak * _forwardFriction.Stiffness, _sidewaysFriction.Peak * _sidewaysFriction.Stiffness) * grip * dt;

        float wForward = InverseMassAlong(j, contact, forward) + (groundBody != null ? InverseMassAlong(groundBody.J!, contact, forward) : 0f);
        float wSideways = InverseMassAlong(j, contact, sideways) + (groundBody != null ? InverseMassAlong(groundBody.J!, contact, sideways) : 0f);
        float wheelShare = _radius * _radius / inertia;

        // Forward: the tyre never pushes harder than it takes to stop the tread slipping this step.
        float jf;
        bool locked = brakeStep > 0f && MathF.Abs(spin) <= brakeStep;
        if (locked)
        {
            jf = Math.Clamp(-vf / wForward, -forwardLimit, forwardLimit);
            float after = spin - jf * _radius / inertia;
            spin = MathF.Abs(after) <= brakeStep ? 0f : after - MathF.CopySign(brakeStep, after);
        }
        else
        {
            spin -= MathF.CopySign(MathF.Min(brakeStep, MathF.Abs(spin)), spin);
            jf = Math.Clamp((spin * _radius - vf) / (wForward + wheelShare), -forwardLimit, forwardLimit);
            spin -= jf * _radius / inertia;
        }
        float js = Math.Clamp(-vs / wSideways, -sidewaysLimit, sidewaysLimit);

        // Together the two stay within the larger of the two limits.
        float total = MathF.Sqrt(jf * jf + js * js);
        if (total > combinedLimit && total > 0f)
        {
            float k = combinedLimit / total;
            if (spin != 0f) spin += jf * (1f - k) * _radius / inertia;
            jf *= k;
            js *= k;
        }
        Push(body, groundBody, forward * jf + sideways * js, contact);
        _angularSpeed = spin;
        _hit = new WheelHit(contact, n, _ground.Collider, forward, sideways, forwardSlip, sidewaysSlip, _load);
    }

    /// <summary>
    /// The grip step of a wheel on a kinematic body: the tread rolls with the contact's motion over the
    /// ground, so the only slip is the sideways one of that motion against the wheel's heading.
    /// </summary>
    private void Roll(RigidBody body)
    {
        var n = _ground.Normal;
        var contact = _ground.Point;
        var (forward, sideways) = TyreAxes(body, n);
        Vector3 slide = CarrierPointVelocity(body, contact) - GroundVelocity(_ground.Body, contact);
        float vf = Vector3.Dot(slide, forward);
        float vs = Vector3.Dot(slide, sideways);
        _angularSpeed = vf / _radius;
        float sidewaysSlip = MathF.Atan2(vs, MathF.Max(MathF.Abs(vf), SlipSpeedFloor));
        _hit = new WheelHit(contact, n, _ground.Collider, forward, sideways, 0f, sidewaysSlip, _load);
    }

    /// <summary>The tyre's rolling and sideways directions on ground of normal <paramref name="n"/>, steering included.</summary>
    private (Vector3 Forward, Vector3 Sideways) TyreAxes(RigidBody body, Vector3 n)
    {
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * MathF.PI / 180f);
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, Transform.Rotation * steer);
        Vector3 forward = heading - n * Vector3.Dot(heading, n);
        forward = forward.LengthSquared() > 1e-10f ? Vector3.Normalize(forward) : Vector3.Normalize(Vector3.Cross(body.Transform.Right, n));
        return (forward, Vector3.Cross(n, forward));
    }

    /// <summary>
    /// A point's velocity on the wheel's body. A kinematic body being carried to a pose this step
    /// travels by that move, but its motion is the velocity the game gave it: a jump (a replay's loop) is no slide.
    /// </summary>
    private static Vector3 CarrierPointVelocity(RigidBody b, Vector3 point)
    {
        if (!b.Kinematic) return b.PointVelocity(point);
        var j = b.J!;
        var v = b.HasMovePosition ? b.SavedVelocity : j.Velocity.ToNumerics();
        var w = b.HasMoveRotation ? b.SavedAngularVelocity : j.AngularVelocity.ToNumerics();
        return v + Vector3.Cross(w, point - j.Position.ToNumerics());
    }

    private static RigidBody? Pushable(RigidBody? ground) => ground is { Kinematic: false, J: not null } ? ground : null;

    /// <summary>Spin with no ground: motor, damping and brake only.</summary>
    private void Spin(float dt)
    {
        float inertia = Inertia;
        float spin = _angularSpeed + (_motorTorque - _dampingRate * _angularSpeed) * dt / inertia;
        float brakeStep = _brakeTorque * dt / inertia;
        _angularSpeed = MathF.Abs(spin) <= brakeStep ? 0f : spin - MathF.CopySign(brakeStep, spin);
    }

    /// <summary>A point's velocity as it will be once this step's pending impulses are in.</summary>
    private static Vector3 PointVelocity(RigidBody b, Vector3 point)
    {
        var j = b.J!;
        ref var data = ref j.Data;
        var v = j.Velocity.ToNumerics() + data.InverseMassVector.ToNumerics() * b.PendingImpulse;
        var w = j.AngularVelocity.ToNumerics() + Conversions.Mul(data.InverseInertiaWorld, b.PendingAngularImpulse);
        return v + Vector3.Cross(w, point - j.Position.ToNumerics());
    }

    private static Vector3 GroundVelocity(RigidBody? ground, Vector3 point) =>
        ground?.J == null ? Vector3.Zero : ground.Kinematic ? ground.PointVelocity(point) : PointVelocity(ground, point);

    /// <summary>How much a unit impulse along <paramref name="direction"/> at <paramref name="point"/> changes that point's speed.</summary>
    private static float InverseMassAlong(Jitter2.Dynamics.RigidBody j, Vector3 point, Vector3 direction)
    {
        ref var data = ref j.Data;
        var invMass = data.InverseMassVector.ToNumerics();
        var arm = Vector3.Cross(point - j.Position.ToNumerics(), direction);
        return Vector3.Dot(direction * invMass, direction) + Vector3.Dot(arm, Conversions.Mul(data.InverseInertiaWorld, arm));
    }

    private static void Push(RigidBody body, RigidBody? ground, Vector3 impulse, Vector3 point)
    {
        body.AddImpulseAt(impulse, point);
        ground?.AddImpulseAt(-impulse, point);
    }

    private static float Positive(float v, string what) =>
        v > 0f && float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(nameof(v), v, $"The {what} must be above 0.");

    private static float NotNegative(float v, string what) =>
        v >= 0f && float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(nameof(v), v, $"The {what} must be 0 or more.");

    private static float Finite(float v, string what) =>
        float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(nameof(v), v, $"The {what} must be finite.");
}
