/*
 * Stores a throttle binding before the scene loads, holds one key for three seconds and judges
 * from the distance covered whether that key drives Badger.
 */
using Kerb.Engine.Input;
using Kerb.Game.Control;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Tests.Control;

/// <summary>The race reads the player's stored bindings: the bike answers the rebound key and no longer the old one.</summary>
public class RebindingRaceTests
{
    /// <summary>
    /// Null stores nothing, so W works as the default. Storing "i" replaces W instead of adding to
    /// it, while "i or w" binds both.
    /// </summary>
    [Theory]
    [InlineData(null, Key.W, true)]
    [InlineData("i", Key.W, false)]
    [InlineData("i", Key.I, true)]
    [InlineData("i or w", Key.W, true)]
    public void A_rebound_throttle_key_rides_Badger_forward_and_the_old_one_no_longer_does(string? storedThrottle, Key held, bool moves)
    {
        BikeControl? bike = null;
        using var world = new ControlWorld(
            s => bike = BadgerRig.Build(s, root => (root.Get<PlayerControl>() ?? root.Add<PlayerControl>()).Configure(PlayerControl.InputTypes.Desktop)).Bike,
            beforeLoad: e =>
            {
                BadgerRig.Register(e);
                if (storedThrottle != null) e.Store.SetString(StoredControls.KeyboardKey(ControlAction.Throttle), storedThrottle);
            });
        world.Step(2);
        var start = bike!.Transform.Position;

        world.Script.HoldKey(held, world.Now, world.Now + 3.0);
        world.Run(3f);

        float moved = (bike.Transform.Position - start).Z;
        // The two limits lie far apart, over 10 m against half a metre either way, so slight
        // settling does not pass for riding.
        if (moves) Assert.True(moved > 10f, $"Badger moved {moved:0.00} m on {held}");
        else Assert.InRange(moved, -0.5f, 0.5f);
    }
}
