using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;

/// <summary>The lights and particles a BikeControl bike carries: two brake lamps, two boost flames and the wheels' dust.</summary>
public static class BikeEffects
{
    public static void Fit(BikeRig rig, BikeControl bike)
    {
        bike.bikeLights = new BikeLights { brakeLights = [BrakeLamp(rig.BrakeLights, -0.07f), BrakeLamp(rig.BrakeLights, 0.07f)] };
        bike.bikeParticles = new BikeParticles
        {
            shiftParticle1 = Flame(rig.Nitro, "Boost Flame 1", 0f),
            shiftParticle2 = Flame(rig.Nitro, "Boost Flame 2", -0.36f),
            brakeParticlePrefab = WheelDust(rig.Root.Scene),
        };
    }

    private static Light BrakeLamp(SceneObject group, float x)
    {
        var o = group.CreateChild("Brake Lamp");
        o.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var light = o.Add<Light>();
        light.Kind = LightKind.Point;
        light.Colour = new Colour(1f, 0.08f, 0.05f);
        light.Range = 2.5f;
        light.Intensity = 0f;
        return light;
    }

    /// <summary>A flame out of an exhaust, backwards; the boost opens it up.</summary>
    private static ParticleEmitter Flame(SceneObject nitro, string name, float x)
    {
        var o = nitro.CreateChild(name);
        o.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        o.Transform.LocalRotation = Angles.Euler(0f, 180f, 0f);
        var flame = o.Add<ParticleEmitter>();
        flame.Rate = 0f;
        flame.MaxParticles = 60;
        flame.Lifetime = 0.18f;
        flame.Speed = 5f;
        flame.SpreadAngle = 8f;
        flame.StartSize = 0.18f;
        flame.EndSize = 0.04f;
        flame.StartColour = new Colour(1f, 0.75f, 0.3f);
        flame.EndColour = new Colour(1f, 0.15f, 0.02f, 0f);
        flame.Blend = ParticleBlend.Additive;
        return flame;
    }

    /// <summary>
    /// The wheel particle's template, kept in the template store beside the bike: a puff rising from the
    /// contact, tinted by the ground. It is placed unturned, so its emitter points up on a child.
    /// </summary>
    private static SceneObject WheelDust(Scene store)
    {
        var root = store.CreateObject("Wheel Particle");
        var puff = root.CreateChild("Dust");
        puff.Transform.LocalRotation = Angles.Euler(-90f, 0f, 0f);
        var dust = puff.Add<ParticleEmitter>();
        dust.AutoEmit = false;
        dust.Rate = 30f;
        dust.MaxParticles = 80;
        dust.Lifetime = 0.9f;
        dust.Speed = 1.2f;
        dust.SpreadAngle = 60f;
        dust.Drag = 1.5f;
        dust.StartSize = 0.25f;
        dust.EndSize = 0.9f;
        dust.StartColour = new Colour(0.85f, 0.85f, 0.85f, 0.6f);
        dust.EndColour = new Colour(0.85f, 0.85f, 0.85f, 0f);
        return root;
    }
}
