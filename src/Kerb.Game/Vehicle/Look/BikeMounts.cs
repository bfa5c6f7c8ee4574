/*
 * Gathers the objects of a built bike template that its look needs, all or nothing. Find starts at
 * the root, takes the chassis from under it, the other mounts from under the chassis and each
 * wheel from under its own axle. A caller gets either a record with no null in it or null itself.
 */
using Kerb.Engine.Scenes;
using Kerb.Game.Content;

namespace Kerb.Game.Vehicle.Look;

/// <summary>The objects of a bike's frame that its look is drawn on or moves.</summary>
public sealed record BikeMounts(
    SceneObject Root,
    SceneObject Chassis,
    SceneObject Body,
    SceneObject Handlebars,
    SceneObject FrontAxle,
    SceneObject RearAxle,
    SceneObject FrontWheel,
    SceneObject RearWheel,
    SceneObject Rider,
    SceneObject BrakeLights,
    SceneObject HeadLight,
    SceneObject Nitro)
{
    /// <summary>The frame's objects of a built template, found by their names; null when one is missing.</summary>
    public static BikeMounts? Find(SceneObject root)
    {
        var chassis = root.Transform.Find(BikeRig.ChassisName)?.Owner;
        if (chassis == null) return null;
        SceneObject? On(string path) => chassis.Transform.Find(path)?.Owner;
        var frontAxle = On(BikeRig.FrontAxleName);
        var rearAxle = On(BikeRig.RearAxleName);
        // With no axle the ?. chain makes the wheel null too, so the one check below catches both.
        var frontWheel = frontAxle?.Transform.Find(BikeRig.FrontWheelName)?.Owner;
        var rearWheel = rearAxle?.Transform.Find(BikeRig.RearWheelName)?.Owner;
        var body = On(BikeRig.BodyName);
        var bars = On(BikeRig.HandlebarsName);
        var rider = On(BikeRig.RiderName);
        var brake = On(BikeRig.BrakeLightsName);
        var head = On(BikeRig.HeadLightName);
        var nitro = On(BikeRig.NitroName);
        if (frontAxle == null || rearAxle == null || frontWheel == null || rearWheel == null || body == null || bars == null
            || rider == null || brake == null || head == null || nitro == null)
            return null;
        // The arguments share one type, so a swapped pair would still compile: keep them in the
        // order of the record's parameters.
        return new BikeMounts(root, chassis, body, bars, frontAxle, rearAxle, frontWheel, rearWheel, rider, brake, head, nitro);
    }
}
