using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Game.Race;

namespace Kerb.Game.Vehicle.Kit;

// Every frame: the displayed gear, the engine sound, the wheels' skid flags, the wheel meshes and the
// speed. And the crash sounds when the bike hits something.
public sealed partial class MotorbikeController
{
    /// <summary>How far the engine's pitch and volume may move in one frame.</summary>
    private const float EngineSoundStep = 0.05f;

    /// <summary>Rear-wheel sideways slip (radians) from which the bike counts as drifting.</summary>
    public const float DriftSlip = 0.2f;

    // Crash clips are picked from a stream of their own, so whether a scene plays sounds never changes
    // the random numbers the race itself draws.
    [NonSerialized] private Rng? _crashPicks;

    protected override void OnFrame()
    {
        if (_rigid == null) return;
        ShiftGears();
        WheelSpin();
        WheelAllignment();
        _currentSpeed = CalculateSpeed();
    }

    /// <summary>At most one shift up and one down a frame; the last table entry is a ceiling, never a gear.</summary>
    private void ShiftGears()
    {
        int topGear = _gearSpeeds.Length - 1;
        if (topGear >= 1)
        {
            bool rolling = _parts.RearWheelCollider != null && _parts.RearWheelCollider.Rpm > 0f;
            if (_currentGear < topGear && _currentSpeed >= _gearSpeeds[_currentGear] && rolling)
            {
                _currentGear++;
                if (_parts.GearChangeSound != null) _parts.EngineAudio?.PlayOnce(_parts.GearChangeSound, 0.5f);
            }
            if (_currentGear > 1 && _currentSpeed < _gearSpeeds[_currentGear - 1]) _currentGear--;
        }
        EngineSound();
    }

    /// <summary>The pitch climbs from 1 towards 2 through each gear and drops after a shift up.</summary>
    private void EngineSound()
    {
        if (_parts.EngineAudio == null || _gearSpeeds.Length == 0) return;
        float shiftSpeed = _gearSpeeds[Math.Clamp(_currentGear, 0, _gearSpeeds.Length - 1)];
        float pitch = shiftSpeed > 0f ? _currentSpeed / shiftSpeed + 1f : 1f;
        _parts.EngineAudio.Pitch = MoveTowards(_parts.EngineAudio.Pitch, pitch, EngineSoundStep);
        _parts.EngineAudio.Volume = MoveTowards(_parts.EngineAudio.Volume, MathF.Abs(_throttle) + 0.01f, EngineSoundStep);
    }

    /// <summary>Tells each wheel whether it slips enough to leave marks; the rear wheel's sideways slip says whether the bike drifts.</summary>
    private void WheelSpin()
    {
        var drift = Get<IDriftFlag>();
        for (int i = 0; i < _wheelColliders.Count; i++)
        {
            var hit = _wheelColliders[i].GroundHit;
            float forward = MathF.Abs(hit.ForwardSlip);
            float sideways = MathF.Abs(hit.SidewaysSlip);
            if (i < _wheelContacts.Count) _wheelContacts[i].ShouldEmit = forward >= _tuning.ForwardSlipLimit || sideways >= _tuning.SidewaysSlipLimit;
            if (drift != null) drift.Drifting = sideways >= DriftSlip;
        }
    }

    /// <summary>Spins the wheel meshes with their colliders, steers the front one and turns the handlebars.</summary>
    private void WheelAllignment()
    {
        float dt = Time.DeltaTime;
        int count = Math.Min(_wheelMeshes.Count, _wheelColliders.Count);
        for (int i = 0; i < count; i++)
        {
            var mesh = _wheelMeshes[i];
            float degrees = _wheelColliders[i].Rpm / 60f * 360f * dt;
            mesh.LocalRotation *= Angles.AngleAxis(degrees, System.Numerics.Vector3.UnitX);
        }
        if (_parts.FrontWheelCollider == null) return;
        float steer = _parts.FrontWheelCollider.SteerAngle;
        if (_parts.FrontWheel != null)
        {
            var e = _parts.FrontWheel.LocalEulerAngles;
            _parts.FrontWheel.LocalEulerAngles = new System.Numerics.Vector3(e.X, steer - e.Z, e.Z);
        }
        if (_parts.Handlebars != null)
            _parts.Handlebars.Transform.Rotation = _parts.FrontWheelCollider.Transform.Rotation * Angles.Euler(0f, steer, 0f);
    }

    protected override void OnCollided(Collision hit)
    {
        if (hit.RelativeSpeed < CrashSoundSpeed) return;
        foreach (var contact in hit.Contacts) PlayCrash(contact.Point);
    }

    private void OnWallHit(WallHit hit)
    {
        if (hit.Speed >= CrashSoundSpeed) PlayCrash(hit.Point);
    }

    /// <summary>The least speed of a knock, m/s, that makes a crash heard.</summary>
    private const float CrashSoundSpeed = 5f;

    private void PlayCrash(System.Numerics.Vector3 point)
    {
        var sounds = _sounds;
        if (sounds == null || _parts.CrashSounds.Length == 0) return;
        float volume = Math.Clamp((_currentSpeed - 5f) / 95f, 0f, 1f);
        _crashPicks ??= new Rng(unchecked(Engine.Random.Seed * 7919 + 5));
        sounds.PlayClip(_parts.CrashSounds[_crashPicks.Range(0, _parts.CrashSounds.Length)], point, volume, 1f);
    }

    private static float MoveTowards(float from, float to, float maxStep) =>
        MathF.Abs(to - from) <= maxStep ? to : from + MathF.CopySign(maxStep, to - from);
}
