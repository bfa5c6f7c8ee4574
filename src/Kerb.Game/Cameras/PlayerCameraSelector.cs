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
    private PlayerCamera? _chaseCamera;
    private BikeCamera? _bikeCamera;
    private FindPlayer? _bikeCameraHookUp;

    /// <summary>The bike the choice was made for.</summary>
    private Transform? _chosenFor;

    /// <summary>The two cameras to choose between, given when the player camera is built.</summary>
    public void Configure(PlayerCamera chaseCamera, BikeCamera bikeCamera, FindPlayer bikeCameraHookUp)
    {
        _chaseCamera = chaseCamera;
        _bikeCamera = bikeCamera;
        _bikeCameraHookUp = bikeCameraHookUp;
    }

    protected override void OnFrame()
    {
        if (_chosenFor != null && !_chosenFor.Owner.IsDestroyed) return;
        var player = Scene.FindWithTag("Player");
        if (player == null) return;
        _chosenFor = player.Transform;
        bool ownCamera = player.Has<BikeControl>();
        if (_chaseCamera != null) _chaseCamera.Enabled = !ownCamera;
        if (_bikeCamera != null) _bikeCamera.Enabled = ownCamera;
        if (_bikeCameraHookUp != null) _bikeCameraHookUp.Enabled = ownCamera;
    }

    public void SwitchCameras()
    {
        if (_bikeCamera is { Enabled: true }) _bikeCamera.CameraSwitch();
        else if (_chaseCamera is { Enabled: true }) _chaseCamera.SwitchCameras();
    }
}
