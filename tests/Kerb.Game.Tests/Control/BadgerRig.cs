using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Control;
using Kerb.Game.Race;
using Kerb.Game.Tests.Vehicle;
using Kerb.Game.Tests.Vehicle.Bike;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Tests.Control;

/// <summary>Badger on a wide asphalt slab with the race's controls, taking input: the player's controls ride it.</summary>
internal static class BadgerRig
{
    /// <summary>Registers Badger's template; before the scene loads.</summary>
    public static void Register(GameEngine engine) =>
        engine.Resources.RegisterTemplate("Badger", store => BikeLibrary.BuildTemplate(store, BikeWorld.Library.Find("Badger")!));

    /// <summary>The slab, the controls and the bike; <paramref name="ready"/> sees the bike before the track's parts are handed to it.</summary>
    public static (BikeControl Bike, InputManager Input) Build(Scene s, Action<SceneObject>? ready = null)
    {
        var ground = s.CreateObject("Ground");
        ground.Tag = "street";
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var slab = ground.Add<BoxCollider>();
        slab.Size = new Vector3(1000f, 1f, 1000f);
        slab.Material = BikeControlWorld.Asphalt;
        var parts = new TrackParts();
        var (input, _) = RaceControls.Build(s, parts);
        var root = s.Instantiate(s.Engine.Resources.LoadTemplate("Badger")!, Vector3.Zero, Quaternion.Identity);
        ready?.Invoke(root);
        parts.HandTo(root);
        var bike = root.Get<BikeControl>()!;
        ((IRacingBike)bike).TakesInput = true;
        return (bike, input);
    }
}
