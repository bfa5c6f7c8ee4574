using System.Text;
using System.Text.Json;

namespace Kerb.Game.Race;

/// <summary>One racer's line in the results: its place, who rode what, and its clocks (null when they never ran).</summary>
public sealed record RacerResult(int Position, string Name, string Vehicle, bool Player, bool Finished, bool KnockedOut, float? TotalTime, float? BestLap)
{
    /// <summary>The racer's drift points; null for a racer that was not scored on drifts.</summary>
    public DriftFigures? Drift { get; init; }

    /// <summary>The racer's summed speed-trap speeds, whole km/h as the trap showed them; null outside a speed-trap race.</summary>
    public float? SpeedTrapKmh { get; init; }
}

/// <summary>A racer's banked drift points, its best drift (points) and its longest (seconds).</summary>
public sealed record DriftFigures(float Points, float Best, float Longest);

/// <summary>
/// How a race stood at the moment the player's race ended: the track, the race, and every racer in
/// standings order.
/// </summary>
public sealed record RaceResults(string Scene, string TrackName, string RaceType, int Laps, IReadOnlyList<RacerResult> Racers,
    double SimulatedSeconds, double WallSeconds)
{
    public static RaceResults Take(RaceSession race, IReadOnlyList<Statistics> racers, string scene, string trackName, double simulatedSeconds, double wallSeconds)
    {
        var order = Standings(race, racers);
        var rows = new List<RacerResult>(order.Count);
        bool bySpeed = race.Rules.RanksOnSpeed;
        for (int k = 0; k < order.Count; k++)
        {
            var r = order[k];
            rows.Add(new RacerResult(k + 1, r.RacerDetails.RacerName, r.RacerDetails.VehicleName, r.IsPlayer, r.FinishedRace, r.KnockedOut,
                r.TotalTimeCounter > 0f ? r.TotalTimeCounter : null, r.BestLapCounter != 0f ? r.BestLapCounter : null)
            {
                Drift = r.Get<IDriftScore>() is { } d ? new DriftFigures(d.TotalDriftPoints, d.BestDrift, d.LongestDrift) : null,
                SpeedTrapKmh = bySpeed ? r.SpeedRecord : null,
            });
        }
        return new RaceResults(scene, trackName, race.RaceType.ToString(), race.Laps, rows, simulatedSeconds, wallSeconds);
    }

    /// <summary>
    /// The racers still in come first: in a speed-trap race by their summed trap speeds, in any other
    /// the finishers by their total time, then the rest by how much of the race they have done. The
    /// racers who are out follow, the last to go out first (their clocks stopped when they went out), and
    /// of those out at the same moment the one further round. Taken from the racers' own records rather
    /// than the ranking's positions, which lag by up to half a second and would swap close finishers.
    /// </summary>
    public static List<Statistics> Standings(RaceSession race, IReadOnlyList<Statistics> racers)
    {
        bool bySpeed = race.Rules.RanksOnSpeed;
        var order = racers.ToList();
        order.Sort((a, b) =>
        {
            if (a.KnockedOut != b.KnockedOut) return a.KnockedOut ? 1 : -1;
            if (a.KnockedOut)
            {
                int outLater = b.TotalTimeCounter.CompareTo(a.TotalTimeCounter);
                return outLater != 0 ? outLater : Completion(b).CompareTo(Completion(a));
            }
            if (bySpeed) return b.SpeedRecord.CompareTo(a.SpeedRecord);
            if (a.FinishedRace != b.FinishedRace) return a.FinishedRace ? -1 : 1;
            if (a.FinishedRace) return a.TotalTimeCounter.CompareTo(b.TotalTimeCounter);
            return Completion(b).CompareTo(Completion(a));
        });
        return order;
    }

    private static float Completion(Statistics racer) => racer.Get<ProgressTracker>()?.RaceCompletion ?? 0f;

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("track");
            w.WriteString("scene", Scene);
            w.WriteString("name", TrackName);
            w.WriteEndObject();
            w.WriteString("raceType", RaceType);
            w.WriteNumber("laps", Laps);
            w.WriteStartArray("racers");
            foreach (var r in Racers)
            {
                w.WriteStartObject();
                w.WriteNumber("position", r.Position);
                w.WriteString("name", r.Name);
                w.WriteString("vehicle", r.Vehicle);
                w.WriteBoolean("player", r.Player);
                w.WriteBoolean("finished", r.Finished);
                w.WriteBoolean("knockedOut", r.KnockedOut);
                WriteTime(w, "totalTime", r.TotalTime);
                WriteTime(w, "bestLap", r.BestLap);
                if (r.Drift is { } drift)
                {
                    w.WriteNumber("driftPoints", drift.Points);
                    w.WriteNumber("bestDrift", drift.Best);
                    w.WriteNumber("longestDrift", drift.Longest);
                }
                if (r.SpeedTrapKmh is float trapped) w.WriteNumber("speedTrapKmh", trapped);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("simulatedSeconds", Math.Round(SimulatedSeconds, 3));
            w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A clock as seconds and as the race's own time text ("totalTime" and "totalTimeText"), both null when it never ran.</summary>
    private static void WriteTime(Utf8JsonWriter w, string name, float? seconds)
    {
        if (seconds is float s)
        {
            // The exact clock, so the text is what the race's own format makes of this very number.
            w.WriteNumber(name, s);
            w.WriteString(name + "Text", RaceManager.FormatTime(s));
        }
        else
        {
            w.WriteNull(name);
            w.WriteNull(name + "Text");
        }
    }
}
