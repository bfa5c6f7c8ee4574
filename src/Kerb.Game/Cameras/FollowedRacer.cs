using Kerb.Game.Race;

namespace Kerb.Game.Cameras;

/// <summary>
/// The racer the race's cameras follow: the player's (again after each respawn), until a replay
/// chooses another racer to watch. Each follower hears the racer now, if there is one, and on every change.
/// </summary>
public sealed class FollowedRacer
{
    private readonly List<Action<Statistics>> _followers = new();
    private Statistics? _racer;
    private bool _followsPlayer = true;

    public FollowedRacer(RaceSession race) => race.FollowPlayer(player =>
    {
        if (_followsPlayer) Show(player);
    });

    public Statistics? Racer => _racer;

    public void Follow(Action<Statistics> follower)
    {
        _followers.Add(follower);
        if (_racer != null) follower(_racer);
    }

    /// <summary>Every follower turns to <paramref name="racer"/>; choosing the player's racer follows its respawns again.</summary>
    public void Watch(Statistics racer)
    {
        _followsPlayer = racer.IsPlayer;
        Show(racer);
    }

    private void Show(Statistics racer)
    {
        _racer = racer;
        foreach (var follower in _followers) follower(racer);
    }
}
