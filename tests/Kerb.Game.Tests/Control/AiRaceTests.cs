using Xunit.Abstractions;
using Kerb.Game.Content;
using Kerb.Game.Race;
using Kerb.Game.TestScenes;

namespace Kerb.Game.Tests.Control;

/// <summary>
/// Whole races ridden by computer riders alone, headless: the player's bike rides on its own computer
/// rider (of the template's difficulty, a steady stand-in for a player) among seven riders of the race's
/// difficulty. The races of a test run side by side, one engine each.
/// </summary>
public class AiRaceTests(ITestOutputHelper output)
{
    private static readonly AiDifficulty[] Difficulties = { AiDifficulty.Easy, AiDifficulty.Medium, AiDifficulty.Hard };

    [Fact]
    public void Eight_riders_finish_three_laps_of_the_oval_at_every_difficulty_and_the_harder_field_is_faster()
    {
        var results = RaceEach(Difficulties, difficulty =>
        {
            using var engine = HeadlessRace.Engine(seed: 11);
            RaceOval.Register(engine, BikeDefinitions.Library, riders: 8, laps: 3);
            return HeadlessRace.Run(engine, RaceOval.SceneName, difficulty, timeLimit: 3 * RaceOval.LapLength / 10f + 60f);
        });
        Check(results);
    }

    [Fact]
    public void Eight_riders_finish_three_laps_of_every_track_at_every_difficulty_and_the_harder_field_is_faster()
    {
        var tracks = TrackLibrary.Load(TrackLibrary.DefaultFolder);
        Assert.Empty(tracks.Problems);
        var races = tracks.Tracks.SelectMany(t => Difficulties.Select(d => (Track: t, Difficulty: d)))
            // The longest first, so the long races do not all wait for a free core at the end.
            .OrderByDescending(r => r.Track.NodeCount);
        var results = RaceEach(races, race =>
        {
            using var engine = HeadlessRace.Engine(seed: 11);
            GameSetup.Register(engine);
            // What the menu hands over: a kit bike of the field's pace, three laps, seven rivals.
            engine.Store.SetString("PlayerVehicle", "Hornet");
            engine.Store.SetString("RaceType", "Circuit");
            engine.Store.SetInt("Laps", 3);
            engine.Store.SetInt("Opponents", 7);
            return HeadlessRace.Run(engine, race.Track.SceneName, race.Difficulty, timeLimit: 900f);
        });
        Check(results);
    }

    /// <summary>
    /// The player's bike with its own engine and gearbox, on autopilot among kit rivals at the medium
    /// pace: each of those bikes on a track that finds its faults (a tight one, a fast one). The field's
    /// bikes are not the player's, so a lap may well be quicker than theirs, but not much slower.
    /// </summary>
    [Fact]
    public void A_bike_with_its_own_engine_on_autopilot_finishes_three_laps_at_the_fields_pace_without_being_stuck()
    {
        var races = new[] { (Bike: "Badger", Track: "Track # 10"), (Bike: "Tempest", Track: "Track # 8"), (Bike: "Mistral", Track: "Track # 5") };
        var results = RaceEach(races, race =>
        {
            using var engine = HeadlessRace.Engine(seed: 11);
            GameSetup.Register(engine);
            engine.Store.SetString("PlayerVehicle", race.Bike);
            engine.Store.SetString("RaceType", "Circuit");
            engine.Store.SetInt("Laps", 3);
            engine.Store.SetInt("Opponents", 5);
            return HeadlessRace.Run(engine, race.Track, AiDifficulty.Medium, timeLimit: 900f);
        });
        for (int i = 0; i < races.Length; i++) output.WriteLine($"{races[i].Bike}: {results[i]}");
        Assert.All(races.Zip(results), race =>
        {
            var ((bike, _), r) = race;
            var player = r.Riders.Single(x => x.Name == PlayerName);
            string where = $"{bike} on {r.Track}";
            Assert.True(player.Finished, $"{where} did not finish");
            Assert.True(player.LongestStandstill <= 15f, $"{where} stood still for {player.LongestStandstill:0.0} s");
            Assert.True(player.Respawns <= 1, $"{where} was put back on the route {player.Respawns} times");
            float field = r.Riders.Where(x => x.Name != PlayerName).Average(x => x.BestLap);
            float pace = player.BestLap / field;
            Assert.True(pace is >= 0.65f and <= 1.12f, $"{where}: best lap {player.BestLap:0.00} s against the field's {field:0.00} s");
        });
    }

    private static List<RaceResult> RaceEach<T>(IEnumerable<T> races, Func<T, RaceResult> race)
    {
        var list = races.ToList();
        var results = new RaceResult[list.Count];
        Parallel.For(0, list.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i => results[i] = race(list[i]));
        return results.ToList();
    }

    /// <summary>
    /// Every rider finishes, none stands still for more than 15 s, respawns stay rare, and on each track
    /// the field's laps get quicker from easy to hard while the steady player's place does not improve.
    /// </summary>
    private void Check(IReadOnlyList<RaceResult> results)
    {
        foreach (var r in results) output.WriteLine(r.ToString());
        Assert.All(results, r =>
        {
            Assert.True(r.AllFinished, $"{r.Track} {r.Difficulty}: not everybody finished. {r}");
            Assert.Equal(8, r.Riders.Count);
            Assert.All(r.Riders, rider => Assert.True(rider.LongestStandstill <= 15f, $"{r.Track} {r.Difficulty}: {rider.Name} stood still for {rider.LongestStandstill:0.0} s"));
            Assert.True(r.MeanRespawns <= 1f, $"{r.Track} {r.Difficulty}: {r.MeanRespawns:0.00} respawns a rider");
        });

        foreach (var track in results.GroupBy(r => r.Track))
        {
            var byDifficulty = Difficulties.Select(d => track.Single(r => r.Difficulty == d)).ToList();
            var fieldLaps = byDifficulty.Select(r => r.Riders.Where(x => x.Name != PlayerName).Average(x => x.BestLap)).ToList();
            Assert.True(fieldLaps[0] > fieldLaps[1] && fieldLaps[1] > fieldLaps[2],
                $"{track.Key}: the field's mean best laps by difficulty are {string.Join(", ", fieldLaps.Select(l => l.ToString("0.00")))}");
            var playerPlace = byDifficulty.Select(r => r.Riders.ToList().FindIndex(x => x.Name == PlayerName)).ToList();
            Assert.True(playerPlace[0] <= playerPlace[1] && playerPlace[1] <= playerPlace[2],
                $"{track.Key}: the player's places by difficulty are {string.Join(", ", playerPlace.Select(p => p + 1))}");
        }
    }

    private const string PlayerName = "You";
}
