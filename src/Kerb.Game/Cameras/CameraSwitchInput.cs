using Kerb.Game.Control;
namespace Kerb.Game.Cameras;

/// <summary>The camera switch of the player's device in use: a key on the keyboard, a button on the controller.</summary>
internal static class CameraSwitchInput
{
    public static bool Pressed(InputManager input) => input.WentDown(ControlAction.ChangeCamera);
}
