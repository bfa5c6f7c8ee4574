using Kerb.Engine.Rendering;
using System.Globalization;
using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Vehicle.Rider;

/// <summary>
/// The rider on a bike of either kind: each frame he takes the bike's speed, lean, steer and ground
/// contact into his stance and is posed on it, hands on the grips and feet on the pegs. A hard hit or
/// the bike going over throws him off; after <see cref="FallSeconds"/> he asks the race to put the bike
/// back on the route (or, outside a race, the bike is stood up where it lies) and is seated again.
/// Without a controller (a bike on show) he sits as drawn.
/// </summary>
public sealed class BikeRider : Component
{
    /// <summary>How long he lies before the bike is put back.</summary>
    public const float FallSeconds = 3f;

    private RiderSkeleton _skeleton = new();
    private RiderHoldPoints? _holds;
    private RiderRest _rest;
    private Transform? _rider;
    private Transform? _chassis;
    private Vector3 _seat;
    private RiderStance _stance = RiderStance.Mounted;
    private RiderJoints _joints;

    [NonSerialized] private IRacingBike? _bike;
    [NonSerialized] private BikeControl? _ownEngine;
    [NonSerialized] private RigidBody? _bikeBody;
    [NonSerialized] private WallContact? _walls;
    [NonSerialized] private RaceSession? _session;
    [NonSerialized] private IRecordingPlayback? _replay;
    [NonSerialized] private RiderFall _fall = new();
    [NonSerialized] private float _hardHitSpeed;
    [NonSerialized] private Vector3 _velocityBeforeStep;
    [NonSerialized] private bool _respawnAsked;
    [NonSerialized] private bool _tookInput;

    /// <summary>He has come off the bike.</summary>
    [field: NonSerialized] public event Action? FellOff;

    /// <summary>He is back on the seat after a fall.</summary>
    [field: NonSerialized] public event Action? Remounted;

    /// <summary>Hands the rider his bones, his seated measures and what he holds on to; when the bike is dressed.</summary>
    public void Configure(RiderSkeleton skeleton, RiderRest rest, RiderHoldPoints holds)
    {
        _skeleton = skeleton;
        _rest = rest;
        _holds = holds;
        _rider = skeleton[RiderBone.Torso].Parent;
        _chassis = _rider?.Parent;
        _seat = _rider?.LocalPosition ?? Vector3.Zero;
    }

    /// <summary>
    /// Draws or leaves out his head and body (a camera looking out from inside him leaves them out; his
    /// arms and legs still reach the bars and the pegs).
    /// </summary>
    public void ShowUpperBody(bool shown)
    {
        if (!_skeleton.IsBuilt) return;
        foreach (var bone in UpperBody)
            if (_skeleton[bone].Owner.Get<MeshRenderer>() is { } look) look.Enabled = shown;
    }

    private static readonly RiderBone[] UpperBody = { RiderBone.Head, RiderBone.Torso, RiderBone.LeftUpperArm, RiderBone.RightUpperArm };

    public bool Fallen => _fall.Down;
    public RiderStance Stance => _stance;
    public ref readonly RiderJoints Joints => ref _joints;

    /// <summary>The capsule he tumbles on while he is off.</summary>
    public RigidBody? FallenBody => _fall.Body;

    protected override void OnCreated()
    {
        _bike = Get<IRacingBike>();
        _ownEngine = Get<BikeControl>();
        _bikeBody = Get<RigidBody>();
        _walls = Get<WallContact>();
        if (_walls != null) _walls.Hit += OnWallHit;
    }

    protected override void OnFirstFrame()
    {
        _session = Get<Statistics>()?.Session;
        _replay = _session?.Recorder as IRecordingPlayback;
        if (_session != null) _session.Respawned += OnRespawned;
    }

    protected override void OnDestroyed()
    {
        if (_walls != null) _walls.Hit -= OnWallHit;
        if (_session != null) _session.Respawned -= OnRespawned;
        if (_fall.Down && _rider != null && _chassis != null) _fall.End(_rider, _chassis, _seat);
    }

    // Collisions are reported after the step, so the bike's velocity now against before it is what the hit took.
    protected override void OnPhysicsStep()
    {
        if (_bikeBody != null) _velocityBeforeStep = _bikeBody.Velocity;
    }

    protected override void OnCollided(Collision hit)
    {
        if (_bikeBody == null) return;
        var change = _bikeBody.Velocity - _velocityBeforeStep;
        if (CrashRule.IsHardHit(change)) _hardHitSpeed = MathF.Max(_hardHitSpeed, change.Length());
    }

    private void OnWallHit(WallHit hit)
    {
        if (CrashRule.IsHardWallHit(hit.IntoWall)) _hardHitSpeed = MathF.Max(_hardHitSpeed, hit.IntoWall);
    }

    protected override void OnFrame()
    {
        if (_bike != null) Ride(new RiderReading(_bike.SpeedKmh, ChassisLean(), _bike.Steer, _bike.Grounded), Time.DeltaTime);
    }

    /// <summary>One frame of riding (or lying), <paramref name="dt"/> seconds on, the bike doing as <paramref name="bike"/> says.</summary>
    public void Ride(in RiderReading bike, float dt)
    {
        if (_bike == null || _holds == null || _rider == null || _chassis == null || !_skeleton.IsBuilt) return;
        if (_fall.Down)
        {
            Lie(dt);
            return;
        }
        if (_replay?.PlayingBack != true && (_hardHitSpeed > 0f || CrashRule.IsOverturned(Transform.Up) || _ownEngine is { Crashed: true }))
        {
            FallOff();
            return;
        }
        _hardHitSpeed = 0f;
        _stance.Update(bike, dt);
        RiderPoser.Pose(_rest, _stance, _holds.InRiderSpace(_seat), ref _joints);
        _skeleton.Apply(_joints);
    }

    /// <summary>The chassis's lean on the bike's body, degrees, + to the right: it leans the bike's look on both kinds.</summary>
    private float ChassisLean()
    {
        if (_chassis == null) return 0f;
        var up = Vector3.Transform(Vector3.UnitY, _chassis.LocalRotation);
        return MathF.Atan2(up.X, up.Y) * 180f / MathF.PI;
    }

    private void FallOff()
    {
        Log.Info(FallReport());
        _hardHitSpeed = 0f;
        _respawnAsked = false;
        // The bike goes down with him: an own-engine bike lets go of its upright hold, a kit bike's throttle is shut.
        if (_ownEngine != null) _ownEngine.Crashed = true;
        _tookInput = _bike!.TakesInput;
        _bike.TakesInput = false;
        _fall.Start(_rider!, _bikeBody?.Velocity ?? Vector3.Zero, Transform.Rotation);
        RiderPoser.Sprawl(_rest, 0f, ref _joints);
        _skeleton.Apply(_joints);
        FellOff?.Invoke();
    }

    /// <summary>Who came off and why, for the log: how often riders fall is worth knowing when tuning the rule.</summary>
    private string FallReport()
    {
        string who = Get<Statistics>()?.RacerDetails.RacerName is { Length: > 0 } name ? name : Owner.Name;
        string why = _hardHitSpeed > 0f ? string.Create(CultureInfo.InvariantCulture, $"a hit at {_hardHitSpeed:0.0} m/s")
            : _ownEngine is { Crashed: true } ? "the bike crashed"
            : "the bike went over";
        return $"{who} came off: {why}.";
    }

    private void Lie(float dt)
    {
        _fall.Advance(dt);
        // Limbs swing loose while he still tumbles.
        float flail = MathF.Sin(_fall.Time * 9f) * MathF.Max(0f, 1f - _fall.Time / 1.5f);
        RiderPoser.Sprawl(_rest, flail, ref _joints);
        _skeleton.Apply(_joints);
        if (_fall.Time < FallSeconds || _respawnAsked) return;
        _respawnAsked = true;
        var race = _session?.Referee;
        var node = Get<Statistics>()?.LastPassedNode;
        // The race's respawn puts the bike on the route and tells us; where there is none, stand it up here.
        if (race != null && node != null && _session!.Started) race.RespawnRacer(Transform, node, 0.1f);
        else StandUpHere();
    }

    private void OnRespawned(SceneObject racer)
    {
        if (racer == Owner && _fall.Down) Remount();
    }

    private void StandUpHere()
    {
        var forward = Transform.Forward;
        forward.Y = 0f;
        var facing = forward.LengthSquared() > 1e-6f ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z)) : Quaternion.Identity;
        RacerBody.Place(Owner, Transform.Position + Vector3.UnitY * 0.3f, facing);
        Remount();
    }

    private void Remount()
    {
        _fall.End(_rider!, _chassis!, _seat);
        if (_ownEngine != null) _ownEngine.Crashed = false;
        _bike!.TakesInput = _tookInput;
        _hardHitSpeed = 0f;
        _stance = RiderStance.Mounted;
        Remounted?.Invoke();
    }
}
