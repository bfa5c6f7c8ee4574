using System.Globalization;
using System.Text.Json;

namespace Kerb.Bench.Race;

/// <summary>
/// How close the computer riders come to the pace of the player's bike in the computer's hands, on every
/// shipped track. Each track is raced headless by the game's Release executable: once with the player's
/// (default) bike on the autopilot alone, and once per difficulty with rivals beside it. A track's ratio
/// is the middle rival's best lap over the lone bike's (each on two seeds); <c>ai.pace_ratio.hard</c> (and medium,
/// easy) is the median of those over the tracks, and a line per track follows. The races are run side by
/// side, as separate processes.
/// </summary>
public sealed class RivalPaceBenchmark : IBenchmark
{
    public string Name => "ai.pace";

    private static readonly string[] Tracks =
        new[] { "Tutorial" }.Concat(Enumerable.Range(1, 12).Select(i => "Track # " + i.ToString(CultureInfo.InvariantCulture))).ToArray();

    private static readonly string[] Difficulties = { "Hard", "Medium", "Easy" };

    /// <summary>Three laps give the lone bike two flying laps and even a slow rival one before the race ends.</summary>
    private const int Laps = 3;

    private const int Rivals = 5;

    /// <summary>Each race is run on these seeds, and its best laps taken together: one field's traffic can cost its riders a lap.</summary>
    private static readonly int[] Seeds = { 1, 2 };

    private sealed record Race(string Track, string? Difficulty);

    public IEnumerable<Figure> Run()
    {
        var executable = GameProcess.Build();
        var runs = Tracks.SelectMany(t => Difficulties.Select(d => new Race(t, d)).Prepend(new Race(t, null)))
            .SelectMany(race => Seeds.Select(seed => (Race: race, Seed: seed))).ToList();
        var bestLaps = new Dictionary<Race, List<double>>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, run =>
        {
            var found = BestLaps(executable, run.Race, run.Seed);
            lock (bestLaps)
            {
                if (!bestLaps.TryGetValue(run.Race, out var list)) bestLaps[run.Race] = list = new List<double>();
                list.AddRange(found);
            }
        });
        var laps = bestLaps.ToDictionary(pair => pair.Key, pair => Measure.Median(pair.Value));

        foreach (string difficulty in Difficulties)
        {
            var ratios = Tracks.Select(t => (Track: t, Ratio: laps[new Race(t, difficulty)] / laps[new Race(t, null)])).ToList();
            string key = "ai.pace_ratio." + difficulty.ToLowerInvariant();
            var slowest = ratios.MaxBy(r => r.Ratio);
            var fastest = ratios.MinBy(r => r.Ratio);
            yield return new Figure(key, Measure.Median(ratios.Select(r => r.Ratio)),
                $"x the player's bike ({Tracks.Length} tracks, {fastest.Ratio:0.000} on {fastest.Track} to {slowest.Ratio:0.000} on {slowest.Track})");
            foreach (var (track, ratio) in ratios) yield return new Figure(key + "." + Slug(track), ratio, "x");
        }
        foreach (string track in Tracks) yield return new Figure("ai.pace.player_lap." + Slug(track), laps[new Race(track, null)], "s (the player's bike alone, best lap)");
    }

    /// <summary>The lone player's best lap, or with a difficulty its rivals' best laps, in seconds.</summary>
    private static List<double> BestLaps(GameProcess executable, Race run, int seed)
    {
        using var scratch = new ScratchFolder();
        string results = scratch.File("results.json");
        var arguments = new List<string>
        {
            "--headless", "--scene", run.Track, "--race-type", "Circuit", "--laps", Laps.ToString(CultureInfo.InvariantCulture),
            "--autopilot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--report-first-frame", "--results", results,
            "--opponents", (run.Difficulty == null ? 0 : Rivals).ToString(CultureInfo.InvariantCulture),
        };
        if (run.Difficulty != null) arguments.AddRange(new[] { "--difficulty", run.Difficulty });
        executable.Run(scratch, arguments);

        using var json = JsonDocument.Parse(File.ReadAllText(results));
        var laps = json.RootElement.GetProperty("racers").EnumerateArray()
            .Where(r => r.GetProperty("player").GetBoolean() == (run.Difficulty == null))
            .Select(r => r.GetProperty("bestLap"))
            .Where(lap => lap.ValueKind == JsonValueKind.Number && lap.GetDouble() > 0)
            .Select(lap => lap.GetDouble())
            .ToList();
        if (laps.Count == 0) throw new InvalidOperationException($"{run.Track} ({run.Difficulty ?? "the player alone"}): nobody finished a lap in {Laps} laps.");
        return laps;
    }

    /// <summary>"Track # 3" as track_3, "Tutorial" as tutorial.</summary>
    private static string Slug(string track) => track.ToLowerInvariant().Replace(" # ", "_").Replace(' ', '_');
}
