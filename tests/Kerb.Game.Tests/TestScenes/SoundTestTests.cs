/*
 * Tests the sound test scene and the options that script input and record audio. One test steps
 * the engine with a held key, reads the bench's state at three moments, and then confirms in the
 * captured mix that the sound followed. The others go through the launcher or the command line's
 * help, checking the WAV file written, the refusal of bad values and the documented syntax.
 */
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Audio;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Input;
using Kerb.Game.TestScenes;

namespace Kerb.Game.Tests.TestScenes;

public class SoundTestTests
{
    /// <summary>
    /// Measures the strength of a single frequency with the Goertzel recurrence, reading the left
    /// channel of interleaved stereo. Dividing by n squared makes stretches of different length
    /// comparable: a steady sine of amplitude 0.5 at hz gives about 0.25 / 4 = 0.0625. An empty
    /// span would divide zero by zero.
    /// </summary>
    private static double PowerAt(ReadOnlySpan<float> stereo, double hz)
    {
        double w = 2 * Math.PI * hz / Mixer.SampleRate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = 0; i < stereo.Length; i += 2)
        {
            double s = stereo[i] + c * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        int n = stereo.Length / 2;
        return (s1 * s1 + s2 * s2 - c * s1 * s2) / ((double)n * n);
    }

    [Fact]
    public void Holding_a_throttle_key_revs_the_engine_up_through_its_loops_and_letting_go_brings_it_back()
    {
        using var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true });
        var engine = host.Engine;
        GameSetup.Register(engine);
        var capture = new AudioCapture();
        host.Audio.AddTap(capture);
        // Throttle is held from 1 s to 4 s, so the readings at 0.5, 3.9 and 6.0 s fall before it,
        // near its end and 2 s after release.
        host.Script.HoldKey(Key.Up, 1.0, 4.0);
        var scene = engine.LoadSceneNow(SoundTest.SceneName);
        var bench = scene.FindFirst<SoundTestBench>()!;

        var samples = new Dictionary<double, (float Rpm, float Idle, float High, float HighPitch)>();
        for (int frame = 1; frame <= 6 * 60; frame++)
        {
            engine.Tick(1f / 60f);
            // Rounding removes the error of summed 1/60 s ticks, so ticks 30, 234 and 360 match
            // the constants exactly. Without it a reading could be missed and the lookups below
            // would throw.
            double t = Math.Round(engine.Clock.UnscaledTimeExact, 3);
            if (t is 0.5 or 3.9 or 6.0) samples[t] = (bench.Rpm, bench.Idle!.Volume, bench.High!.Volume, bench.High.Pitch);
        }
        Assert.InRange(samples[0.5].Rpm, 1150, 1300);
        Assert.True(samples[0.5].Idle > 0.5f && samples[0.5].High < 0.01f);
        Assert.True(samples[3.9].Rpm > 7000, $"rpm {samples[3.9].Rpm} after 2.9 s of throttle");
        Assert.True(samples[3.9].High > 0.7f && samples[3.9].Idle < 0.01f);
        Assert.True(samples[3.9].HighPitch > 1.3f);
        Assert.True(samples[6.0].Rpm < samples[3.9].Rpm * 0.7f);
        Assert.True(bench.Music!.IsPlaying);

        // The mixed sound follows: at full revs the high loop's firing rate (about 2.7 times its 84 Hz) is in
        // the output, which it is not at idle.
        var output = capture.Samples;
        var idle = output.Slice(0, Mixer.SampleRate); // the first half second (stereo)
        // The cast comes before the doubling so that the start index is even and the slice begins
        // on a left sample.
        var revved = output.Slice((int)(3.4 * Mixer.SampleRate) * 2, Mixer.SampleRate); // 3.4 s to 3.9 s
        // Works out as rpm / 60: at 12000 rpm, 200 Hz. The idle stretch is measured at this same
        // frequency for comparison.
        double firing = 2 * (samples[3.9].Rpm / 120.0);
        Assert.True(PowerAt(revved, firing) > 5 * PowerAt(idle, firing));
    }

    [Fact]
    public void The_command_line_writes_the_mix_to_a_wav_file_headless()
    {
        string path = Path.Combine(Path.GetTempPath(), $"kerb-sound-test-{Guid.NewGuid():N}.wav");
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            int code = Launcher.Run(new[] { "--headless", "--scene", "Sound Test", "--max-seconds", "1.5", "--hold", "up:0.2-1.2", "--hold", "b:0.5-0.6",
                "--set", "Horizontal=0.5:0-1", "--audio-out", path, "--prefs", Path.ChangeExtension(path, ".json") }, output, errors);
            Assert.True(code == Launcher.ExitOk, errors.ToString());
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // The size of the sample data is read at byte 40 and must cover all that follows the
            // 44-byte header.
            int dataBytes = BitConverter.ToInt32(bytes, 40);
            Assert.Equal(bytes.Length - 44, dataBytes);
            // Four bytes hold one stereo frame of 16-bit samples, so this allows 1.5 s give or
            // take 0.02 s.
            Assert.InRange(dataBytes / 4, 1.48 * Mixer.SampleRate, 1.52 * Mixer.SampleRate);
            long energy = 0;
            // Widened to long first, because Math.Abs on the 16-bit value -32768 would throw.
            for (int i = 44; i + 1 < bytes.Length; i += 2) energy += Math.Abs((long)BitConverter.ToInt16(bytes, i));
            Assert.True(energy / (dataBytes / 2) > 300, "the recording is nearly silent");
        }
        finally
        {
            // Deleting a file that does not exist is no error, so this also works when the launch
            // failed before writing.
            File.Delete(path);
            File.Delete(Path.ChangeExtension(path, ".json"));
        }
    }

    [Theory]
    [InlineData("--hold", "up")]
    [InlineData("--hold", "shoe:1-2")]
    [InlineData("--hold", "up:2-1")]
    [InlineData("--hold", "up:-1-2")]
    [InlineData("--set", "Horizontal:1-2")]
    [InlineData("--set", "Horizontal=2:1-2")]
    [InlineData("--set", "Sideways=1:1-2")]
    [InlineData("--audio-out", "/")]
    public void Bad_scripted_input_or_recording_paths_exit_with_a_message(string option, string value)
    {
        var errors = new StringWriter();
        int code = Launcher.Run(new[] { "--headless", "--max-seconds", "0.1", option, value, "--prefs", Path.Combine(Path.GetTempPath(), $"kerb-{Guid.NewGuid():N}.json") }, new StringWriter(), errors);
        Assert.Equal(Launcher.ExitUsage, code);
        string message = errors.ToString().Trim();
        Assert.StartsWith("kerb: " + option, message);
        Assert.DoesNotContain('\n', message);
    }

    [Fact]
    public void The_help_documents_the_scripting_options()
    {
        string help = CommandLine.HelpText();
        Assert.Contains("--hold KEY:FROM-TO", help);
        Assert.Contains("--set NAME=VALUE:FROM-TO", help);
        Assert.Contains("--audio-out PATH", help);
    }
}
