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
    public bool runningRoutine;

    protected override void OnFirstFrame()
    {
        var race = RaceManager.instance;
        if (race == null) return;
        race.SwitchRaceState(RaceManager.RaceState.Racing);
        RaceLinks.Cameras(Scene)?.ActivatePlayerCamera();

        var stats = Get<Statistics>();
        if (race.timeTrialAutoDrive)
        {
            stats?.AIMode();
            RaceLinks.Display(Scene)?.ShowRaceInfo("Auto Drive...", 5f, RaceLinks.White);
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
        if ((other.Tag == "FinishLine" || other.Tag == "Finish") && !runningRoutine) Run(StartTimeTrial(), nameof(StartTimeTrial));
    }

    public IEnumerator<Wait> StartTimeTrial()
    {
        runningRoutine = true;
        RaceLinks.Display(Scene)?.SetCountDownText("GO!");
        RaceLinks.Sounds(Scene)?.PlayDefaultSound(RaceSound.StartRace);
        RaceManager.instance?.StartRace();
        var ghost = Get<IGhostVehicle>();
        if (ghost != null) ghost.Record = true;
        Get<Statistics>()?.PlayerMode();

        yield return Wait.ForSeconds(1);

        RaceLinks.Display(Scene)?.SetCountDownText("");
        Destroy(this);
    }
}
