using Kerb.Engine.Scenes;
using Kerb.Game.Control;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Cameras;

/// <summary>
/// The player camera carries both ways of following a bike: the chase camera for kit bikes and the
/// bike camera (with its hook-up) for BikeControl bikes. Which bike the player rides is only known
/// once the race has spawned it, so this waits for the bike tagged "Player" and switches on the one
/// that fits it, the other off. It is also the player camera's switch for the on-screen camera button,
/// passing each press to whichever of the two is riding along.
/// </summary>
public sealed class PlayerCameraSelector : Component, IPlayerCameraSwitch
{
    public PlayerCamera? chaseCamera;
    public BikeCamera? bikeCamera;
    public FindPlayer? bikeCameraHookUp;

    /// <summary>The bike the choice was made for.</summary>
    public Transform? chosenFor;

    protected override void OnFrame()
    {
        if (chosenFor != null && !chosenFor.Owner.IsDestroyed) return;
        var player = Scene.FindWithTag("Player");
        if (player == null) return;
        chosenFor = player.Transform;
        bool ownCamera = player.Has<BikeControl>();
        if (chaseCamera != null) chaseCamera.Enabled = !ownCamera;
        if (bikeCamera != null) bikeCamera.Enabled = ownCamera;
        if (bikeCameraHookUp != null) bikeCameraHookUp.Enabled = ownCamera;
    }

    public void SwitchCameras()
    {
        if (bikeCamera is { Enabled: true }) bikeCamera.CameraSwitch();
        else if (chaseCamera is { Enabled: true }) chaseCamera.SwitchCameras();
    }
}
