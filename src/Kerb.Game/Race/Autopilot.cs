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

    // The grid is filled on the race's first frame, which comes before this one's.
    protected override void OnFirstFrame() => FindPlayer();

    protected override void OnPhysicsStep() => KeepRiding();

    protected override void OnFrame()
    {
        if (_player == null) FindPlayer();
        KeepRiding();
    }

    private void FindPlayer() => _player = Scene.FindWithTag("Player")?.Get<Statistics>();

    private void KeepRiding()
    {
        if (_player == null || _player.IsDestroyed) return;
        if (_player.Get<IOpponentDriver>() is not { Enabled: true }) _player.AIMode();
    }
}
