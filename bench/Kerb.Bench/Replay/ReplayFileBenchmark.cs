using System.Numerics;
using Kerb.Bench.Bikes;
using Kerb.Game.Replay;

namespace Kerb.Bench.Replay;

/// <summary>
/// The replay file of a real race: ten minutes of the twelve-bike race of <see cref="BikeRaceBenchmark"/>
/// (eleven computer riders, the player's bike on its computer rider), recorded by the game's own replay, headless. Gives its
/// size per minute of race, how long it takes to load from disk, and how far the loaded steps are from
/// the recorded ones.
/// </summary>
public sealed class ReplayFileBenchmark : IBenchmark
{
    public string Name => "replay.file";

    private const double RaceMinutes = 10;

    public IEnumerable<Figure> Run()
    {
        var recording = RecordRace();
        string folder = Directory.CreateTempSubdirectory("kerb-bench-replay-").FullName;
        try
        {
            string path = Path.Combine(folder, "race" + ReplayFile.Extension);
            ReplayFile.Save(path, recording);
            double minutes = recording.Frames * recording.StepSeconds / 60.0;
            long bytes = new FileInfo(path).Length;
            yield return new Figure("replay.bytes_per_minute", bytes / minutes,
                $"bytes per minute of race ({recording.Racers.Count} racers; {minutes:0.#} minutes in {bytes / 1e6:0.00} MB, so a 3-minute race takes {3 * bytes / minutes / 1e6:0.00} MB)");

            double saveMs = Measure.MedianMicroseconds(3, () => ReplayFile.Save(path, recording)) / 1000.0;
            yield return new Figure("replay.save_ms", saveMs, $"ms to save it (median of 3)");

            ReplayFile.Load(path);
            double loadMs = Measure.MedianMicroseconds(7, () => ReplayFile.Load(path)) / 1000.0;
            yield return new Figure("replay.load_ms", loadMs, $"ms to load the {minutes:0.#}-minute replay of {recording.Racers.Count} racers from disk (median of 7)");

            var (metres, degrees) = LargestErrors(recording, ReplayFile.Load(path));
            yield return new Figure("replay.precision_mm", metres * 1000.0, "mm at most between a recorded position and the loaded one, on any axis");
            yield return new Figure("replay.precision_deg", degrees, "degrees at most between a recorded rotation and the loaded one");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Ten minutes of the benchmark race, as its replay recorded them.</summary>
    private static RaceRecording RecordRace()
    {
        using var race = BenchRace.Start();
        var replay = race.Engine.ActiveScene.FindFirst<ReplayManager>()
            ?? throw new InvalidOperationException("The track scene has no replay.");
        race.Ride((float)(RaceMinutes * 60));
        if (replay.State != ReplayState.Recording) throw new InvalidOperationException("The race stopped recording before ten minutes were up.");
        replay.StopRecording();
        var recording = replay.Recording!;
        if (recording.Racers.Count != 12) throw new InvalidOperationException($"The race recorded {recording.Racers.Count} racers, not 12.");
        return recording;
    }

    private static (double Metres, double Degrees) LargestErrors(RaceRecording recorded, RaceRecording loaded)
    {
        double metres = 0, degrees = 0;
        for (int r = 0; r < recorded.Racers.Count; r++)
        {
            for (int k = 0; k < recorded.Frames; k++)
            {
                var (a, b) = (recorded.Racers[r].States[k], loaded.Racers[r].States[k]);
                var d = Vector3.Abs(a.Position - b.Position);
                metres = Math.Max(metres, Math.Max(d.X, Math.Max(d.Y, d.Z)));
                var turn = Quaternion.Conjugate(Quaternion.Normalize(a.Rotation)) * b.Rotation;
                double angle = 2 * Math.Atan2(new Vector3(turn.X, turn.Y, turn.Z).Length(), Math.Abs(turn.W)) * 180 / Math.PI;
                degrees = Math.Max(degrees, angle);
            }
        }
        return (metres, degrees);
    }
}
