using Kerb.Engine.Scenes;
using Kerb.Game.Vehicle.Rider;

namespace Kerb.Game.Cameras;

/// <summary>
/// Leaves out the head and body of the rider a camera looks out from (the over-the-tank and rider's-eye
/// views sit inside him), and puts them back once the camera leaves that view, stops showing, follows
/// another bike, or the rider comes off. Asked every frame; it only acts when the answer changes.
/// </summary>
internal sealed class RiderHiding
{
    private Transform? _bike;
    private BikeRider? _rider;
    private BikeRider? _hidden;

    /// <summary>Hides the rider of <paramref name="bike"/> while <paramref name="inside"/> and he is on it, and shows any other hidden before.</summary>
    public void Apply(Transform? bike, bool inside)
    {
        if (bike != _bike)
        {
            _bike = bike;
            _rider = bike != null && !bike.Owner.IsDestroyed ? bike.Owner.Get<BikeRider>() : null;
        }
        var hide = inside && _rider is { IsDestroyed: false, Fallen: false } ? _rider : null;
        if (hide == _hidden) return;
        if (_hidden is { IsDestroyed: false }) _hidden.ShowUpperBody(true);
        hide?.ShowUpperBody(false);
        _hidden = hide;
    }

    public void ShowAgain() => Apply(null, false);
}
