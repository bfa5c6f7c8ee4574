/*
 * Checks how written notes become sound: names and chords are parsed to MIDI numbers, a one-bar
 * song is filled from a text pattern, and the rendered loop is measured to see where the note
 * lies.
 */
using Kerb.Engine.Audio;
using Kerb.Engine.Audio.Synthesis;

namespace Kerb.Engine.Tests.Audio;

public class SynthesisTests
{
    [Fact]
    public void The_sequencer_reads_notes_and_chords_and_wraps_notes_past_the_end_to_the_start()
    {
        Assert.Equal(69, Pitch.Midi("A4"));
        Assert.Equal(66, Pitch.Midi("F#4"));
        Assert.Equal(58, Pitch.Midi("Bb3"));
        // Chord notes climb from the root in the given octave, here A3, C4, E4 and G4, passing
        // into the next octave where needed.
        Assert.Equal(new[] { 57, 60, 64, 67 }, Pitch.Chord("Am7", 3));
        Assert.Throws<FormatException>(() => Pitch.Chord("Hdim", 3));

        // At 120 beats a minute, one bar of four beats lasts 2 s, or 88200 frames.
        var song = new Song("test", 120, 1);
        var part = song.Add("tone", new Synth { Wave = Waveform.Sine, Release = 0.05 }, 1f, reverb: 0f);
        part.Line(1, ".:12 A4:8"); // starts at beat 3, lasts 2 beats: its second half falls past the end
        // A note without a length, a bar past the song's end and an unknown hit sign are each
        // refused with an exception.
        Assert.Throws<FormatException>(() => part.Line(1, "A4"));
        Assert.Throws<ArgumentOutOfRangeException>(() => part.Line(2, "A4:4"));
        Assert.Throws<FormatException>(() => part.Hits(1, "x?x."));
        var stereo = song.Render();
        Assert.Equal((int)Math.Round(2.0 * Mixer.SampleRate) * 2, stereo.Length);
        var left = Signal.Channel(stereo, 0);
        Assert.True(Signal.Rms(left.AsSpan(0, 4410)) > 0.1, "the note's tail did not come round to the start");
        // The note wraps round and ends at beat 1, frame 22050, plus 0.05 s of release, about
        // 24255. Frame 30000 is past that and well before the note starts at 66150.
        Assert.True(Signal.Rms(left.AsSpan(30000, 4410)) < 0.02, "silence expected in the middle of the bar");
        Assert.True(Signal.PowerAt(left.AsSpan(0, 4410), 440) > 50 * Signal.PowerAt(left.AsSpan(0, 4410), 330));
    }
}
