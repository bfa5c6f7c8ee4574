using Kerb.Engine.Audio;
using Kerb.Engine.Audio.Synthesis;
using Kerb.Engine.Maths;

namespace Kerb.Engine.Tests.Audio;

/// <summary>The song made a block at a time against the song made whole, every note at once.</summary>
public class SongMixdownTests
{
    /// <summary>Eight seconds with drums, a bell, pads through the reverb, a note ringing round from the end, and pans.</summary>
    private static Song Fixture()
    {
        var song = new Song("fixture", 120, 4);
        song.Add("kick", new Drum(DrumKind.Kick), 0.8f, 0f, 0.05f).Hits(1, 4, "x...x...x...x...");
        song.Add("hat", new Drum(DrumKind.ClosedHat), 0.3f, 0.3f, 0.1f).Hits(1, 4, "x.x.x.x.x.x.x.x.", velocity: 0.5f);
        song.Add("pad", new Synth { Voices = 3, Release = 1.2 }, 0.3f, 0f, 0.5f).Chords(1, 2, 4, 0.7f, "Am", "F");
        song.Add("arp", new Bell(), 0.3f, 0f, 0.4f).Arpeggio(2, 3, "C", 5, 0.5, 0.5f);
        song.Add("lead", new Synth { Wave = Waveform.Square, Release = 0.4 }, 0.3f, -0.2f, 0f).Line(4, ".:8 E5:8");
        return song;
    }

    /// <summary>The song made as it always was: every note whole, wrapped into the loop, the reverb and the filter run twice round it.</summary>
    private static float[] MadeWhole(Song song, float peak = 0.8f, int seed = 1)
    {
        const int Rate = Mixer.SampleRate;
        int frames = song.Frames;
        float[] left = new float[frames], right = new float[frames], send = new float[frames];
        int index = 0;
        foreach (var part in song.Parts)
        {
            double angle = (part.Pan + 1) * Math.PI / 4;
            float gl = (float)Math.Cos(angle) * 1.4142f * part.Volume, gr = (float)Math.Sin(angle) * 1.4142f * part.Volume;
            foreach (var n in part.Notes)
            {
                var sound = new float[part.Instrument.Length(n.Beats * song.BeatSeconds)];
                part.Instrument.Play(sound, Wave.NoteHz(n.Midi), n.Beats * song.BeatSeconds, n.Velocity, new Rng(seed * 7919 + index++));
                long at = (long)Math.Round(n.Beat * song.BeatSeconds * Rate);
                Looping.AddWrapped(left, sound, at, gl * MathF.Min(1f, 1f - n.Pan));
                Looping.AddWrapped(right, sound, at, gr * MathF.Min(1f, 1f + n.Pan));
                if (part.Reverb > 0) Looping.AddWrapped(send, sound, at, part.Volume * part.Reverb);
            }
        }
        float[] wetLeft = new float[frames], wetRight = new float[frames];
        foreach (var (reverb, wet) in new[] { (new Reverb(Reverb.CombsLeft), wetLeft), (new Reverb(Reverb.CombsRight), wetRight) })
        {
            reverb.Process(send, wet);
            reverb.Process(send, wet);
        }
        var stereo = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            stereo[2 * i] = left[i] + wetLeft[i];
            stereo[2 * i + 1] = right[i] + wetRight[i];
        }
        Looping.FilterStereo(stereo, Biquad.HighPass(30));
        Wave.Normalize(stereo, 1f);
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Wave.Soft(stereo[i] * 1.2f) * (peak / MathF.Tanh(1.2f));
        return stereo;
    }

    [Fact]
    public void Made_a_block_at_a_time_the_song_is_the_song_made_whole()
    {
        var song = Fixture();
        var whole = MadeWhole(song);
        var streamed = song.Render();
        Assert.Equal(whole.Length, streamed.Length);
        double max = 0;
        for (int i = 0; i < whole.Length; i++) max = Math.Max(max, Math.Abs(whole[i] - streamed[i]));
        // Only the high-pass's own rounding, which the whole pass carries round into the start, may differ.
        Assert.True(max < 3e-4, $"largest difference {max}");
        Assert.True(whole.Max(Math.Abs) > 0.7f);
    }

    [Fact]
    public void The_loudest_sample_is_the_same_found_in_pieces_or_in_one()
    {
        var mixdown = new SongMixdown(Fixture(), seed: 1);
        float whole = mixdown.Loudest(pieceFrames: int.MaxValue / 2), pieces = mixdown.Loudest(pieceFrames: Mixer.SampleRate);
        Assert.Equal(whole, pieces, whole * 1e-3f);
    }
}
