using System.Buffers.Binary;

namespace Kerb.Engine.Audio;

/// <summary>
/// Writes the mixer's output to a 16-bit stereo 44.1 kHz WAV file as it comes. The header's sizes are
/// brought up to date every second of sound and on close, so a run that is cut short still leaves a file
/// that plays up to that point.
/// </summary>
public sealed class WavFileWriter : IAudioTap, IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream _file;
    private readonly byte[] _bytes = new byte[AudioModule.BlockFrames * 4];
    private long _dataBytes;
    private long _sinceHeader;

    /// <summary>Creates or replaces the file; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public WavFileWriter(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(Path)) throw new IOException($"{Path} is a folder, not a file.");
        _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public string Path { get; }
    public long FramesWritten => _dataBytes / 4;
    public bool IsClosed { get; private set; }

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (IsClosed) return;
        while (stereo.Length > 0)
        {
            int n = Math.Min(stereo.Length, _bytes.Length / 2);
            for (int i = 0; i < n; i++) BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(2 * i), SoundClip.ToPcm16(stereo[i]));
            _file.Write(_bytes, 0, 2 * n);
            _dataBytes += 2 * n;
            _sinceHeader += 2 * n;
            stereo = stereo[n..];
        }
        if (_sinceHeader >= Mixer.SampleRate * 4)
        {
            _sinceHeader = 0;
            long end = _file.Position;
            WriteHeader();
            _file.Position = end;
        }
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2); // stereo
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], Mixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], Mixer.SampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _file.Position = 0;
        _file.Write(h);
    }

    public void Dispose()
    {
        if (IsClosed) return;
        IsClosed = true;
        WriteHeader();
        _file.Dispose();
    }
}
