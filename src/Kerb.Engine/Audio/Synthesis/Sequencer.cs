using System.Globalization;
using Kerb.Engine.Maths;

namespace Kerb.Engine.Audio.Synthesis;

/// <summary>Something that plays a note: the sound of one note, its release tail included.</summary>
public interface IInstrument
{
    /// <summary>How many samples a note held for <paramref name="seconds"/> sounds, its tail included.</summary>
    int Length(double seconds);

    /// <summary>Writes the note into <paramref name="sound"/>, which is <see cref="Length"/> long and arrives cleared.</summary>
    void Play(Span<float> sound, double hz, double seconds, float velocity, Rng rng);
}

/// <summary>Takes samples as they are made, a block at a time.</summary>
public delegate void SampleSink(ReadOnlySpan<float> samples);

/// <summary>
/// A small sequencer: a song is a tempo, a length in bars and parts, each an instrument with notes placed
/// in beats. It renders to a stereo loop: notes that ring past the end come round to the start, and the
/// reverb runs round the loop, so the song repeats without a seam.
/// </summary>
public sealed class Song
{
    private const int Rate = Mixer.SampleRate;
    private readonly List<Part> _parts = new();

    public Song(string name, double bpm, int bars, int beatsPerBar = 4)
    {
        if (!(bpm >= 20 && bpm <= 300)) throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "Tempos go from 20 to 300 beats a minute.");
        if (bars <= 0) throw new ArgumentOutOfRangeException(nameof(bars), bars, "A song has at least one bar.");
        Name = name;
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
    }

    public string Name { get; }
    public double Bpm { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    public double BeatSeconds => 60.0 / Bpm;
    public double Beats => Bars * BeatsPerBar;
    public double Seconds => Beats * BeatSeconds;
    public IReadOnlyList<Part> Parts => _parts;

    /// <summary>A part: an instrument at a volume, a place in the stereo field (-1..1) and a share sent to the reverb.</summary>
    public Part Add(string name, IInstrument instrument, float volume, float pan = 0f, float reverb = 0.2f)
    {
        var p = new Part(this, name, instrument, volume, pan, reverb);
        _parts.Add(p);
        return p;
    }

    /// <summary>Frames in the loop.</summary>
    public int Frames => (int)Math.Round(Seconds * Rate);

    /// <summary>
    /// Renders the song as an interleaved stereo loop with its loudest sample at <paramref name="peak"/>,
    /// handing it to <paramref name="sink"/> from the start a block at a time; only the notes sounding in a
    /// block are held, never the whole song.
    /// </summary>
    public void Render(SampleSink sink, float peak = 0.8f, int seed = 1) => new SongMixdown(this, seed).Render(sink, peak);

    /// <summary>The whole song in one array (for tools and tests: a clip made from the song streams instead).</summary>
    public float[] Render(float peak = 0.8f, int seed = 1)
    {
        var stereo = new float[Frames * 2];
        int written = 0;
        Render(block =>
        {
            block.CopyTo(stereo.AsSpan(written));
            written += block.Length;
        }, peak, seed);
        return stereo;
    }
}

/// <summary>One note: when (in beats from the start), how long, which (MIDI number), how hard, and a nudge in the stereo field.</summary>
public readonly record struct Note(double Beat, double Beats, int Midi, float Velocity, float Pan = 0f);

/// <summary>One instrument's notes in a song, with helpers to write them compactly.</summary>
public sealed class Part
{
    private readonly Song _song;
    private readonly List<Note> _notes = new();

    internal Part(Song song, string name, IInstrument instrument, float volume, float pan, float reverb)
    {
        _song = song;
        Name = name;
        Instrument = instrument;
        Volume = volume;
        Pan = Math.Clamp(pan, -1f, 1f);
        Reverb = reverb;
    }

    public string Name { get; }
    public IInstrument Instrument { get; }
    public float Volume { get; }
    public float Pan { get; }
    public float Reverb { get; }
    public IReadOnlyList<Note> Notes => _notes;

    private double BarBeat(int bar) => (bar - 1) * _song.BeatsPerBar;

    public Part Add(Note note)
    {
        if (note.Beat < 0 || note.Beat >= _song.Beats) throw new ArgumentOutOfRangeException(nameof(note), note.Beat, $"Part '{Name}': a note at beat {note.Beat} is outside the song's {_song.Beats} beats.");
        _notes.Add(note);
        return this;
    }

    /// <summary>
    /// Hits on a grid of sixteenths in bar <paramref name="bar"/> (from 1): 'x' a hit, 'X' an accent, 'o' a soft
    /// one, '.' a rest; spaces are ignored. Each hit lasts one step.
    /// </summary>
    public Part Hits(int bar, string steps, int midi = 60, float velocity = 0.8f)
    {
        int step = 0;
        foreach (char c in steps)
        {
            if (c == ' ') continue;
            float v = c switch { 'x' => velocity, 'X' => MathF.Min(1f, velocity * 1.3f), 'o' => velocity * 0.5f, '.' => 0f, _ => throw Bad(steps, c) };
            if (v > 0) Add(new Note(BarBeat(bar) + step * 0.25, 0.25, midi, v));
            step++;
        }
        return this;
    }

    /// <summary>The same hits in every bar from <paramref name="first"/> to <paramref name="last"/>.</summary>
    public Part Hits(int first, int last, string steps, int midi = 60, float velocity = 0.8f)
    {
        for (int bar = first; bar <= last; bar++) Hits(bar, steps, midi, velocity);
        return this;
    }

    /// <summary>
    /// A tune from bar <paramref name="bar"/>: tokens "name:sixteenths", such as "E5:4 F#5:2 .:2" ('.' rests).
    /// </summary>
    public Part Line(int bar, string tokens, float velocity = 0.8f)
    {
        double beat = BarBeat(bar);
        foreach (var token in tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            if (colon <= 0 || !int.TryParse(token.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int sixteenths) || sixteenths <= 0)
                throw new FormatException($"Part '{Name}': '{token}' is not name:sixteenths.");
            string name = token[..colon];
            double beats = sixteenths * 0.25;
            if (name != ".") Add(new Note(beat, beats, Pitch.Midi(name), velocity));
            beat += beats;
        }
        return this;
    }

    /// <summary>Holds each chord (such as "Am7" or "Fmaj7") for <paramref name="bars"/> bars, voiced from <paramref name="octave"/>.</summary>
    public Part Chords(int bar, int bars, int octave, float velocity, params string[] chords)
    {
        foreach (var chord in chords)
        {
            foreach (int midi in Pitch.Chord(chord, octave)) Add(new Note(BarBeat(bar), bars * _song.BeatsPerBar, midi, velocity));
            bar += bars;
        }
        return this;
    }

    /// <summary>The chord's notes one after another on a grid of <paramref name="stepBeats"/>, up and round, over the bars given.</summary>
    public Part Arpeggio(int bar, int bars, string chord, int octave, double stepBeats, float velocity, float spread = 0.5f)
    {
        var tones = Pitch.Chord(chord, octave);
        int steps = (int)Math.Round(bars * _song.BeatsPerBar / stepBeats);
        for (int i = 0; i < steps; i++)
        {
            int midi = tones[i % tones.Length] + (i / tones.Length % 2 == 1 ? 12 : 0);
            float pan = (i % 2 == 0 ? -1 : 1) * spread;
            Add(new Note(BarBeat(bar) + i * stepBeats, stepBeats, midi, velocity * (i % 4 == 0 ? 1f : 0.8f), pan));
        }
        return this;
    }

    private FormatException Bad(string steps, char c) => new($"Part '{Name}': '{c}' in \"{steps}\" is not a step (use x, X, o or .).");
}

/// <summary>Note names ("C4", "F#5", "Bb3") and chord names ("Am", "G7", "Fmaj7", "Dsus4") as MIDI numbers.</summary>
public static class Pitch
{
    private static readonly int[] Letters = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    public static int Midi(string name)
    {
        int i = 0;
        int semis = RootOf(name, ref i);
        if (i >= name.Length || !int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"'{name}' is not a note such as C4 or F#5.");
        return 12 * (octave + 1) + semis;
    }

    public static int[] Chord(string name, int octave)
    {
        int i = 0;
        int root = 12 * (octave + 1) + RootOf(name, ref i);
        int[] shape = name[i..] switch
        {
            "" => new[] { 0, 4, 7 },
            "m" => new[] { 0, 3, 7 },
            "7" => new[] { 0, 4, 7, 10 },
            "m7" => new[] { 0, 3, 7, 10 },
            "maj7" => new[] { 0, 4, 7, 11 },
            "6" => new[] { 0, 4, 7, 9 },
            "sus2" => new[] { 0, 2, 7 },
            "sus4" => new[] { 0, 5, 7 },
            "add9" => new[] { 0, 4, 7, 14 },
            _ => throw new FormatException($"'{name}' is not a chord this sequencer knows (major, m, 7, m7, maj7, 6, sus2, sus4, add9)."),
        };
        var notes = new int[shape.Length];
        for (int k = 0; k < shape.Length; k++) notes[k] = root + shape[k];
        return notes;
    }

    private static int RootOf(string name, ref int i)
    {
        if (string.IsNullOrEmpty(name) || char.ToUpperInvariant(name[0]) is < 'A' or > 'G') throw new FormatException($"'{name}' does not start with a note letter A to G.");
        int semis = Letters[char.ToUpperInvariant(name[0]) - 'A'];
        i = 1;
        if (i < name.Length && name[i] == '#') { semis++; i++; }
        else if (i < name.Length && name[i] == 'b') { semis--; i++; }
        return semis;
    }
}
