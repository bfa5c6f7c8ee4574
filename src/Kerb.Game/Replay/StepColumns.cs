
namespace Kerb.Game.Replay;

/// <summary>
/// The body of a replay file: racer after racer, value after value (see <see cref="StepCodec"/>), each
/// value's column of steps as its changes from the step before. A column changes little from step to
/// step, so the changes are small numbers that take a byte and compress well.
/// </summary>
internal static class StepColumns
{
    public static int ValuesPerStep(bool leaningChassis) => StepCodec.StateValues + (leaningChassis ? StepCodec.RotationValues : 0);

    public static byte[] Write(RaceRecording recording)
    {
        int frames = recording.Frames;
        using var body = new MemoryStream();
        Span<int> step = stackalloc int[ValuesPerStep(true)];
        int[][] columns = Columns(ValuesPerStep(true), frames);
        foreach (var racer in recording.Racers)
        {
            var lean = racer.ChassisLean;
            int values = ValuesPerStep(lean != null);
            for (int k = 0; k < frames; k++)
            {
                StepCodec.Quantise(racer.States[k], step);
                if (lean != null) StepCodec.Rotation(lean[k], step[StepCodec.StateValues..]);
                for (int v = 0; v < values; v++) columns[v][k] = step[v];
            }
            for (int v = 0; v < values; v++) WriteChanges(body, columns[v]);
        }
        return body.ToArray();
    }

    /// <summary>Fills the racers of <paramref name="recording"/> (made from the header) with their steps from <paramref name="body"/>.</summary>
    public static void Read(byte[] body, RaceRecording recording, int frames)
    {
        var reader = new ByteReader(body);
        Span<int> step = stackalloc int[ValuesPerStep(true)];
        int[][] columns = Columns(ValuesPerStep(true), frames);
        foreach (var racer in recording.Racers)
        {
            var lean = racer.ChassisLean;
            int values = ValuesPerStep(lean != null);
            for (int v = 0; v < values; v++) ReadChanges(ref reader, columns[v]);
            for (int k = 0; k < frames; k++)
            {
                for (int v = 0; v < values; v++) step[v] = columns[v][k];
                if (!StepCodec.IsRotation(step[3..]) || (lean != null && !StepCodec.IsRotation(step[StepCodec.StateValues..])))
                    throw new ReplayFileException($"it is damaged ({racer.Racer.Name}'s step {k} has no rotation)");
                racer.States.Add(StepCodec.State(step));
                lean?.Add(StepCodec.Rotation(step[StepCodec.StateValues..]));
            }
        }
        if (reader.Remaining != 0) throw new ReplayFileException("it is damaged (its body goes on past its last step)");
    }

    private static int[][] Columns(int count, int frames)
    {
        var columns = new int[count][];
        for (int i = 0; i < count; i++) columns[i] = new int[frames];
        return columns;
    }

    private static void WriteChanges(Stream to, int[] column)
    {
        Span<byte> varint = stackalloc byte[5];
        int previous = 0;
        foreach (int value in column)
        {
            // Wrapping arithmetic: the reader adds the change back the same way, so any two ints round-trip.
            int change = unchecked(value - previous);
            previous = value;
            uint zigzag = (uint)((change << 1) ^ (change >> 31));
            int n = 0;
            for (; zigzag >= 0x80; zigzag >>= 7) varint[n++] = (byte)(zigzag | 0x80);
            varint[n++] = (byte)zigzag;
            to.Write(varint[..n]);
        }
    }

    private static void ReadChanges(ref ByteReader reader, int[] column)
    {
        int previous = 0;
        for (int k = 0; k < column.Length; k++)
        {
            uint zigzag = reader.ReadVarUInt();
            int change = (int)(zigzag >> 1) ^ -(int)(zigzag & 1);
            previous = unchecked(previous + change);
            column[k] = previous;
        }
    }
}
