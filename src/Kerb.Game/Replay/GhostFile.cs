/*
 * Stores one recorded lap as a flat binary stream and rebuilds it from there. The layout is a
 * magic text and version, the lap's header, then each racer's details, states and optional chassis
 * leans. Nothing in the stream names its fields, so Write and Read must go through the same values
 * in the same order and widths. Save and Load wrap that pair with the file handling, and no state
 * is kept between calls.
 */
using System.Numerics;
using System.Text;
using Kerb.Game.Race;

namespace Kerb.Game.Replay;

/// <summary>
/// How a ghost's lap is written to disk: a recording of one racer and one lap. Kept apart from the
/// library so that the replays' own file format can take its place in one change.
/// </summary>
internal static class GhostFile
{
    private const string Magic = "KERBGHOST";
    /// <summary>
    /// Raise this whenever the layout changes: Read accepts only an equal number, so files in
    /// another layout are refused instead of being misread.
    /// </summary>
    private const int Version = 1;

    /// <summary>Writes beside the file first, then moves it over, so a ghost is never half written.</summary>
    public static void Save(string path, RaceRecording lap)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        // The stream is closed at the end of this statement, before the move, so the move takes a
        // complete file that is no longer open here.
        using (var stream = File.Create(temp)) Write(stream, lap);
        File.Move(temp, path, overwrite: true);
    }

    /// <exception cref="InvalidDataException">the file is damaged or is no ghost</exception>
    public static RaceRecording Load(string path)
    {
        using var stream = File.OpenRead(path);
        try
        {
            return Read(stream);
        }
        catch (EndOfStreamException)
        {
            // Callers then meet a truncated file as the same exception type as other damage; a
            // missing file fails at the opening above and keeps its own exception.
            throw new InvalidDataException("the file ends too early");
        }
    }

    private static void Write(Stream to, RaceRecording lap)
    {
        using var w = new BinaryWriter(to, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(Version);
        w.Write(lap.TrackScene);
        w.Write(lap.TrackFingerprint);
        w.Write((int)lap.RaceType);
        w.Write(lap.Laps);
        w.Write(lap.StepSeconds);
        w.Write(lap.Racers.Count);
        foreach (var racer in lap.Racers)
        {
            w.Write(racer.Racer.Name);
            w.Write(racer.Racer.Bike);
            w.Write(racer.Racer.IsPlayer);
            w.Write(racer.States.Count);
            // Goes ahead of the states because Read needs it to construct the racer's recording
            // before filling it.
            w.Write(racer.ChassisLean != null);
            foreach (var s in racer.States)
            {
                Write(w, s.Position);
                Write(w, s.Rotation);
                Write(w, s.Velocity);
                Write(w, s.AngularVelocity);
                w.Write(s.Throttle);
                w.Write(s.Brake);
                w.Write(s.Handbrake);
                w.Write(s.Steer);
            }
            // No count is stored for the leans: Read takes as many as there are states, so a list
            // of another length would shift everything after it.
            foreach (var lean in racer.ChassisLean ?? []) Write(w, lean);
        }
    }

    private static RaceRecording Read(Stream from)
    {
        using var r = new BinaryReader(from, Encoding.UTF8, leaveOpen: true);
        if (r.ReadString() != Magic) throw new InvalidDataException("it is not a ghost file");
        int version = r.ReadInt32();
        if (version != Version) throw new InvalidDataException($"it is of version {version}, which this game cannot read");
        // Initialisers run in the order written, so reordering these lines changes which bytes
        // each property gets.
        var lap = new RaceRecording
        {
            TrackScene = r.ReadString(),
            TrackFingerprint = r.ReadString(),
            RaceType = (RaceType)r.ReadInt32(),
            Laps = r.ReadInt32(),
            StepSeconds = r.ReadSingle(),
        };
        int racers = Count(r);
        for (int k = 0; k < racers; k++)
        {
            var who = new RecordedRacer(r.ReadString(), r.ReadString(), r.ReadBoolean());
            int steps = Count(r);
            var racer = new RacerRecording(who, r.ReadBoolean(), steps);
            // Arguments are evaluated left to right, matching the order written; a state is 17
            // singles, 68 bytes.
            for (int i = 0; i < steps; i++)
                racer.States.Add(new VehicleState(ReadVector(r), ReadQuaternion(r), ReadVector(r), ReadVector(r),
                    r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
            for (int i = 0; racer.ChassisLean != null && i < steps; i++) racer.ChassisLean.Add(ReadQuaternion(r));
            lap.Racers.Add(racer);
        }
        return lap;
    }

    /// <summary>A count no longer than what is left of the file could hold (a damaged count would ask for gigabytes).</summary>
    private static int Count(BinaryReader r)
    {
        int count = r.ReadInt32();
        // Every counted item takes at least one byte, so with 100 bytes left after the count, 100
        // passes and 101 is refused.
        if (count < 0 || count > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException("a count in it is damaged");
        return count;
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Write(BinaryWriter w, Quaternion q)
    {
        w.Write(q.X);
        w.Write(q.Y);
        w.Write(q.Z);
        w.Write(q.W);
    }

    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Quaternion ReadQuaternion(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
