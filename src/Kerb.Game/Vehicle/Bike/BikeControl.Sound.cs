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
        var nitro = bikeSounds.nitro;
        float quick = Math.Clamp(10f * dt, 0f, 1f);
        float ease = Math.Clamp(3f * dt, 0f, 1f);
        if (shift && currentGear >= 2 && speed > 1f && shifmotor)
        {
            shifting = true;
            if (powerShift == 0f) shifmotor = false;
            powerShift = MoveTowards(powerShift, 0f, 10f * dt);
            nitro.Volume = Lerp(nitro.Volume, 1f, quick);
            if (!nitro.IsPlaying) nitro.Play();
            PlaySpeedEffect(all: true);
            if (_camera != null) _camera.Distance = MathF.Min(_camera.Distance + ease, temp + BoostCameraBackOff);
            myRigidbody.AddForce(Transform.Forward * BoostPush, ForceKind.VelocityChange);
            FanBoostFlames(powerShift > 0f ? 50f : 0f, quick);
        }
        else
        {
            shifting = false;
            if (powerShift > 20f) shifmotor = true;
            nitro.Volume = MoveTowards(nitro.Volume, 0f, 2f * dt);
            if (nitro.Volume == 0f && nitro.IsPlaying) nitro.Stop();
            if (_camera != null) _camera.Distance = Lerp(_camera.Distance, temp, ease);
            StopSpeedEffect();
            powerShift = MoveTowards(powerShift, 100f, 5f * dt);
            _engineTorque = bikeSetting.bikePower;
            FanBoostFlames(0f, quick);
        }
    }

    /// <summary>Idle, low and high loops: cross-faded by load and pitched by the revolutions.</summary>
    private void EngineSound()
    {
        var s = bikeSetting;
        var sounds = bikeSounds;
        Pitch = Math.Clamp((motorRPM - s.idleRPM) / (s.shiftUpRPM - s.idleRPM) + 1.2f, 1f, 10f);
        _shiftTime = MoveTowards(_shiftTime, 0f, 0.1f);
        if (Pitch <= 1f || currentGear == 0)
        {
            sounds.IdleEngine.Volume = Lerp(sounds.IdleEngine.Volume, 1f, 0.1f);
            sounds.LowEngine.Volume = Lerp(sounds.LowEngine.Volume, 0.5f, 0.1f);
            sounds.HighEngine.Volume = Lerp(sounds.HighEngine.Volume, 0f, 0.1f);
            return;
        }
        sounds.IdleEngine.Volume = Lerp(sounds.IdleEngine.Volume, 1.8f - Pitch, 0.1f);
        // Pulling hard sounds the high loop; easing off or changing gear the low one.
        bool pulling = (Pitch > _lastPitch || accel > 0f) && _shiftTime == 0f;
        sounds.LowEngine.Volume = Lerp(sounds.LowEngine.Volume, pulling ? 0f : 1f, 0.2f);
        sounds.HighEngine.Volume = Lerp(sounds.HighEngine.Volume, pulling ? 1f : 0f, 0.2f);
        sounds.LowEngine.Pitch = Pitch;
        sounds.HighEngine.Pitch = Pitch;
        _lastPitch = Pitch;
    }
}
