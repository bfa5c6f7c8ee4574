using System.Numerics;
using Kerb.Game.Race;
using Kerb.Game.Replay;

namespace Kerb.Game.Tests.Replay;

/// <summary>Small recordings to write and read: racers riding circles, leaning and steering, far from the origin and near it.</summary>
public static class Recordings
{
    /// <param name="bikes">each racer's bike in turn; made-up names when not given</param>
    public static RaceRecording Circles(int racers, int frames, string scene = "Track # 1", IReadOnlyList<string>? bikes = null)
    {
        var recording = new RaceRecording
        {
            TrackScene = scene, TrackFingerprint = "0123456789ABCDEF", RaceType = RaceType.LapKnockout, Laps = 3, StepSeconds = 0.02f,
        };
        for (int r = 0; r < racers; r++)
        {
            // Every other racer rides a leaning kit bike; the player is the first.
            var racer = new RacerRecording(new RecordedRacer($"Rider {r} ü", bikes?[r] ?? $"Bike{r}", IsPlayer: r == 0), leaningChassis: r % 2 == 0);
            var centre = new Vector3(-800f + 160f * r, 3f * r, 1200f - 90f * r);
            for (int k = 0; k < frames; k++)
            {
                float t = k * recording.StepSeconds, angle = 0.4f * t + r;
                var offset = new Vector3(MathF.Cos(angle), 0.05f * MathF.Sin(7f * t), MathF.Sin(angle)) * (40f + r);
                var heading = Quaternion.CreateFromYawPitchRoll(-angle, 0.1f * MathF.Sin(t), 0.6f * MathF.Sin(0.3f * t + r));
                // Both signs of the same rotation occur in real recordings.
                if (k % 3 == 0) heading = -heading;
                racer.States.Add(new VehicleState(centre + offset, heading,
                    new Vector3(-MathF.Sin(angle), 0.1f, MathF.Cos(angle)) * 16f, new Vector3(0.2f, -0.4f, 3f * MathF.Sin(t)),
                    Throttle: (k / 50) % 2, Brake: 0.5f * MathF.Max(0f, MathF.Sin(t)), Handbrake: k > frames - 20 ? 1f : 0f, Steer: MathF.Sin(2f * t)));
                racer.ChassisLean?.Add(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f * MathF.Sin(0.5f * t)));
            }
            recording.Racers.Add(racer);
        }
        return recording;
    }
}
