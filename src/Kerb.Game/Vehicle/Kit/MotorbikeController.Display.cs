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
        currentSpeed = CalculateSpeed();
    }

    /// <summary>At most one shift up and one down a frame; the last table entry is a ceiling, never a gear.</summary>
    public void ShiftGears()
    {
        int topGear = gearSpeeds.Length - 1;
        if (topGear >= 1)
        {
            bool rolling = rearWheelCollider != null && rearWheelCollider.Rpm > 0f;
            if (currentGear < topGear && currentSpeed >= gearSpeeds[currentGear] && rolling)
            {
                currentGear++;
                if (gearChangeSound != null) engineAudioSource?.PlayOnce(gearChangeSound, 0.5f);
            }
            if (currentGear > 1 && currentSpeed < gearSpeeds[currentGear - 1]) currentGear--;
        }
        EngineSound();
    }

    /// <summary>The pitch climbs from 1 towards 2 through each gear and drops after a shift up.</summary>
    public void EngineSound()
    {
        if (engineAudioSource == null || gearSpeeds.Length == 0) return;
        float shiftSpeed = gearSpeeds[Math.Clamp(currentGear, 0, gearSpeeds.Length - 1)];
        float pitch = shiftSpeed > 0f ? currentSpeed / shiftSpeed + 1f : 1f;
        engineAudioSource.Pitch = MoveTowards(engineAudioSource.Pitch, pitch, EngineSoundStep);
        engineAudioSource.Volume = MoveTowards(engineAudioSource.Volume, MathF.Abs(motorInput) + 0.01f, EngineSoundStep);
    }

    /// <summary>Tells each wheel whether it slips enough to leave marks; the rear wheel's sideways slip says whether the bike drifts.</summary>
    public void WheelSpin()
    {
        var drift = Get<IDriftFlag>();
        for (int i = 0; i < _wheelcolliderList.Count; i++)
        {
            var hit = _wheelcolliderList[i].GroundHit;
            float forward = MathF.Abs(hit.ForwardSlip);
            float sideways = MathF.Abs(hit.SidewaysSlip);
            if (i < wheelsComponent.Count) wheelsComponent[i].shouldEmit = forward >= forwardSlipLimit || sideways >= sidewaySlipLimit;
            if (drift != null) drift.Drifting = sideways >= DriftSlip;
        }
    }

    /// <summary>Spins the wheel meshes with their colliders, steers the front one and turns the handlebars.</summary>
    public void WheelAllignment()
    {
        float dt = Time.DeltaTime;
        int count = Math.Min(_wheeltransformList.Count, _wheelcolliderList.Count);
        for (int i = 0; i < count; i++)
        {
            var mesh = _wheeltransformList[i];
            float degrees = _wheelcolliderList[i].Rpm / 60f * 360f * dt;
            mesh.LocalRotation *= Angles.AngleAxis(degrees, System.Numerics.Vector3.UnitX);
        }
        if (frontWheelCollider == null) return;
        float steer = frontWheelCollider.SteerAngle;
        if (frontWheelTransform != null)
        {
            var e = frontWheelTransform.LocalEulerAngles;
            frontWheelTransform.LocalEulerAngles = new System.Numerics.Vector3(e.X, steer - e.Z, e.Z);
        }
        if (handlebars != null)
            handlebars.Transform.Rotation = frontWheelCollider.Transform.Rotation * Angles.Euler(0f, steer, 0f);
    }

    protected override void OnCollided(Collision hit)
    {
        if (hit.RelativeSpeed < 5f) return;
        var sounds = RaceLinks.PositionalSounds(Scene);
        if (sounds == null || crashSounds.Count == 0) return;
        float volume = Math.Clamp((currentSpeed - 5f) / 95f, 0f, 1f);
        _crashPicks ??= new Rng(unchecked(Engine.Random.Seed * 7919 + 5));
        foreach (var contact in hit.Contacts)
            sounds.PlayClip(crashSounds[_crashPicks.Range(0, crashSounds.Count)], contact.Point, volume, 1f);
    }

    private static float MoveTowards(float from, float to, float maxStep) =>
        MathF.Abs(to - from) <= maxStep ? to : from + MathF.CopySign(maxStep, to - from);
}
