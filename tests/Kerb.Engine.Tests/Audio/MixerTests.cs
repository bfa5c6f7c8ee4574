/*
 * Checks the mixer at two levels. The first tests start voices on a bare Mixer, pull blocks from
 * it and measure the samples; the later ones go through Rig, where SoundSource components play in
 * a headless engine and an AudioCapture tap keeps the output. Most of those use constant clips, so
 * that the mean Level returns for each ear is simply the sum of the gains times the clip values.
 * Level steps the world twice, and a change made to a source or the listener is therefore given
 * one frame to settle before it is measured.
 */
using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Maths;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Pitch acts as a speed factor on the clip: 2 turns 440 Hz into 880, 0.5 turns it into 220.
    /// </summary>
    [Theory]
    [InlineData(2f, 880)]
    [InlineData(0.5f, 220)]
    public void A_440_hz_clip_comes_out_at_pitch_times_440(float pitch, double expected)
    {
        var mixer = new Mixer();
        var clip = SoundClip.FromSamples("a440", Signal.Sine(440, 1.0));
        var voice = mixer.Start(clip, null, loop: true, pitch);
        voice.SetGains(1, 1);
        // 8820 floats are 4410 stereo frames, 0.1 s. That holds whole cycles of 220, 440 and 880
        // Hz (22, 44 and 88), so a tone at one of them adds almost nothing to the power measured
        // at another.
        var out_ = new float[8820];
        mixer.Mix(out_);
        var left = Signal.Channel(out_, 0);
        double atExpected = Signal.PowerAt(left, expected), at440 = Signal.PowerAt(left, 440);
        Assert.True(atExpected > 100 * at440, $"power at {expected} Hz {atExpected}, at 440 Hz {at440}");
        // The RMS of a 0.5 sine is 0.5 / √2, about 0.354.
        Assert.InRange(Signal.Rms(left), 0.33, 0.38); // a 0.5 sine keeps its level
    }

    [Fact]
    public void A_looping_clip_runs_on_across_its_seam_and_a_one_shot_ends()
    {
        var mixer = new Mixer();
        // Exactly 44 cycles of 440 Hz in 0.1 s: a perfect loop.
        var clip = SoundClip.FromSamples("loop", Signal.Sine(440, 0.1));
        var looping = mixer.Start(clip, null, loop: true, pitch: 1.3f);
        looping.SetGains(1, 1);
        // This voice gets no gains: it is here to run out, and the step limit below leaves room
        // for the looping tone alone. Its 4410 frames end within the fifth block of 1024.
        var once = mixer.Start(clip, null, loop: false, pitch: 1f);
        var block = new float[2048];
        var left = new List<float>();
        // Ten blocks are 10240 frames, which at pitch 1.3 read 13312 frames of the clip and so
        // cross its 4410-frame seam three times.
        for (int i = 0; i < 10; i++)
        {
            mixer.Mix(block);
            left.AddRange(Signal.Channel(block, 0));
        }
        Assert.False(once.IsActive);
        Assert.True(looping.IsActive);
        // The largest step between samples is what a 572 Hz sine of 0.5 makes, no more: no click at the seams.
        float maxStep = 0;
        for (int i = 1; i < left.Count; i++) maxStep = Math.Max(maxStep, Math.Abs(left[i] - left[i - 1]));
        // 440 Hz at pitch 1.3 is 572 Hz, whose steepest step is about 0.041; the limit adds 2 %.
        // The lower bound fails the test if the loop was silent, which would otherwise pass as
        // free of clicks.
        Assert.InRange(maxStep, 0.03f, 0.5f * 2 * MathF.PI * 572f / 44100 * 1.02f);
    }

    /// <summary>A scene with a listener at the origin looking along +Z, and the mixer's output captured.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly HeadlessDevices Devices;
        public readonly AudioCapture Capture = new();
        public readonly SoundListener Listener;

        public Rig()
        {
            Devices = HeadlessDevices.Install(World.Engine);
            Devices.Audio.AddTap(Capture);
            Listener = World.Scene.CreateObject("Ears").Add<SoundListener>();
        }

        public AudioModule Audio => Devices.Audio;

        /// <summary>
        /// Starts a looping source, so that it still sounds after several measured frames. With
        /// blend at 0 the tests expect the clip's own level in both ears; position matters to those
        /// that pass 1. The clip is set before Play.
        /// </summary>
        public SoundSource Source(SoundClip clip, Vector3 position = default, float blend = 0f)
        {
            var o = World.Scene.CreateObject("Source");
            o.Transform.Position = position;
            var s = o.Add<SoundSource>();
            s.Clip = clip;
            s.Loop = true;
            s.SpatialBlend = blend;
            s.Play();
            return s;
        }

        /// <summary>Runs a frame to settle the gains, then returns the mean of each channel over the next one.</summary>
        public (float Left, float Right) Level()
        {
            World.Step();
            // Drops what the settling frame produced, so the mean covers the second frame alone.
            Capture.Clear();
            World.Step();
            var s = Capture.Samples;
            // An empty capture would make the divisions below 0 / 0 and return NaN, so it fails
            // here with a clearer cause.
            Assert.True(s.Length > 0);
            double l = 0, r = 0;
            // Samples are interleaved, left at even places and right at odd ones. A mean tells the
            // level only for constant clips; over a sine it would come out near zero.
            for (int i = 0; i < s.Length; i += 2) { l += s[i]; r += s[i + 1]; }
            return ((float)(l / (s.Length / 2)), (float)(r / (s.Length / 2)));
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// A clip of equal samples has the same value wherever it is read and no seam when looped, so
    /// gains show up in the output undisturbed.
    /// </summary>
    private static SoundClip Constant(float value) => SoundClip.FromSamples("dc" + value, Enumerable.Repeat(value, 4410).ToArray());

    [Fact]
    public void Sources_sum_and_mute_and_the_listener_volume_scale_them()
    {
        using var rig = new Rig();
        var a = rig.Source(Constant(0.25f));
        var b = rig.Source(Constant(0.5f));
        Assert.Equal((0.75f, 0.75f), rig.Level(), Close);

        a.Muted = true;
        Assert.Equal((0.5f, 0.5f), rig.Level(), Close);

        rig.Audio.Volume = 0.5f;
        Assert.Equal((0.25f, 0.25f), rig.Level(), Close);

        // The level stays at 0.25 but is now made up differently: (0.25 + 0.5 × 0.5) × 0.5.
        b.Volume = 0.5f;
        a.Muted = false;
        Assert.Equal((0.25f, 0.25f), rig.Level(), Close);

        // One source is stopped and the other paused, to show that both fall silent and that the
        // paused one can go on: 0.5 × 0.5 × 0.5 gives the 0.125 expected after Resume.
        a.Stop();
        b.Pause();
        Assert.Equal((0f, 0f), rig.Level(), Close);
        Assert.True(b.IsPaused);
        b.Resume();
        Assert.Equal((0.125f, 0.125f), rig.Level(), Close);
    }

    [Fact]
    public void A_mix_louder_than_the_ceiling_is_held_at_it_and_comes_back_to_full_once_quieter()
    {
        using var rig = new Rig();
        // The four sum to 2, well over the ceiling. ToList creates them here, once; a lazy query
        // would have nothing playing at the first measurement and would make new sources when the
        // loop below walks it.
        var sources = Enumerable.Range(0, 4).Select(_ => rig.Source(Constant(0.5f))).ToList();
        Assert.Equal((Mixer.Ceiling, Mixer.Ceiling), rig.Level(), Close);
        // Each sample is checked as well, since a mean at the ceiling could hide single samples
        // above it.
        foreach (float v in rig.Capture.Samples) Assert.True(Math.Abs(v) <= Mixer.Ceiling + 1e-6f, $"sample {v} over the ceiling");

        foreach (var s in sources.Skip(1)) s.Stop();
        // The gain that was held down needs time to rise again, hence two seconds before the
        // remaining source is expected at its full 0.5.
        rig.World.Run(2f);
        Assert.Equal((0.5f, 0.5f), rig.Level(), Close);
    }

    [Fact]
    public void A_placed_source_beside_the_listener_pans_to_that_side_and_fades_with_distance()
    {
        using var rig = new Rig();
        var s = rig.Source(Constant(0.5f), new Vector3(2, 0, 0), blend: 1f);
        s.MinDistance = 1f;
        var near = rig.Level();
        Assert.True(near.Right > 2 * near.Left, $"right {near.Right}, left {near.Left}");

        s.Transform.Position = new Vector3(4, 0, 0);
        var far = rig.Level();
        // Doubling the distance from 2 to 4 halves both ears, as MinDistance over distance does:
        // 1/2, then 1/4. The balance between the ears stays as it was.
        Assert.Equal(near.Right / 2, far.Right, 3);
        Assert.Equal(near.Left / 2, far.Left, 3);

        // The listener turns round: the same source is now on its left.
        rig.Listener.Transform.Rotation = Angles.Euler(0, 180, 0);
        var turned = rig.Level();
        Assert.Equal(far.Right, turned.Left, 3);

        // Linear roll-off reaches silence at the maximum distance.
        s.Rolloff = DistanceRolloff.Linear;
        // The source still stands 4 units away, so this puts it exactly at the edge where the
        // linear roll-off ends.
        s.MaxDistance = 4f;
        Assert.Equal((0f, 0f), rig.Level(), Close);

        // Straight ahead and within the minimum distance: full level in both ears.
        s.Transform.Position = new Vector3(0, 0, 0.5f);
        // With x at 0 neither side is favoured, whichever way along Z the listener faces, and 0.5
        // lies inside the minimum distance of 1.
        Assert.Equal((0.5f, 0.5f), rig.Level(), Close);
    }

    [Fact]
    public void A_one_shot_at_a_point_plays_and_then_removes_its_object()
    {
        using var rig = new Rig();
        var clip = SoundClip.FromSamples("blip", Signal.Sine(1000, 0.1));
        // PlayAt makes an object of its own for the sound; the caller gets the source back but
        // does not have to remove it.
        var source = rig.Audio.PlayAt(clip, new Vector3(0, 0, 3), volume: 0.8f);
        Assert.Equal("One shot audio", source.Owner.Name);
        Assert.Equal(1f, source.SpatialBlend);
        rig.World.Step();
        Assert.True(Signal.Rms(rig.Capture.Samples) > 0.05);
        Assert.NotNull(rig.World.Scene.FindByName("One shot audio"));

        // The clip lasts 0.1 s, so this runs past its end and leaves time for the object to be
        // removed.
        rig.World.Run(0.2f);
        Assert.Null(rig.World.Scene.FindByName("One shot audio"));
        Assert.True(source.IsDestroyed);
        Assert.Equal(0, rig.Audio.SoundingCount);
    }

    [Fact]
    public void Playing_once_over_a_source_adds_to_what_it_plays_and_stopping_fades_without_a_jump()
    {
        using var rig = new Rig();
        var s = rig.Source(Constant(0.25f));
        // The added clip counts 0.5 × 0.5 = 0.25 on top of the source's own 0.25.
        s.PlayOnce(Constant(0.5f), volumeScale: 0.5f);
        Assert.Equal((0.5f, 0.5f), rig.Level(), Close);
        Assert.True(s.IsSounding);

        rig.Capture.Clear();
        s.Stop();
        rig.World.Step();
        var left = Signal.Channel(rig.Capture.Samples, 0);
        Assert.False(s.IsPlaying);
        // Starting above 0.4 shows that both sounds were still on, as the source's own clip gives
        // just 0.25; Stop therefore has to fade the added one too, and within this one frame.
        Assert.True(left[0] > 0.4f && left[^1] < 0.01f);
        // A hard cut would be a single step of about 0.5. Steps under 0.01 spread the fall over
        // some 40 samples or more.
        for (int i = 1; i < left.Length; i++) Assert.True(Math.Abs(left[i] - left[i - 1]) < 0.01f);
    }

    [Fact]
    public void A_disabled_or_destroyed_source_goes_silent()
    {
        using var rig = new Rig();
        var s = rig.Source(Constant(0.5f));
        Assert.Equal((0.5f, 0.5f), rig.Level(), Close);
        s.Enabled = false;
        Assert.Equal((0f, 0f), rig.Level(), Close);
        s.Enabled = true;
        // Play is called again after enabling; the test does not say whether enabling alone would
        // bring the sound back.
        s.Play();
        Assert.Equal((0.5f, 0.5f), rig.Level(), Close);
        rig.World.Scene.Destroy(s.Owner);
        Assert.Equal((0f, 0f), rig.Level(), Close);
    }

    private static readonly IEqualityComparer<(float, float)> Close = new CloseComparer();

    /// <summary>
    /// Compares levels to within 0.001 in each ear, because mixing in floats seldom lands on the
    /// exact decimal.
    /// </summary>
    private sealed class CloseComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) < 1e-3 && Math.Abs(a.Item2 - b.Item2) < 1e-3;
        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }
}
