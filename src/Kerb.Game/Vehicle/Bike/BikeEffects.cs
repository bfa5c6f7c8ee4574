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

    /// <summary>The two brake lamps, either side of the bike's centre.</summary>
    public static Light[] BrakeLamps(BikeRig rig) => [BrakeLamp(rig.BrakeLights, -0.07f), BrakeLamp(rig.BrakeLights, 0.07f)];

    /// <summary>The boost's two flames, the outer one and its core.</summary>
    public static (ParticleEmitter Flame, ParticleEmitter Core) BoostFlames(BikeRig rig) =>
        (Flame(rig.Nitro, "Boost Flame", core: false), Flame(rig.Nitro, "Boost Flame Core", core: true));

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
    public static SceneObject WheelSpray(Scene store)
    {
        var o = store.CreateObject("Wheel Particle");
        var spray = RideEffects.WheelSpray(o, RideEffects.Spray.TyreSmoke);
        spray.Rate = 30f;
        return o;
    }
}
