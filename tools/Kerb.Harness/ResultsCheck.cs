/*
 * Parses a race's results JSON and returns the first broken rule as text, or null. The racers are
 * read once into a list sorted by place, and the checks run over it in turn, so later ones can
 * rely on places already proved.
 */
using System.Text.Json;

namespace Kerb.Harness;

/// <summary>What a results file must hold whatever the race: every place once, finishers in time order, sound times.</summary>
public static class ResultsCheck
{
    /// <summary>The first thing wrong with the results, or null.</summary>
    public static string? Problem(string json, int? racers, double boundSeconds)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var field = root.GetProperty("racers").EnumerateArray().Select(r => new
            {
                Position = r.GetProperty("position").GetInt32(),
                Finished = r.GetProperty("finished").GetBoolean(),
                Total = Seconds(r.GetProperty("totalTime")),
                BestLap = Seconds(r.GetProperty("bestLap")),
            }).OrderBy(r => r.Position).ToList();

            if (racers is int n && field.Count != n) return $"{field.Count} racers in the results, not {n}";
            // After the sort, places 1, 2, 2 differ from 1, 2, 3, so duplicates and gaps both
            // fail; an empty field passes.
            if (!field.Select(r => r.Position).SequenceEqual(Enumerable.Range(1, field.Count))) return "the places are not 1 to " + field.Count;
            if (field.SelectMany(r => new[] { r.Total, r.BestLap }).Any(t => t is double s && !(double.IsFinite(s) && s > 0)))
                return "a time that is not a positive number";
            // A finisher's null total becomes NaN, which makes the negated comparison below reject
            // any pair holding it; equal times pass.
            var finishers = field.Where(r => r.Finished).Select(r => r.Total ?? double.NaN).ToList();
            if (finishers.Zip(finishers.Skip(1)).Any(p => !(p.First <= p.Second))) return "the finishers are not in the order of their times";
            double simulated = root.GetProperty("simulatedSeconds").GetDouble();
            if (!(simulated > 0 && simulated <= boundSeconds)) return $"the race took {simulated} s of game time (bound {boundSeconds})";
            return null;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // A missing property, a wrong JSON kind or a fractional place ends here as a problem,
            // not an exception.
            return "unreadable results: " + ex.Message;
        }
    }

    private static double? Seconds(JsonElement e) => e.ValueKind == JsonValueKind.Null ? null : e.GetDouble();
}
