using System.Buffers.Binary;
using System.Text;

namespace Kerb.Game.Replay;

/// <summary>
/// Reads little-endian values from a block of bytes, refusing to read past its end: every length
/// it is asked to trust is first held against the bytes that are left.
/// </summary>
internal ref struct ByteReader(ReadOnlySpan<byte> bytes)
{
    private readonly ReadOnlySpan<byte> _bytes = bytes;

    public int Position { get; private set; }
    public readonly int Remaining => _bytes.Length - Position;

    public byte ReadByte() => Take(1)[0];
    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>An unsigned number in 7-bit groups, low group first, as BinaryWriter.Write7BitEncodedInt writes it.</summary>
    public uint ReadVarUInt()
    {
        // Most numbers of a replay's body take one byte.
        int at = Position;
        if (at < _bytes.Length && _bytes[at] < 0x80)
        {
            Position = at + 1;
            return _bytes[at];
        }
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        throw new ReplayFileException("a number in it runs on too long");
    }

    /// <summary>A UTF-8 text after its length in bytes, as BinaryWriter.Write(string) writes it.</summary>
    public string ReadString()
    {
        uint length = ReadVarUInt();
        if (length > Remaining) throw EndsEarly();
        return Encoding.UTF8.GetString(Take((int)length));
    }

    public ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining) throw EndsEarly();
        var slice = _bytes.Slice(Position, count);
        Position += count;
        return slice;
    }

    public static ReplayFileException EndsEarly() => new("it ends early (the file is cut short)");
}
