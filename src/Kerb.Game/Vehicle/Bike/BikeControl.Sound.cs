using Kerb.Engine.Physics;

namespace Kerb.Game.Vehicle.Bike;

// The boost and the engine's three sound loops.
public sealed partial class BikeControl
{
    /// <summary>How far beyond its normal distance the boost backs the follow camera off, metres.</summary>
    private const float BoostCameraBackOff = 1.5f;

    /// <summary>
    /// One wheel pass of the boost: it runs in gear 2 and up while moving and the tank allows it, pushing
    /// the bike forward and draining the tank; otherwise the tank refills and the effects die down.
    /// </summary>
    private void Boost(float dt)
    {
        var nitro = _parts.Sounds.Nitro;
        float quick = Math.Clamp(10f * dt, 0f, 1f);
        float ease = Math.Clamp(3f * dt, 0f, 1f);
        if (_boostAsked && _currentGear >= 2 && _speed > 1f && _boostReady)
        {
            _boosting = true;
            if (_boostTank == 0f) _boostReady = false;
            _boostTank = MoveTowards(_boostTank, 0f, 10f * dt);
            nitro.Volume = Lerp(nitro.Volume, 1f, quick);
            if (!nitro.IsPlaying) nitro.Play();
            PlaySpeedEffect(all: true);
            if (_camera != null) _camera.Distance = MathF.Min(_camera.Distance + ease, _cameraRest + BoostCameraBackOff);
            _rigidbody.AddForce(Transform.Forward * BoostPush, ForceKind.VelocityChange);
            FanBoostFlames(_boostTank > 0f ? 50f : 0f, quick);
        }
        else
        {
            _boosting = false;
            if (_boostTank > 20f) _boostReady = true;
            nitro.Volume = MoveTowards(nitro.Volume, 0f, 2f * dt);
            if (nitro.Volume == 0f && nitro.IsPlaying) nitro.Stop();
            if (_camera != null) _camera.Distance = Lerp(_camera.Distance, _cameraRest, ease);
            StopSpeedEffect();
            _boostTank = MoveTowards(_boostTank, 100f, 5f * dt);
            _engineTorque = _tuning.BikePower;
            FanBoostFlames(0f, quick);
        }
    }

    /// <summary>Idle, low and high loops: cross-faded by load and pitched by the revolutions.</summary>
    private void EngineSound()
    {
        var s = _tuning;
        var sounds = _parts.Sounds;
        _pitch = Math.Clamp((_motorRpm - s.IdleRpm) / (s.ShiftUpRpm - s.IdleRpm) + 1.2f, 1f, 10f);
        _shiftTime = MoveTowards(_shiftTime, 0f, 0.1f);
        if (_pitch <= 1f || _currentGear == 0)
        {
            sounds.IdleEngine.Volume = Lerp(sounds.IdleEngine.Volume, 1f, 0.1f);
            sounds.LowEngine.Volume = Lerp(sounds.LowEngine.Volume, 0.5f, 0.1f);
            sounds.HighEngine.Volume = Lerp(sounds.HighEngine.Volume, 0f, 0.1f);
            return;
        }
        sounds.IdleEngine.Volume = Lerp(sounds.IdleEngine.Volume, 1.8f - _pitch, 0.1f);
        // Pulling hard sounds the high loop; easing off or changing gear the low one.
        bool pulling = (_pitch > _lastPitch || _accel > 0f) && _shiftTime == 0f;
        sounds.LowEngine.Volume = Lerp(sounds.LowEngine.Volume, pulling ? 0f : 1f, 0.2f);
        sounds.HighEngine.Volume = Lerp(sounds.HighEngine.Volume, pulling ? 1f : 0f, 0.2f);
        sounds.LowEngine.Pitch = _pitch;
        sounds.HighEngine.Pitch = _pitch;
        _lastPitch = _pitch;
    }
}
