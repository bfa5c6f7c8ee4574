using System.Buffers;
using System.IO.Compression;
using System.Text;
using Kerb.Engine.Storage;
using Kerb.Game.Race;

namespace Kerb.Game.Replay;

/// <summary>Raised for a replay that cannot be read; the message is one line saying what is wrong with it.</summary>
/// <param name="reason">what is wrong with the file, without naming it (for callers that name it their own way)</param>
public sealed class ReplayFileException(string message, string? reason = null) : Exception(message)
{
    public string Reason { get; } = reason ?? message;
}

/// <summary>
/// The replay file: a race recording in a compact form of our own. All numbers are little-endian;
/// "varint" is an unsigned number in 7-bit groups, low group first; a text is its UTF-8 length as a
/// varint, then its bytes.
/// <code>
/// "KERBRPL"                 7 bytes
/// format version            u16 (1)
/// track scene, fingerprint  text, text
/// race type, laps           u8, i32
/// step seconds              f32
/// frames                    i32 (steps per racer)
/// racers                    varint, then per racer: name text, bike text, flags u8 (1 player, 2 leaning chassis)
/// body length               u32 (before compression), then u32 (after)
/// body                      Brotli: per racer, per value, every step's change from the step before as a zigzag varint
/// checksum                  u32, CRC-32 of every byte before it
/// </code>
/// The values of a step (17, and 4 more for a leaning chassis) are whole numbers on fixed grids, so a
/// step read back is within 0.5 mm of the recorded position on each axis (and the float's own rounding of
/// the position, 0.06 mm at most within 2 km of the origin), within 0.01 degree of its
/// rotation, within 5 mm/s and 0.005 rad/s of its velocities and within 1/254 of each input (held to
/// -1..1). Changes are taken between the rounded numbers, so the error never grows along a race.
/// </summary>
public static class ReplayFile
{
    public const int FormatVersion = 1;
    public const string Extension = ".kerbreplay";

    private static ReadOnlySpan<byte> Magic => "KERBRPL"u8;
    private const byte PlayerFlag = 1;
    private const byte LeaningChassisFlag = 2;
    // Saving happens as the race ends: quality 4 packs within a tenth of the best and several times faster.
    private const int BrotliQuality = 4;
    private const int BrotliWindowBits = 22;

    public static void Write(Stream to, RaceRecording recording) => to.Write(Encode(recording));

    public static RaceRecording Read(Stream from) => Decode(ReadAll(from));

    /// <summary>Writes the file whole or not at all: a temporary file beside it, flushed, then moved over it.</summary>
    public static void Save(string path, RaceRecording recording) => AtomicFile.WriteAllBytes(path, Encode(recording));

    /// <summary>Throws <see cref="ReplayFileException"/> naming the file and what is wrong, for a file that is missing too.</summary>
    public static RaceRecording Load(string path) => Opened(path, bytes => Decode(bytes));

    /// <summary>What a replay file is of and how long it lasts, from its header alone.</summary>
    internal static ReplayHeader ReadHeader(string path) => Opened(path, bytes =>
    {
        var reader = new ByteReader(bytes);
        return ReadHeader(ref reader);
    });

    private static T Opened<T>(string path, Func<byte[], T> read)
    {
        try
        {
            return read(File.ReadAllBytes(path));
        }
        catch (ReplayFileException ex)
        {
            throw new ReplayFileException($"The replay {path} cannot be read: {ex.Message}.", ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"The replay {path} cannot be opened: {ex.Message}", ex.Message);
        }
    }

    private static byte[] ReadAll(Stream from)
    {
        using var copy = new MemoryStream();
        from.CopyTo(copy);
        return copy.ToArray();
    }

    private static byte[] Encode(RaceRecording recording)
    {
        int frames = recording.Frames;
        foreach (var racer in recording.Racers)
        {
            if (racer.States.Count != frames || (racer.ChassisLean != null && racer.ChassisLean.Count != frames))
                throw new ArgumentException($"Every racer of a recording has its {frames} steps; {racer.Racer.Name} has not.", nameof(recording));
        }
        byte[] body = StepColumns.Write(recording);
        byte[] packed = Compress(body);

        using var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write((ushort)FormatVersion);
            w.Write(recording.TrackScene);
            w.Write(recording.TrackFingerprint);
            w.Write((byte)recording.RaceType);
            w.Write(recording.Laps);
            w.Write(recording.StepSeconds);
            w.Write(frames);
            w.Write7BitEncodedInt(recording.Racers.Count);
            foreach (var racer in recording.Racers)
            {
                w.Write(racer.Racer.Name);
                w.Write(racer.Racer.Bike);
                w.Write((byte)((racer.Racer.IsPlayer ? PlayerFlag : 0) | (racer.ChassisLean != null ? LeaningChassisFlag : 0)));
            }
            w.Write((uint)body.Length);
            w.Write((uint)packed.Length);
            w.Write(packed);
            w.Flush();
            w.Write(Crc32.Of(file.GetBuffer().AsSpan(0, (int)file.Length)));
        }
        return file.ToArray();
    }

    private static RaceRecording Decode(byte[] bytes)
    {
        var reader = new ByteReader(bytes);
        var header = ReadHeader(ref reader);
        var packed = reader.Take(header.PackedLength);
        uint stored = reader.ReadUInt32();
        if (Crc32.Of(bytes.AsSpan(0, bytes.Length - 4)) != stored) throw new ReplayFileException("it is damaged (its checksum does not match)");

        var recording = new RaceRecording
        {
            TrackScene = header.TrackScene,
            TrackFingerprint = header.TrackFingerprint,
            RaceType = header.RaceType,
            Laps = header.Laps,
            StepSeconds = header.StepSeconds,
        };
        foreach (var (racer, leaning) in header.Racers) recording.Racers.Add(new RacerRecording(racer, leaning, header.Frames));
        StepColumns.Read(Decompress(packed, header.BodyLength), recording, header.Frames);
        return recording;
    }

    private static ReplayHeader ReadHeader(ref ByteReader reader)
    {
        if (reader.Remaining == 0) throw new ReplayFileException("it is empty");
        if (reader.Remaining < Magic.Length || !reader.Take(Magic.Length).SequenceEqual(Magic))
            throw new ReplayFileException("it is not a Kerb replay");
        int version = reader.ReadUInt16();
        if (version > FormatVersion)
            throw new ReplayFileException($"it was saved by a newer Kerb (replay format {version}; this one reads up to {FormatVersion})");
        if (version < 1) throw new ReplayFileException($"it has an unknown replay format {version}");

        string scene = reader.ReadString();
        string fingerprint = reader.ReadString();
        byte raceType = reader.ReadByte();
        if (!Enum.IsDefined((RaceType)raceType)) throw new ReplayFileException($"it names an unknown race type {raceType}");
        int laps = reader.ReadInt32();
        if (laps is < 0 or > RaceSettings.MostLaps) throw new ReplayFileException($"it has {laps} laps");
        float step = reader.ReadSingle();
        if (!float.IsFinite(step) || step <= 0f || step > 1f) throw new ReplayFileException($"its step of {step} seconds is not one a race takes");
        int frames = reader.ReadInt32();
        if (frames < 0) throw new ReplayFileException($"it has {frames} steps");

        // A racer takes at least three bytes: two empty texts and its flags.
        uint count = reader.ReadVarUInt();
        if (count > reader.Remaining / 3) throw ByteReader.EndsEarly();
        var racers = new List<(RecordedRacer, bool)>((int)count);
        for (int i = 0; i < count; i++)
        {
            string name = reader.ReadString();
            string bike = reader.ReadString();
            byte flags = reader.ReadByte();
            if ((flags & ~(PlayerFlag | LeaningChassisFlag)) != 0) throw new ReplayFileException($"racer {i + 1} has unknown flags {flags}");
            racers.Add((new RecordedRacer(name, bike, (flags & PlayerFlag) != 0), (flags & LeaningChassisFlag) != 0));
        }

        uint bodyLength = reader.ReadUInt32();
        uint packedLength = reader.ReadUInt32();
        if (packedLength > reader.Remaining - 4L) throw ByteReader.EndsEarly();
        if (packedLength < reader.Remaining - 4L) throw new ReplayFileException("it goes on past its end");
        // Every value of every step takes one to five bytes before compression.
        long values = (long)frames * racers.Sum(r => StepColumns.ValuesPerStep(r.Item2));
        if (bodyLength < values || bodyLength > values * 5) throw new ReplayFileException($"its {frames} steps do not fit its body of {bodyLength} bytes");

        return new ReplayHeader(scene, fingerprint, (RaceType)raceType, laps, step, frames, racers, (int)bodyLength, (int)packedLength);
    }

    private static byte[] Compress(byte[] body)
    {
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(body.Length)];
        if (!BrotliEncoder.TryCompress(body, packed, out int written, BrotliQuality, BrotliWindowBits))
            throw new InvalidOperationException("The replay's body could not be compressed.");
        return packed[..written];
    }

    /// <summary>The body, which must come out at exactly its stated length; memory follows what really comes out.</summary>
    private static byte[] Decompress(ReadOnlySpan<byte> packed, int bodyLength)
    {
        using var decoder = new BrotliDecoder();
        using var body = new MemoryStream();
        Span<byte> chunk = stackalloc byte[16384];
        while (true)
        {
            var status = decoder.Decompress(packed, chunk, out int consumed, out int written);
            packed = packed[consumed..];
            if (body.Length + written > bodyLength) throw new ReplayFileException("it is damaged (its body is longer than it says)");
            body.Write(chunk[..written]);
            if (status == OperationStatus.Done) break;
            bool stuck = consumed == 0 && written == 0;
            if (status == OperationStatus.InvalidData || stuck || (status == OperationStatus.NeedMoreData && packed.IsEmpty))
                throw new ReplayFileException("it is damaged (its body cannot be unpacked)");
        }
        if (body.Length != bodyLength || !packed.IsEmpty) throw new ReplayFileException("it is damaged (its body is not the length it says)");
        return body.ToArray();
    }
}

/// <summary>What a replay file's header says.</summary>
internal sealed record ReplayHeader(
    string TrackScene, string TrackFingerprint, RaceType RaceType, int Laps, float StepSeconds, int Frames,
    IReadOnlyList<(RecordedRacer Racer, bool LeaningChassis)> Racers, int BodyLength, int PackedLength)
{
    public TimeSpan Length => TimeSpan.FromSeconds((double)Frames * StepSeconds);
}
