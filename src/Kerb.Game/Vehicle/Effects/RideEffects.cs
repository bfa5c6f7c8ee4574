using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle.Effects;

/// <summary>
/// The lamps and particle effects of kit bikes and their wheels: lamps, nitro flames at the exhaust, the
/// smoke and dust a sliding or off-road wheel throws, and the streaks of the speed effect. No emitter
/// emits by itself: the bike, the wheel or the speed effect asks for particles.
/// </summary>
public static class RideEffects
{
    /// <summary>One kind of wheel spray, by ground.</summary>
    public enum Spray
    {
        TyreSmoke,
        Dust,
        Sand,
        Grass,
    }

    /// <summary>A point lamp on <paramref name="o"/>.</summary>
    public static Light Lamp(SceneObject o, Colour colour, float intensity, float range)
    {
        var light = o.Add<Light>();
        light.Kind = LightKind.Point;
        light.Colour = colour;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    /// <summary>A flame on a new child of the exhaust that stays with it while the bike moves (its particles travel with it), pointing back.</summary>
    public static ParticleEmitter Flame(SceneObject exhaust, string name, bool core)
    {
        var o = exhaust.CreateChild(name);
        o.Transform.LocalRotation = Angles.Euler(0f, 180f, 0f);
        var e = o.Add<ParticleEmitter>();
        e.AutoEmit = false;
        e.WorldSpace = false;
        e.Blend = ParticleBlend.Additive;
        e.MaxParticles = 40;
        e.Lifetime = core ? 0.08f : 0.14f;
        e.Speed = core ? 2.5f : 4f;
        e.SpreadAngle = core ? 6f : 14f;
        e.StartSize = core ? 0.12f : 0.2f;
        e.EndSize = core ? 0.04f : 0.08f;
        e.StartColour = core ? new Colour(1f, 0.95f, 0.7f) : new Colour(1f, 0.55f, 0.12f);
        e.EndColour = core ? new Colour(1f, 0.6f, 0.2f, 0f) : new Colour(0.9f, 0.15f, 0.05f, 0f);
        return e;
    }

    /// <summary>What a wheel throws on one kind of ground; particles stay where they were thrown.</summary>
    public static ParticleEmitter WheelSpray(SceneObject o, Spray kind)
    {
        var e = o.Add<ParticleEmitter>();
        e.AutoEmit = false;
        e.WorldSpace = true;
        e.Blend = ParticleBlend.Alpha;
        e.MaxParticles = 90;
        e.SpreadAngle = 180f;
        e.EmitRadius = 0.1f;
        var (colour, life, speed, start, end, rise) = kind switch
        {
            Spray.TyreSmoke => (new Colour(0.88f, 0.88f, 0.9f, 0.55f), 1.3f, 0.8f, 0.3f, 1.6f, 0.7f),
            Spray.Dust => (new Colour(0.55f, 0.5f, 0.44f, 0.6f), 1f, 1.6f, 0.25f, 1.2f, -0.6f),
            Spray.Sand => (new Colour(0.85f, 0.74f, 0.52f, 0.6f), 0.9f, 1.8f, 0.2f, 1f, -1.5f),
            _ => (new Colour(0.32f, 0.45f, 0.18f, 0.8f), 0.6f, 2.2f, 0.12f, 0.2f, -6f),
        };
        e.StartColour = colour;
        e.EndColour = colour.WithAlpha(0f);
        e.Lifetime = life;
        e.Speed = speed;
        e.StartSize = start;
        e.EndSize = end;
        e.Gravity = new Vector3(0f, rise, 0f);
        e.Drag = 1.5f;
        return e;
    }

    /// <summary>Streaks that rush at the viewer from ahead: one emitter of the speed effect.</summary>
    public static ParticleEmitter SpeedStreaks(SceneObject o)
    {
        var e = o.Add<ParticleEmitter>();
        e.AutoEmit = false;
        e.WorldSpace = false;
        e.Blend = ParticleBlend.Additive;
        e.Rate = 60f;
        e.MaxParticles = 40;
        e.Lifetime = 0.35f;
        e.Speed = 45f;
        e.SpreadAngle = 4f;
        e.EmitRadius = 3.5f;
        e.StartSize = 0.05f;
        e.EndSize = 0.02f;
        e.StartColour = new Colour(1f, 1f, 1f, 0.7f);
        e.EndColour = new Colour(1f, 1f, 1f, 0f);
        return e;
    }

    /// <summary>Every emitter on the direct children of <paramref name="group"/>, with its automatic emission switched off.</summary>
    public static List<ParticleEmitter> ChildEmitters(SceneObject group)
    {
        var list = new List<ParticleEmitter>();
        foreach (var child in group.Transform.Children)
        {
            var e = child.Owner.Get<ParticleEmitter>();
            if (e == null) continue;
            e.AutoEmit = false;
            list.Add(e);
        }
        return list;
    }
}
