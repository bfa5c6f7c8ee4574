using Kerb.Engine.Scenes;
using Kerb.Game.Control;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Cameras;

/// <summary>
/// The player camera carries both ways of following a bike: the chase camera for kit bikes and the
/// bike camera (with its hook-up) for BikeControl bikes. Which bike the player rides is only known
/// once the race has put it in, so this switches on the one that fits it, the other off, each time the
/// player's bike joins the race. It is also the player camera's switch for the on-screen camera button,
/// passing each press to whichever of the two is riding along.
/// </summary>
public sealed class PlayerCameraSelector : Component, IPlayerCameraSwitch
{
    private PlayerCamera? _chaseCamera;
    private BikeCamera? _bikeCamera;

    /// <summary>The two cameras to choose between, given when the player camera is built.</summary>
    public void Configure(PlayerCamera chaseCamera, BikeCamera bikeCamera)
    {
        _chaseCamera = chaseCamera;
        _bikeCamera = bikeCamera;
    }

    /// <summary>Chooses for the player's bike in <paramref name="race"/> each time it is put in.</summary>
    public void Follow(RaceSession race) => race.FollowPlayer(player => ChooseFor(player.Owner));

    private void ChooseFor(SceneObject bike)
    {
        bool ownCamera = bike.Has<BikeControl>();
        if (_chaseCamera != null) _chaseCamera.Enabled = !ownCamera;
        if (_bikeCamera != null) _bikeCamera.Enabled = ownCamera;
    }

    public void SwitchCameras()
    {
        if (_bikeCamera is { Enabled: true }) _bikeCamera.CameraSwitch();
        else if (_chaseCamera is { Enabled: true }) _chaseCamera.SwitchCameras();
    }
}
