using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Replay;

/// <summary>
/// The time-trial ghost, both halves of it. On the player's bike it records every physics step of the
/// lap being ridden and keeps the best lap; on a copy of the bike (made at each lap end) it plays the
/// kept lap back once, placing the body from each record, and then removes the copy.
/// </summary>
public sealed class GhostVehicle : Component, IGhostVehicle, IRecordingPlayback
{
    // The lap being recorded (on the player) or played (on the ghost); a copy of the bike starts with
    // these lists as they are, which is how the ghost gets its lap.
    private List<VehicleState> _states = new();
    private List<Quaternion> _chassisStates = new();

    // The best lap so far, this session's or one kept from an earlier one.
    private List<VehicleState> _bestStates = new();
    private List<Quaternion> _bestChassisStates = new();

    /// <summary>The best lap came from a ghost file: a lap of this session must be quicker to replace it.</summary>
    private bool _bestIsStored;

    private bool _record;
    private bool _play;
    private int _currentFrame;

    [NonSerialized] private RigidBody? _body;
    [NonSerialized] private IRacingBike? _bike;
    [NonSerialized] private Transform? _chassis;

    /// <summary>A lap of this session became the best lap (the stored ghost included): time to keep it.</summary>
    [field: NonSerialized] public event Action<GhostVehicle>? BestLapKept;

    public bool Record { get => _record; set => _record = value; }

    public bool PlayingBack => _play;

    /// <summary>There is a best lap to ride against.</summary>
    public bool HasKeptLap => _bestStates.Count > 0;

    /// <summary>Steps in the lap being recorded or played.</summary>
    public int Frames => _states.Count;

    /// <summary>The step being played.</summary>
    public int CurrentFrame => _currentFrame;

    /// <summary>The lap being recorded or played, step by step.</summary>
    public IReadOnlyList<VehicleState> States => _states;

    /// <summary>The chassis' local rotation per step of <see cref="States"/>; empty for a bike without a leaning chassis.</summary>
    public IReadOnlyList<Quaternion> ChassisStates => _chassisStates;

    protected override void OnCreated() => FindParts();

    private void FindParts()
    {
        _body = Get<RigidBody>();
        _bike = Get<IRacingBike>();
        _chassis = Get<ILeaningChassis>()?.Chassis;
    }

    protected override void OnPhysicsStep()
    {
        if (_record) RecordStep();
        if (_play) Playback();
    }

    private void RecordStep()
    {
        var bike = _bike;
        _states.Add(new VehicleState(
            Transform.Position, Transform.Rotation, _body?.Velocity ?? Vector3.Zero, _body?.AngularVelocity ?? Vector3.Zero,
            bike?.Throttle ?? 0f, bike?.Brake ?? 0f, bike is { Handbrake: true } ? 1f : 0f, bike?.Steer ?? 0f));
        if (_chassis != null) _chassisStates.Add(_chassis.LocalRotation);
    }

    /// <summary>The best lap becomes the lap just ridden; a lap slower than a stored ghost leaves the stored one.</summary>
    public void CacheValues()
    {
        if (_bestIsStored && _states.Count >= _bestStates.Count)
        {
            UseCachedValues();
            return;
        }
        Copy(_states, _bestStates);
        Copy(_chassisStates, _bestChassisStates);
        _bestIsStored = false;
        BestLapKept?.Invoke(this);
    }

    /// <summary>The lap just ridden is replaced by the best lap, when there is one.</summary>
    public void UseCachedValues()
    {
        if (_bestStates.Count == 0) return;
        Copy(_bestStates, _states);
        Copy(_bestChassisStates, _chassisStates);
    }

    public void ClearValues()
    {
        _states.Clear();
        _chassisStates.Clear();
    }

    private static void Copy<T>(List<T> from, List<T> to)
    {
        to.Clear();
        to.AddRange(from);
    }

    /// <summary>Makes a lap kept from an earlier session the best lap to beat.</summary>
    public void UseStoredLap(RacerRecording lap)
    {
        Copy(lap.States, _bestStates);
        _bestChassisStates.Clear();
        // Chassis records belong to the same steps or to none.
        if (_chassis != null && lap.ChassisLean is { } lean && lean.Count == lap.States.Count) _bestChassisStates.AddRange(lean);
        _bestIsStored = true;
    }

    /// <summary>The best lap as a recording of <paramref name="racer"/>, to be kept in a file.</summary>
    public RacerRecording KeptLap(RecordedRacer racer)
    {
        bool leaning = _bestChassisStates.Count == _bestStates.Count && _bestStates.Count > 0;
        var lap = new RacerRecording(racer, leaning, _bestStates.Count);
        lap.States.AddRange(_bestStates);
        lap.ChassisLean?.AddRange(_bestChassisStates);
        return lap;
    }

    /// <summary>
    /// Turns this copy of the bike into the playing ghost: no racer (never ranked or timed), silent, no
    /// particles, tyre marks or lights, a body that only follows the records and touches nothing.
    /// </summary>
    public void StartGhost()
    {
        _record = false;
        _play = true;
        _currentFrame = 0;
        FindParts();
        foreach (var part in Hierarchy.Descendants(Transform)) Quieten(part.Owner);
        Quieten(Owner);
        if (_body != null)
        {
            _body.Kinematic = true;
            _body.AffectedByGravity = false;
        }
        // The bike turns its wheels and shows its rider's moves from the recorded inputs.
        if (_bike != null) _bike.TakesInput = true;
        if (_states.Count > 0) Place(0);
    }

    private void Quieten(SceneObject part)
    {
        if (part.Get<Statistics>() is { } stats) Destroy(stats);
        if (part.Get<ProgressTracker>() is { } progress) Destroy(progress);
        foreach (var sound in part.GetAll<SoundSource>())
        {
            sound.Muted = true;
            sound.Stop();
        }
        if (part != Owner && part.Has<ParticleEmitter>()) part.SetActive(false);
        if (part.Get<Wheels>() is { } wheel) wheel.Enabled = false;
        // Brake lamps and headlamps alike: a ghost lights nothing on the track.
        foreach (var light in part.GetAll<Light>()) light.Enabled = false;
    }

    private void Playback()
    {
        _currentFrame++;
        if (_currentFrame >= _states.Count - 1)
        {
            _play = false;
            Destroy(Owner);
            return;
        }
        Place(_currentFrame);
    }

    private void Place(int frame)
    {
        var s = _states[frame];
        Transform.SetPositionAndRotation(s.Position, s.Rotation);
        if (_body != null)
        {
            _body.Velocity = s.Velocity;
            _body.AngularVelocity = s.AngularVelocity;
        }
        if (_bike != null)
        {
            _bike.Throttle = s.Throttle;
            _bike.Brake = s.Brake;
            _bike.Steer = s.Steer;
            _bike.Handbrake = s.Handbrake > 0.5f;
        }
        if (_chassis != null && frame < _chassisStates.Count) _chassis.LocalRotation = _chassisStates[frame];
    }
}
