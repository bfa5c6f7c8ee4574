/*
 * Checks that a race recording survives being written to the replay format and read back, and that
 * files which are broken, foreign or missing are refused with a ReplayFileException.
 * Recordings.Circles supplies the data, and Bytes turns a recording into the file's bytes in
 * memory. The refusal tests start from the shared Good bytes, clone them, spoil the clone and,
 * where a check behind the checksum is the target, pass it through Resealed. Comparisons go
 * through Within and Degrees, whose bounds follow the precision the format keeps.
 */
using System.Buffers.Binary;
using System.Numerics;
using Kerb.Game.Replay;

namespace Kerb.Game.Tests.Replay;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets a folder of its own and
    /// Dispose removes it with whatever the case left there.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kerb-replayfile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static byte[] Bytes(RaceRecording recording)
    {
        using var stream = new MemoryStream();
        ReplayFile.Write(stream, recording);
        return stream.ToArray();
    }

    [Fact]
    public void A_saved_recording_loads_back_the_same_within_the_files_precision()
    {
        var recorded = Recordings.Circles(racers: 3, frames: 600);
        string path = Path.Combine(_dir, "race" + ReplayFile.Extension);
        ReplayFile.Save(path, recorded);

        var read = ReplayFile.Load(path);

        Assert.Equal((recorded.TrackScene, recorded.TrackFingerprint, recorded.RaceType, recorded.Laps, recorded.StepSeconds, recorded.Frames),
            (read.TrackScene, read.TrackFingerprint, read.RaceType, read.Laps, read.StepSeconds, read.Frames));
        // Circles gives a lean track to racers 0 and 2 but not to 1, so this also shows that a
        // missing track comes back as null and not as an empty list.
        Assert.Equal(recorded.Racers.Select(r => (r.Racer, r.ChassisLean != null)), read.Racers.Select(r => (r.Racer, r.ChassisLean != null)));
        // Saving must leave no temporary neighbour behind once the replay is in place.
        Assert.False(File.Exists(path + ".tmp"));
        for (int r = 0; r < recorded.Racers.Count; r++)
        {
            var (was, now) = (recorded.Racers[r], read.Racers[r]);
            for (int k = 0; k < recorded.Frames; k++)
            {
                var (a, b) = (was.States[k], now.States[k]);
                // Half a millimetre, and the float's own rounding of a position over a kilometre out.
                Within(0.0005f + 0.00006f, a.Position, b.Position, r, k);
                // Half a centimetre per second, or per second of turn half a hundredth of a
                // radian: the most that rounding to steps of 0.01 can lose.
                Within(0.005f, a.Velocity, b.Velocity, r, k);
                Within(0.005f, a.AngularVelocity, b.AngularVelocity, r, k);
                // Half of one step when the range 0 to 1 is split into 127, about 0.004.
                Within(0.5f / 127f, new Vector4(a.Throttle, a.Brake, a.Handbrake, a.Steer), new Vector4(b.Throttle, b.Brake, b.Handbrake, b.Steer), r, k);
                Assert.True(Degrees(a.Rotation, b.Rotation) < 0.01f, $"racer {r} step {k}: turned {Degrees(a.Rotation, b.Rotation)} degrees");
                if (was.ChassisLean != null) Assert.True(Degrees(was.ChassisLean[k], now.ChassisLean![k]) < 0.01f, $"racer {r} step {k}: lean off");
            }
        }
    }

    [Fact]
    public void Values_a_recording_should_not_hold_are_written_as_the_nearest_it_can()
    {
        var recording = Recordings.Circles(racers: 1, frames: 2);
        var states = recording.Racers[0].States;
        // Each value breaks a different rule: not a number, too large either way for a count of
        // millimetres in an int, a rotation of zero length, and controls outside -1 to 1. NaN has
        // no nearest value and is expected as 0, the zero rotation as the identity.
        states[0] = states[0] with { Position = new Vector3(float.NaN, 5e9f, -5e9f), Rotation = default, Throttle = 3f, Steer = -7f };

        var read = ReplayFile.Read(new MemoryStream(Bytes(recording))).Racers[0].States[0];

        Assert.Equal(new Vector3(0f, int.MaxValue / 1000f, int.MinValue / 1000f), read.Position);
        Assert.Equal(Quaternion.Identity, read.Rotation);
        Assert.Equal((1f, -1f), (read.Throttle, read.Steer));
    }

    /// <summary>The fixture's file with its checksum made right again after a change, to reach the checks behind it.</summary>
    private static byte[] Resealed(byte[] file)
    {
        // The checksum is the last four bytes and covers everything before them. The array is
        // changed in place, so callers pass a copy.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(file.Length - 4), Crc32.Of(file.AsSpan(0, file.Length - 4)));
        return file;
    }

    /// <summary>
    /// Shared by all the cases, so it is only ever cloned and never written to.
    /// </summary>
    private static readonly byte[] Good = Bytes(Recordings.Circles(racers: 2, frames: 120));

    // Where the two counts the header trusts are: its racers and its steps.
    private static readonly int StepsAt = 7 + 2 + (1 + "Track # 1".Length) + (1 + 16) + 1 + 4 + 4;
    /// <summary>
    /// StepsAt comes to 7 + 2 + 10 + 17 + 1 + 4 + 4 = 45, and the step count takes four bytes, so
    /// this is 49. Both offsets hold only for the scene name and fingerprint that Circles writes;
    /// changing either's length there means changing the sum.
    /// </summary>
    private static readonly int RacersAt = StepsAt + 4;

    /// <summary>
    /// Each row pairs a case of Damaged with the start of the reason expected, so a row added here
    /// needs a case there.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "empty", "it is empty" },
        { "wrong magic", "it is not a Kerb replay" },
        { "text", "it is not a Kerb replay" },
        { "newer version", "it was saved by a newer Kerb (replay format 2; this one reads up to 1)" },
        { "cut in the magic", "it is not a Kerb replay" },
        { "cut in the header", "it ends early" },
        { "cut in the body", "it ends early" },
        { "cut before the checksum", "it ends early" },
        { "racer count beyond the file", "it ends early" },
        { "step count beyond the body", "its 2147483647 steps do not fit its body" },
        { "bytes after the end", "it goes on past its end" },
        { "flipped byte in a name", "it is damaged (its checksum does not match)" },
        { "flipped byte in the body", "it is damaged (its checksum does not match)" },
        { "resealed body of other bytes", "it is damaged (its body" },
    };

    private static byte[] Damaged(string how)
    {
        var file = (byte[])Good.Clone();
        switch (how)
        {
            case "empty": return [];
            // Index 6 is the last of the seven magic bytes; the version starts right after it at
            // 7.
            case "wrong magic": file[6] = (byte)'X'; return file;
            case "text": return "{\"replay\": true}"u8.ToArray();
            case "newer version": file[7] = 2; return file;
            case "cut in the magic": return file[..4];
            case "cut in the header": return file[..(RacersAt + 3)];
            case "cut in the body": return file[..(file.Length / 2)];
            // Leaves two of the four checksum bytes, so the body is whole but the file is not.
            case "cut before the checksum": return file[..^2];
            // The low byte 0xFF and high byte 0x7F make 32767 racers. Without resealing, the
            // checksum could be blamed instead of the count.
            case "racer count beyond the file": file[RacersAt] = 0xFF; file[RacersAt + 1] = 0x7F; return Resealed(file);
            case "step count beyond the body": BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(StepsAt), int.MaxValue); return Resealed(file);
            case "bytes after the end": return [.. file, 0];
            // The racer count fills 49 and 50 and a length byte 51, so 52 is the first letter of
            // the first racer's name.
            case "flipped byte in a name": file[RacersAt + 3] ^= 0x20; return file;
            case "flipped byte in the body": file[^40] ^= 0x01; return file;
            // Overwrites 50 bytes that end 10 before the end of the file, clear of the checksum,
            // which is then made right so that only the body itself can give the damage away.
            case "resealed body of other bytes": file.AsSpan(file.Length - 60, 50).Fill(0x5A); return Resealed(file);
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_foreign_file_is_refused_with_one_line_naming_it_and_what_is_wrong(string how, string problem)
    {
        string path = Path.Combine(_dir, how + ReplayFile.Extension);
        File.WriteAllBytes(path, Damaged(how));

        var refused = Assert.Throws<ReplayFileException>(() => ReplayFile.Load(path));

        Assert.StartsWith($"The replay {path} cannot be read: {problem}", refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
    }

    [Fact]
    public void Any_byte_changed_behind_a_good_checksum_is_refused_or_read_never_anything_else()
    {
        // Stops short of the checksum, because Resealed would overwrite a change made there.
        for (int at = 0; at < Good.Length - 4; at++)
        {
            var file = (byte[])Good.Clone();
            // Exclusive or with a nonzero value always changes the byte. Only ReplayFileException
            // is caught below, so an index, memory or overflow error from the reader fails the
            // test.
            file[at] ^= 0xA5;
            try
            {
                ReplayFile.Read(new MemoryStream(Resealed(file)));
            }
            catch (ReplayFileException)
            {
            }
        }
    }

    [Fact]
    public void A_missing_file_is_refused_naming_it()
    {
        string path = Path.Combine(_dir, "nowhere" + ReplayFile.Extension);

        var refused = Assert.Throws<ReplayFileException>(() => ReplayFile.Load(path));

        Assert.StartsWith($"The replay {path} cannot be opened: ", refused.Message);
    }

    /// <summary>
    /// A NaN on any axis fails as well, since every comparison with it is false.
    /// </summary>
    private static void Within(float bound, Vector3 a, Vector3 b, int racer, int step) =>
        Assert.True(Vector3.Abs(a - b) is var d && d.X <= bound && d.Y <= bound && d.Z <= bound, $"racer {racer} step {step}: {a} read as {b}");

    private static void Within(float bound, Vector4 a, Vector4 b, int racer, int step) =>
        Assert.True(Vector4.Abs(a - b) is var d && d.X <= bound && d.Y <= bound && d.Z <= bound && d.W <= bound, $"racer {racer} step {step}: {a} read as {b}");

    /// <summary>The angle between two rotations, from the turn that takes one to the other (exact near zero, unlike an arc cosine).</summary>
    private static float Degrees(Quaternion a, Quaternion b)
    {
        // A rotation and its negative are the same turn, and Circles writes both signs, so the
        // absolute W makes them measure 0 degrees apart instead of 360.
        var turn = Quaternion.Conjugate(Quaternion.Normalize(a)) * b;
        return 2f * MathF.Atan2(new Vector3(turn.X, turn.Y, turn.Z).Length(), MathF.Abs(turn.W)) * 180f / MathF.PI;
    }
}
