using Kerb.Engine.Scenes;
using Kerb.Game.Vehicle;

namespace Kerb.Game.Race;

/// <summary>
/// Leaves the player's bike to the computer rider for the whole race: handed over as soon as it is on
/// the grid, and handed back to the computer whenever something gives it to the player (a time trial's
/// flying start does).
/// </summary>
public sealed class Autopilot : Component
{
    private Statistics? _player;

    /// <summary>Rides the player's bike in <paramref name="race"/>, from the moment it is put in.</summary>
    public void Configure(RaceSession race) => race.FollowPlayer(player => _player = player);

    protected override void OnPhysicsStep() => KeepRiding();

    protected override void OnFrame() => KeepRiding();

    private void KeepRiding()
    {
        if (_player == null || _player.IsDestroyed) return;
        if (_player.Get<IOpponentDriver>() is not { Enabled: true }) _player.AIMode();
    }
}
