using Kerb.Engine.Scenes;
using Kerb.Game.Control;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Cameras;

/// <summary>
/// The player camera carries both ways of following a bike: the chase camera for kit bikes and the
/// bike camera (with its hook-up) for BikeControl bikes. Which bike is followed is only known once the
/// race has put it in (or a replay chooses a racer to watch), so this switches on the one that fits it,
/// the other off, each time the followed bike changes. It is also the player camera's switch for the on-screen camera button,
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

    /// <summary>Chooses for the bike of the racer <paramref name="followed"/> names, each time it names one.</summary>
    public void Follow(FollowedRacer followed) => followed.Follow(racer => ChooseFor(racer.Owner));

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
