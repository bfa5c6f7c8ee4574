using Kerb.Engine.Physics;
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;
using Kerb.Game.Vehicle;

namespace Kerb.Game.Race;

/// <summary>
/// The flying start of a time trial: the bike rides up to the line (on its own when auto drive is on),
/// and the clock, the ghost recording and the player's control begin when it first crosses it.
/// </summary>
public sealed class TimeTrialConfig : Component
{
    private RaceManager? _race;
    private bool _runningRoutine;

    /// <summary>Hands the flying start the race it starts.</summary>
    public void Configure(RaceManager race) => _race = race;

    protected override void OnFirstFrame()
    {
        var race = _race;
        if (race == null) return;
        race.SwitchRaceState(RaceState.Racing);
        race.Session.Cameras?.ActivatePlayerCamera();

        var stats = Get<Statistics>();
        if (race.SceneSettings.TimeTrialAutoDrive)
        {
            stats?.AIMode();
            race.Session.Display?.ShowRaceInfo("Auto Drive...", 5f, RaceLinks.White);
        }
        else
        {
            stats?.PlayerMode();
        }
        var bike = Get<IRacingBike>();
        if (bike != null) bike.TakesInput = true;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if ((other.Tag == "FinishLine" || other.Tag == "Finish") && !_runningRoutine && _race != null) Run(StartTimeTrial(), nameof(StartTimeTrial));
    }

    public IEnumerator<Wait> StartTimeTrial()
    {
        _runningRoutine = true;
        var session = _race!.Session;
        session.Display?.SetCountDownText("GO!");
        session.Sounds?.PlayDefaultSound(RaceSound.StartRace);
        _race.StartRace();
        var ghost = Get<IGhostVehicle>();
        if (ghost != null) ghost.Record = true;
        Get<Statistics>()?.RideKeptGhost();
        Get<Statistics>()?.PlayerMode();

        yield return Wait.ForSeconds(1);

        session.Display?.SetCountDownText("");
        Destroy(this);
    }
}
