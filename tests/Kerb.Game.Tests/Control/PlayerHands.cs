using Kerb.Game.Control;
using Kerb.Game.Tests.Race;

namespace Kerb.Game.Tests.Control;

internal static class PlayerHands
{
    /// <summary>
    /// Builds the race's controls and puts a desktop player's hands on the bike in place of the route
    /// driver, with the device fixed so that a test's keys are not taken for a switch of device.
    /// </summary>
    public static (InputManager Input, MobileControlManager Mobile, PlayerControl Control) GivePlayerTheBike(this RaceWorld world)
    {
        world.Player.Get<RouteDriver>()!.driving = false;
        var (input, mobile) = RaceControls.Build(world.Scene, world.Session.Parts);
        input.Configure(new InputSettings { AutoDetectDevice = false });
        var control = world.Player.Owner.Add<PlayerControl>();
        control.Configure(PlayerControl.InputTypes.Desktop);
        control.Join(world.Session.Parts);
        return (input, mobile, control);
    }
}
