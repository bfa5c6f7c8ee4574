using System.Numerics;
using Kerb.Engine.Input;
using Kerb.Engine.Physics;
using Kerb.Game.Content;
using Kerb.Game.Control;
using Kerb.Game.Race;
using Kerb.Game.Tests.Vehicle;
using Kerb.Game.Tests.Vehicle.Bike;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Tests.Control;

/// <summary>The race reads the player's stored bindings: the bike answers the rebound key and no longer the old one.</summary>
public class RebindingRaceTests
{
    [Theory]
    [InlineData(null, Key.W, true)]
    [InlineData("i", Key.W, false)]
    [InlineData("i", Key.I, true)]
    [InlineData("i or w", Key.W, true)]
    public void A_rebound_throttle_key_rides_Badger_forward_and_the_old_one_no_longer_does(string? storedThrottle, Key held, bool moves)
    {
        BikeControl? bike = null;
        using var world = new ControlWorld(s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Tag = "street";
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var slab = ground.Add<BoxCollider>();
            slab.Size = new Vector3(1000f, 1f, 1000f);
            slab.Material = BikeControlWorld.Asphalt;
            var parts = new TrackParts();
            RaceControls.Build(s, parts);
            var root = s.Instantiate(s.Engine.Resources.LoadTemplate("Badger")!, Vector3.Zero, Quaternion.Identity);
            (root.Get<PlayerControl>() ?? root.Add<PlayerControl>()).Configure(PlayerControl.InputTypes.Desktop);
            parts.HandTo(root);
            bike = root.Get<BikeControl>()!;
            ((IRacingBike)bike).TakesInput = true;
        }, beforeLoad: e =>
        {
            e.Resources.RegisterTemplate("Badger", store => BikeLibrary.BuildTemplate(store, BikeWorld.Library.Find("Badger")!));
            if (storedThrottle != null) e.Store.SetString(StoredControls.KeyboardKey(ControlAction.Throttle), storedThrottle);
        });
        world.Step(2);
        var start = bike!.Transform.Position;

        world.Script.HoldKey(held, world.Now, world.Now + 3.0);
        world.Run(3f);

        float moved = (bike.Transform.Position - start).Z;
        if (moves) Assert.True(moved > 10f, $"Badger moved {moved:0.00} m on {held}");
        else Assert.InRange(moved, -0.5f, 0.5f);
    }
}
