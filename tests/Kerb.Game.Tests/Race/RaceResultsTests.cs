/*
 * Runs short races and checks the JSON results file written when the player's race ends.
 * RaceResultsWriter is attached to the session during setup and writes through ResultsFile; the
 * test waits for Written, lets the race go on, and compares the file with the standings and clocks
 * at the player's end. Row boils a racer down to vehicle and state.
 */
using System.Text.Json;
using static Kerb.Game.Race.RaceManager;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Race;

public sealed class RaceResultsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test case, so cases do not share a results file.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kerb-results-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Four racers on the square: the player at the given speed, the others at 10, 8 and 6 m/s.
    // The rows are "vehicle state" in standings order, taken the moment the player's race ends.
    [Theory]
    [InlineData(RaceType.Circuit, 12f, "TestBike finished,Extra 0 running,Extra 1 running,Extra 2 running")]
    [InlineData(RaceType.Elimination, 12f, "TestBike finished,Extra 0 out,Extra 1 out,Extra 2 out")]
    [InlineData(RaceType.LapKnockout, 4f, "Extra 0 running,Extra 1 running,Extra 2 running,TestBike out")]
    public void The_results_stand_as_the_race_did_when_the_player_s_race_ended(RaceType type, float playerSpeed, string rows)
    {
        string path = Path.Combine(_dir, "results.json");
        var file = new ResultsFile(path, quitWhenWritten: false);
        using var world = RaceWorld.FourRacers(type, playerSpeed, physics: true, configure: s =>
        {
            // Two seconds per elimination puts three rivals out in about 6 s, well inside the 30 s
            // limit.
            s.SceneSettings = s.SceneSettings with { EliminationTime = 2f };
            var writer = s.Scene.CreateObject("Results").Add<RaceResultsWriter>();
            writer.Configure(s.Session, file, "The Square");
        });

        world.RunUntil(() => file.Written, limit: 30f);
        float endedAt = world.Player.TotalTimeCounter;
        // The race moves on before the file is read, yet the rows must still be those of the
        // player's end.
        world.Run(1f);

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var root = json.RootElement;
        Assert.Equal((RaceWorld.Track, "The Square", type.ToString()), (root.GetProperty("track").GetProperty("scene").GetString(), root.GetProperty("track").GetProperty("name").GetString(), root.GetProperty("raceType").GetString()));
        var racers = root.GetProperty("racers").EnumerateArray().ToList();
        Assert.Equal(rows, string.Join(",", racers.Select(Row)));
        Assert.Equal(new[] { 1, 2, 3, 4 }, racers.Select(r => r.GetProperty("position").GetInt32()));
        foreach (var r in racers)
        {
            float total = r.GetProperty("totalTime").GetSingle();
            Assert.Equal(FormatTime(total), r.GetProperty("totalTimeText").GetString());
            // Clocks that were still running show the time of the player's end, not of the writing.
            if (Row(r).EndsWith("running")) Assert.InRange(total, endedAt - 0.02f, endedAt + 0.02f);
        }
        // Racers who are out rank by how long they lasted, in the elimination race roughly 6, 4
        // and 2 s.
        var outTimes = racers.Where(r => r.GetProperty("knockedOut").GetBoolean()).Select(r => r.GetProperty("totalTime").GetSingle()).ToList();
        Assert.Equal(outTimes.OrderDescending(), outTimes);
        Assert.True(root.GetProperty("simulatedSeconds").GetDouble() >= endedAt);
    }

    /// <summary>
    /// Knocked out is tested first, so a racer with both flags counts as out. The space in " bike"
    /// leaves "TestBike" whole.
    /// </summary>
    private static string Row(JsonElement r)
    {
        string state = r.GetProperty("knockedOut").GetBoolean() ? "out" : r.GetProperty("finished").GetBoolean() ? "finished" : "running";
        return r.GetProperty("vehicle").GetString()!.Replace(" bike", "") + " " + state;
    }
}
