using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Replay;

/// <summary>
/// Carries the time-trial ghost across sessions: as the player arrives on a track, hands the player's
/// ghost recorder the lap kept for this track and bike; each new best lap of the session is kept in
/// its place.
/// </summary>
public sealed class GhostKeeper : Component
{
    [NonSerialized] private RaceSession? _session;
    [NonSerialized] private GhostLibrary? _library;
    private string _trackScene = "";
    private string _trackFingerprint = "";
    private string _bike = "";
    private string _rider = "";

    /// <summary>Keeps the ghosts of <paramref name="session"/>'s time trials in <paramref name="library"/>; before the racers are spawned.</summary>
    public void Configure(RaceSession session, GhostLibrary library, string trackScene, string trackFingerprint)
    {
        _session = session;
        _library = library;
        _trackScene = trackScene;
        _trackFingerprint = trackFingerprint;
        session.FollowPlayer(Arrived);
    }

    private void Arrived(Statistics player)
    {
        if (_session is not { RaceType: RaceType.TimeTrial } session || _library == null) return;
        if (player.Owner.Get<GhostVehicle>() is not { } ghost) return;
        _bike = session.Settings.PlayerVehicle ?? session.Referee?.PlayerBike?.Name ?? player.Owner.Name;
        _rider = player.RacerDetails.RacerName;
        if (_library.Find(_trackScene, _trackFingerprint, _bike) is { } kept) ghost.UseStoredLap(kept);
        ghost.BestLapKept += Keep;
    }

    private void Keep(GhostVehicle ghost)
    {
        var lap = new RaceRecording
        {
            TrackScene = _trackScene,
            TrackFingerprint = _trackFingerprint,
            RaceType = RaceType.TimeTrial,
            Laps = 1,
            StepSeconds = Time.FixedDeltaTime,
        };
        lap.Racers.Add(ghost.KeptLap(new RecordedRacer(_rider, _bike, IsPlayer: true)));
        _library?.Keep(lap);
    }
}
