using Kerb.Engine.Audio;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle.Bike;

// Brake lights, boost flames and the wheel particles with their sounds.
public sealed partial class BikeControl
{
    private const float BrakeLightOn = 8f;

    [NonSerialized] private ParticleEmitter?[]? _dust;

    private IEnumerable<string> MissingVisuals()
    {
        if (_parts.BoostFlame == null || _parts.BoostFlameCore == null) yield return "boost flames";
    }

    /// <summary>The brake lights glow while braking and while standing.</summary>
    private bool BrakeLightsLit => _accel < 0f || _speed < 1f;

    private void DimBrakeLights()
    {
        float target = BrakeLightsLit ? BrakeLightOn : 0f;
        foreach (var light in _parts.BrakeLights)
            if (light != null) light.Intensity += (target - light.Intensity) * 0.1f;
    }

    private void FanBoostFlames(float rate, float factor)
    {
        _parts.BoostFlame.Rate = Lerp(_parts.BoostFlame.Rate, rate, factor);
        _parts.BoostFlameCore.Rate = Lerp(_parts.BoostFlameCore.Rate, rate, factor);
    }

    /// <summary>
    /// What a wheel on the ground throws up and sounds like: the ground kind matched by its tag picks the
    /// colour and the sounds; loose ground raises dust whenever the bike rolls, any ground when the wheel slides.
    /// </summary>
    private void SurfaceEffects(int index, WheelComponent w, WheelHit hit)
    {
        if (_parts.WheelParticle == null || hit.Collider == null) return;
        var particle = _wheelParticles[index] ??= MakeWheelParticle(w);
        var emitter = DustOf(index);
        var sound = particle.Get<SoundSource>()!;
        bool rear = index == 1;
        float sideways = MathF.Abs(hit.SidewaysSlip);
        bool loose = false;

        if (GroundOf(hit.Collider.Tag) is { } ground)
        {
            loose = ground.Loose;
            if ((_handbrake || sideways > 0.5f) && _speed > 1f) SetClip(sound, ground.BrakeSound);
            else if (sound.Clip != ground.GroundSound && !sound.IsPlaying) SetClip(sound, ground.GroundSound);
            if (emitter != null) emitter.StartColour = ground.BrakeColour;
        }

        if (loose && _speed > 5f && !_handbrake)
        {
            Emit(emitter, true);
            sound.Volume = 0.5f;
            KeepPlaying(sound);
            return;
        }
        if ((_handbrake || sideways > 0.6f) && _speed > 1f)
        {
            // The rear wheel smokes in any slide; the front only when braking.
            if (_accel < 0f || rear)
            {
                Emit(emitter, true);
                KeepPlaying(sound);
                sound.Volume = Math.Clamp(_speed / 60f, 0f, 1f);
            }
            return;
        }
        Emit(emitter, false);
        sound.Volume = Lerp(sound.Volume, 0f, Math.Clamp(10f * Time.FixedDeltaTime, 0f, 1f));
    }

    private SceneObject MakeWheelParticle(WheelComponent w)
    {
        var made = Instantiate(_parts.WheelParticle!, w.Mesh.Position, System.Numerics.Quaternion.Identity);
        made.Name = "WheelParticle";
        made.Transform.SetParent(Transform, keepWorld: true);
        var sound = made.Add<SoundSource>();
        sound.Loop = true;
        sound.SpatialBlend = 1f;
        sound.MinDistance = 3f;
        sound.Volume = 0f;
        return made;
    }

    /// <summary>The ground kind a tag names (the last listed, should two share it); null for a tag none names.</summary>
    private HitGround? GroundOf(string tag)
    {
        var grounds = _tuning.Grounds;
        for (int i = grounds.Length - 1; i >= 0; i--)
            if (grounds[i].Tag == tag) return grounds[i];
        return null;
    }

    private void StopWheelParticle(int index) => Emit(DustOf(index), false);

    /// <summary>The emitter of a wheel's particle, looked up once (a search of its children would allocate every step).</summary>
    private ParticleEmitter? DustOf(int index)
    {
        var particle = _wheelParticles[index];
        if (particle == null) return null;
        _dust ??= new ParticleEmitter?[_wheelParticles.Length];
        return _dust[index] ??= particle.GetInChildren<ParticleEmitter>();
    }

    private static void Emit(ParticleEmitter? emitter, bool on)
    {
        if (emitter != null) emitter.AutoEmit = on;
    }

    /// <summary>Another clip starts from silence: the one playing stops.</summary>
    private static void SetClip(SoundSource sound, SoundClip? clip)
    {
        if (sound.Clip == clip) return;
        sound.Stop();
        sound.Clip = clip;
    }

    private static void KeepPlaying(SoundSource sound)
    {
        if (!sound.IsPlaying && sound.Clip != null) sound.Play();
    }
}
