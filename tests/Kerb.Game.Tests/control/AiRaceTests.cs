using Kerb.Game.Content;
using Kerb.Game.TestScenes;
using Tarmac;
using Xunit.Abstractions;

namespace Kerb.Game.Tests.Control;

/// <summary>
/// Whole races ridden by computer riders alone, headless: the player's bike rides on its own computer
/// rider (of the template's difficulty, a steady stand-in for a player) among seven riders of the race's
/// difficulty. The races of a test run side by side, one engine each.
/// </summary>
public class AiRaceTests(ITestOutputHelper output)
{
    private static readonly AiDifficulty[] Difficulties = { AiDifficulty.Easy, AiDifficulty.Meduim, AiDifficulty.Hard };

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
