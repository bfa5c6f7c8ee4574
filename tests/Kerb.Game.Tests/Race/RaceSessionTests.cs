using Kerb.Game.Race;

namespace Kerb.Game.Tests.Race;

public class RaceSessionTests
{
    /// <summary>
    /// The player is fastest; the three others go out one by one (on laps in a lap knockout, on the
    /// clock in an elimination race) and the player finishes. What the session tells its listeners.
    /// </summary>
    [Theory]
    [InlineData(RaceType.LapKnockout, "knocked out")]
    [InlineData(RaceType.Elimination, "eliminated")]
    public void Listeners_hear_laps_racers_going_out_the_finish_and_the_states(RaceType type, string outWord)
    {
        using var world = RaceWorld.FourRacers(type, playerSpeed: 12f, configure: s => s.SceneSettings = s.SceneSettings with { EliminationTime = 3f }, physics: true);
        var session = world.Session;
        var heard = new List<string>();
        session.LapCompleted += r => { if (r.IsPlayer) heard.Add("lap " + r.Lap); };
        session.KnockedOut += r => heard.Add(r.RacerDetails.VehicleName + " knocked out");
        session.Eliminated += r => heard.Add(r.RacerDetails.VehicleName + " eliminated");
        session.Finished += r => heard.Add(r.RacerDetails.VehicleName + " finished");
        var states = new List<RaceState>();
        session.StateChanged += states.Add;

        world.RunUntil(() => world.Player.FinishedRace, limit: 60f);
        world.Run(3.1f);

        var outs = heard.Where(h => h.EndsWith(" out") || h.EndsWith(" eliminated")).ToList();
        Assert.Equal(new[] { "Extra 2 bike", "Extra 1 bike", "Extra 0 bike" }.Select(v => v + " " + outWord), outs);
        Assert.Single(heard, "TestBike bike finished");
        Assert.Equal(world.Player.Lap - 1, heard.Count(h => h.StartsWith("lap ")));
        Assert.Equal(new[] { RaceState.Complete }, states); // racing since the first frame, before the listeners came
    }
}
