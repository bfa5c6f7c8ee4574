using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Vehicle.Effects;

namespace Kerb.Game.Vehicle.Bike;

/// <summary>The lights and particles a BikeControl bike carries: two brake lamps, two boost flames and the wheels' spray.</summary>
public static class BikeEffects
{
    /// <summary>The lamps' red, dim enough that the controller's full brake intensity of 8 lights only the road just behind.</summary>
    private static readonly Colour BrakeRed = new(0.12f, 0.01f, 0.006f);

    public static void Fit(BikeRig rig, BikeControl bike)
    {
        bike.bikeLights = new BikeLights { brakeLights = [BrakeLamp(rig.BrakeLights, -0.07f), BrakeLamp(rig.BrakeLights, 0.07f)] };
        bike.bikeParticles = new BikeParticles
        {
            shiftParticle1 = Flame(rig.Nitro, "Boost Flame", core: false),
            shiftParticle2 = Flame(rig.Nitro, "Boost Flame Core", core: true),
            brakeParticlePrefab = WheelSpray(rig.Root.Scene),
        };
    }

    /// <summary>A lamp the brake lights up: dark until the bike brakes.</summary>
    private static Light BrakeLamp(SceneObject group, float x)
    {
        var o = group.CreateChild("Brake Lamp");
        o.Transform.LocalPosition = new System.Numerics.Vector3(x, 0f, 0f);
        return RideEffects.Lamp(o, BrakeRed, 0f, 1.5f);
    }

    /// <summary>A boost flame that burns at its emission rate, which the boost opens up from 0.</summary>
    private static ParticleEmitter Flame(SceneObject exhaust, string name, bool core)
    {
        var flame = RideEffects.Flame(exhaust, name, core);
        flame.AutoEmit = true;
        flame.Rate = 0f;
        return flame;
    }

    /// <summary>The wheel particle's template, kept in the template store beside the bike: a spray the ground tints.</summary>
    private static SceneObject WheelSpray(Scene store)
    {
        var o = store.CreateObject("Wheel Particle");
        var spray = RideEffects.WheelSpray(o, RideEffects.Spray.TyreSmoke);
        spray.Rate = 30f;
        return o;
    }
}
