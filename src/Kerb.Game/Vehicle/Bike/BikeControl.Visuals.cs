using Kerb.Engine.Audio;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle.Bike;

[Serializable]
public sealed class BikeLights
{
    public Light[] brakeLights = [];
}

[Serializable]
public sealed class BikeParticles
{
    /// <summary>What each wheel throws up (dust, spray, tyre smoke); copied per wheel on its first ground contact.</summary>
    public SceneObject? brakeParticlePrefab;

    /// <summary>The boost's flames.</summary>
    public ParticleEmitter shiftParticle1 = null!;
    public ParticleEmitter shiftParticle2 = null!;
}

// Brake lights, boost flames and the wheel particles with their sounds.
public sealed partial class BikeControl
{
    private const float BrakeLightOn = 8f;

    [NonSerialized] private ParticleEmitter?[]? _dust;

    private IEnumerable<string> MissingVisuals()
    {
        if (bikeParticles.shiftParticle1 == null || bikeParticles.shiftParticle2 == null) yield return "boost flames";
    }

    /// <summary>The brake lights glow while braking and while standing.</summary>
    private bool BrakeLightsLit => accel < 0f || speed < 1f;

    private void DimBrakeLights()
    {
        float target = BrakeLightsLit ? BrakeLightOn : 0f;
        foreach (var light in bikeLights.brakeLights)
            if (light != null) light.Intensity += (target - light.Intensity) * 0.1f;
    }

    private void FanBoostFlames(float rate, float factor)
    {
        var p = bikeParticles;
        p.shiftParticle1.Rate = Lerp(p.shiftParticle1.Rate, rate, factor);
        p.shiftParticle2.Rate = Lerp(p.shiftParticle2.Rate, rate, factor);
    }

    /// <summary>
    /// What a wheel on the ground throws up and sounds like: the ground kind matched by its tag picks the
    /// colour and the sounds; loose ground raises dust whenever the bike rolls, any ground when the wheel slides.
    /// </summary>
    private void SurfaceEffects(int index, WheelComponent w, WheelHit hit)
    {
        if (bikeParticles.brakeParticlePrefab == null || hit.Collider == null) return;
        var particle = Particle[index] ??= MakeWheelParticle(w);
        var emitter = DustOf(index);
        var sound = particle.Get<SoundSource>()!;
        bool rear = index == 1;
        float sideways = MathF.Abs(hit.SidewaysSlip);
        bool loose = false;

        string tag = hit.Collider.Tag;
        foreach (var ground in bikeSetting.hitGround)
        {
            if (ground.tag != tag) continue;
            loose = ground.grounded;
            if ((brake || sideways > 0.5f) && speed > 1f) SetClip(sound, ground.brakeSound);
            else if (sound.Clip != ground.groundSound && !sound.IsPlaying) SetClip(sound, ground.groundSound);
            if (emitter != null) emitter.StartColour = ground.brakeColor;
        }

        if (loose && speed > 5f && !brake)
        {
            Emit(emitter, true);
            sound.Volume = 0.5f;
            KeepPlaying(sound);
            return;
        }
        if ((brake || sideways > 0.6f) && speed > 1f)
        {
            // The rear wheel smokes in any slide; the front only when braking.
            if (accel < 0f || rear)
            {
                Emit(emitter, true);
                KeepPlaying(sound);
                sound.Volume = Math.Clamp(speed / 60f, 0f, 1f);
            }
            return;
        }
        Emit(emitter, false);
        sound.Volume = Lerp(sound.Volume, 0f, Math.Clamp(10f * Time.FixedDeltaTime, 0f, 1f));
    }

    private SceneObject MakeWheelParticle(WheelComponent w)
    {
        var made = Instantiate(bikeParticles.brakeParticlePrefab!, w.wheel.Position, System.Numerics.Quaternion.Identity);
        made.Name = "WheelParticle";
        made.Transform.SetParent(Transform, keepWorld: true);
        var sound = made.Add<SoundSource>();
        sound.Loop = true;
        sound.SpatialBlend = 1f;
        sound.MinDistance = 3f;
        sound.Volume = 0f;
        return made;
    }

    private void StopWheelParticle(int index) => Emit(DustOf(index), false);

    /// <summary>The emitter of a wheel's particle, looked up once (a search of its children would allocate every step).</summary>
    private ParticleEmitter? DustOf(int index)
    {
        var particle = Particle[index];
        if (particle == null) return null;
        _dust ??= new ParticleEmitter?[Particle.Length];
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
