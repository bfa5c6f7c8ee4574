using System.Runtime.InteropServices;
using Kerb.Engine.Audio;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>
/// The sound card, through a Raylib audio stream of 32-bit float stereo at 44.1 kHz fed from the main
/// thread. The stream has two buffers of 1024 frames (about 46 ms between the mixer and the card); each
/// frame the mixer refills whichever the card has played. When no device opens (no sound card, no audio
/// server) it says so once and carries on as a silent output paced by the clock, so the mixer keeps running.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    public const int BufferFrames = AudioModule.BlockFrames;

    private readonly NullAudioOutput _silent = new();
    private AudioStream _stream;
    private bool _open;
    private bool _started;

    public RaylibAudioOutput(Log log)
    {
        try
        {
            OutputSilencer.WhileQuiet(RL.InitAudioDevice);
            if (!RL.IsAudioDeviceReady())
            {
                log.Warning("No sound device could be opened; the game goes on without sound.");
                return;
            }
            RL.SetAudioStreamBufferSizeDefault(BufferFrames);
            _stream = RL.LoadAudioStream(Mixer.SampleRate, 32, 2);
            RL.SetAudioStreamBufferSizeDefault(0);
            if (!RL.IsAudioStreamValid(_stream))
            {
                RL.CloseAudioDevice();
                log.Warning("The sound device opened but refused a 44.1 kHz stereo stream; the game goes on without sound.");
                return;
            }
            _open = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"The sound library could not be loaded ({ex.Message}); the game goes on without sound.");
        }
    }

    public bool HasDevice => _open;

    public void Advance(double seconds)
    {
        if (!_open) _silent.Advance(seconds);
    }

    public int FramesWanted => _open ? (RL.IsAudioStreamProcessed(_stream) ? BufferFrames : 0) : _silent.FramesWanted;

    public void Submit(ReadOnlySpan<float> stereo)
    {
        if (!_open)
        {
            _silent.Submit(stereo);
            return;
        }
        fixed (float* data = stereo) RL.UpdateAudioStream(_stream, data, stereo.Length / 2);
        if (!_started)
        {
            RL.PlayAudioStream(_stream);
            _started = true;
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }

    /// <summary>
    /// Opening a device on a machine without one makes the native audio libraries print a screenful of
    /// complaints on stdout and stderr. While a device opens, both are pointed at /dev/null (POSIX only);
    /// our single warning says what happened.
    /// </summary>
    private static class OutputSilencer
    {
        [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
        [DllImport("libc", SetLastError = true)] private static extern int dup2(int from, int to);
        [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)] private static extern int open(string path, int flags);

        public static void WhileQuiet(Action action)
        {
            if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
            {
                action();
                return;
            }
            int savedOut = -1, savedErr = -1, nullFd = -1;
            try
            {
                Console.Out.Flush();
                Console.Error.Flush();
                nullFd = open("/dev/null", 1 /* O_WRONLY */);
                if (nullFd >= 0)
                {
                    savedOut = dup(1);
                    savedErr = dup(2);
                    dup2(nullFd, 1);
                    dup2(nullFd, 2);
                }
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // No libc to talk to: let the libraries speak.
            }
            try
            {
                action();
            }
            finally
            {
                if (savedOut >= 0) { dup2(savedOut, 1); close(savedOut); }
                if (savedErr >= 0) { dup2(savedErr, 2); close(savedErr); }
                if (nullFd >= 0) close(nullFd);
            }
        }
    }
}
