using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Replay;

/// <summary>
/// One racer as the replay sees it: its root, body, bike and leaning chassis, found once when the
/// replay binds to it, and the steps it records into or plays back from.
/// </summary>
internal sealed class ReplayRacer
{
    private readonly Transform _root;
    private readonly RigidBody? _body;
    private readonly IRacingBike? _bike;
    private readonly Transform? _chassis;

    public ReplayRacer(Statistics racer, RacerRecording steps)
    {
        Racer = racer;
        Steps = steps;
        _root = racer.Transform;
        _body = racer.Get<RigidBody>();
        _bike = racer.Get<IRacingBike>();
        _chassis = LeaningChassis(racer);
    }

    public Statistics Racer { get; }
    public RacerRecording Steps { get; }

    /// <summary>Who rides this racer, and whether its bike leans a chassis the recording should keep.</summary>
    public static (RecordedRacer Who, bool LeaningChassis) Describe(Statistics racer) =>
        (new RecordedRacer(racer.RacerDetails.RacerName, racer.Owner.Name, racer.IsPlayer), LeaningChassis(racer) != null);

    private static Transform? LeaningChassis(Statistics racer) => racer.Get<MotorbikeController>()?.Parts.Chassis?.Transform;

    /// <summary>Appends this step: the root's pose, the body's motion, the rider's inputs and the chassis lean.</summary>
    public void Record()
    {
        var velocity = _body?.Velocity ?? Vector3.Zero;
        var spin = _body?.AngularVelocity ?? Vector3.Zero;
        float throttle = 0f, brake = 0f, handbrake = 0f, steer = 0f;
        if (_bike != null)
        {
            throttle = _bike.Throttle;
            brake = _bike.Brake;
            handbrake = _bike.Handbrake ? 1f : 0f;
            steer = _bike.Steer;
        }
        Steps.States.Add(new VehicleState(_root.Position, _root.Rotation, velocity, spin, throttle, brake, handbrake, steer));
        if (Steps.ChassisLean != null && _chassis != null) Steps.ChassisLean.Add(_chassis.LocalRotation);
    }

    /// <summary>Hands the body to the replay: nothing pushes it, and the physics carries it only where it is sent.</summary>
    public void TakeOver()
    {
        if (_body != null) _body.Kinematic = true;
    }

    /// <summary>
    /// Shows step <paramref name="frame"/> at the end of the coming physics step: the body is carried
    /// there exactly through the solver (so it sweeps, and triggers see it pass), keeps the recorded
    /// motion, and the bike is fed the recorded inputs.
    /// </summary>
    public void Play(int frame)
    {
        var state = Steps.States[frame];
        if (_body != null)
        {
            _body.MoveTo(state.Position);
            _body.TurnTo(state.Rotation);
            SetMotion(_body, state);
        }
        else _root.SetPositionAndRotation(state.Position, state.Rotation);
        Follow(frame, state);
    }

    /// <summary>Shows step <paramref name="frame"/> now, without a physics step (while paused or scrubbing).</summary>
    public void Place(int frame)
    {
        var state = Steps.States[frame];
        _root.SetPositionAndRotation(state.Position, state.Rotation);
        if (_body != null) SetMotion(_body, state);
        Follow(frame, state);
    }

    private static void SetMotion(RigidBody body, in VehicleState state)
    {
        body.Velocity = state.Velocity;
        body.AngularVelocity = state.AngularVelocity;
    }

    private void Follow(int frame, in VehicleState state)
    {
        if (_bike != null)
        {
            _bike.Throttle = state.Throttle;
            _bike.Brake = state.Brake;
            _bike.Handbrake = state.Handbrake > 0.5f;
            _bike.Steer = state.Steer;
        }
        var lean = Steps.ChassisLean;
        if (_chassis != null && lean != null && frame < lean.Count) _chassis.LocalRotation = lean[frame];
    }
}
