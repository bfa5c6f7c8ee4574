/*
 * Writes three pieces of looping music as scores rather than audio: each method creates a Song
 * from a name, a tempo and a bar count, adds tracks that pair an instrument with mix settings, and
 * fills them by bar number. SoundBank takes the length from the returned Song and renders it only
 * when the clip is needed. Bars count from 1, a pattern string has one character per sixteenth,
 * and the numbers in a melody string are lengths in sixteenths, so 16 fill a bar. The instruments
 * are static and shared with the race pieces in the other half of the class, so retuning one
 * changes every song that uses it.
 */
using Kerb.Engine.Audio;
using Kerb.Engine.Audio.Synthesis;

namespace Kerb.Game.Sound.Music;

/// <summary>
/// The music loops: the menu's easy groove, the race's drive, the results' warm glow, and two more race
/// pieces (in Songs.Racing.cs) so a race's music can change from track to track.
/// </summary>
public static partial class Songs
{
    /// <summary>
    /// The half-second attack and 1.2 s release let one chord fade under the next, which suits
    /// chords held for a bar or more.
    /// </summary>
    private static readonly Synth Pad = new()
    {
        Wave = Waveform.Saw, Voices = 3, DetuneCents = 12, Attack = 0.5, Decay = 0.6, Sustain = 0.8, Release = 1.2,
        CutoffHz = 900, KeyTracking = 0.3, Resonance = 0.1,
    };

    /// <summary>
    /// The 0.08 s release is shorter than a sixteenth even at Race's 140 beats a minute (about
    /// 0.107 s), so a finished note's tail is gone within one step.
    /// </summary>
    private static readonly Synth Bass = new()
    {
        Wave = Waveform.Saw, Sub = 0.7f, Attack = 0.004, Decay = 0.18, Sustain = 0.6, Release = 0.08,
        CutoffHz = 260, EnvelopeHz = 900, EnvelopeDecay = 0.08, Resonance = 0.35, KeyTracking = 1,
    };

    private static readonly Synth SoftLead = new()
    {
        Wave = Waveform.Triangle, Attack = 0.03, Decay = 0.3, Sustain = 0.75, Release = 0.35,
        CutoffHz = 2500, VibratoCents = 14, VibratoHz = 5.2,
    };

    private static readonly Synth SawLead = new()
    {
        Wave = Waveform.Saw, Voices = 2, DetuneCents = 7, Attack = 0.01, Decay = 0.2, Sustain = 0.7, Release = 0.2,
        CutoffHz = 1500, EnvelopeHz = 2500, EnvelopeDecay = 0.2, Resonance = 0.3, VibratoCents = 10,
    };

    /// <summary>
    /// With no sustain level a note dies away after its 0.12 s decay however long it is held, which
    /// keeps fast arpeggios distinct.
    /// </summary>
    private static readonly Synth Pluck = new()
    {
        Wave = Waveform.Square, Attack = 0.002, Decay = 0.12, Sustain = 0.0, Release = 0.1,
        CutoffHz = 500, EnvelopeHz = 3500, EnvelopeDecay = 0.06, Resonance = 0.4,
    };

    private static readonly Bell Keys = new() { Ratio = 1.0, Index = 1.2, Ring = 0.7 };
    /// <summary>
    /// Also plays the bells of RaceRush, so a change here is heard in both that piece and Results.
    /// </summary>
    private static readonly Bell Chime = new() { Ratio = 3.5, Index = 1.6, Ring = 1.1 };

    private static readonly Drum Kick = new(DrumKind.Kick);
    private static readonly Drum Snare = new(DrumKind.Snare);
    private static readonly Drum Hat = new(DrumKind.ClosedHat);
    private static readonly Drum OpenHat = new(DrumKind.OpenHat);
    private static readonly Drum Clap = new(DrumKind.Clap);
    private static readonly Drum Shaker = new(DrumKind.Shaker);

    /// <summary>Menu: 100 beats a minute, 40 bars (96 s), C major: Fmaj7, G6, Em7, Am7 two bars each.</summary>
    public static Song Menu()
    {
        // The name is part of a lookup key: SoundBank stores the clip as "music " plus this name,
        // and its MenuMusic asks for "music menu", so renaming the song makes that lookup throw.
        var song = new Song("menu", 100, 40);
        string[] chords = { "Fmaj7", "G6", "Em7", "Am7" };
        // MIDI note numbers of the chord roots (41 is an F, 43 a G), matched to chords by index;
        // change the two arrays together.
        int[] roots = { 41, 43, 40, 45 };
        var pad = song.Add("pad", Pad, 0.22f, 0f, 0.45f);
        var bass = song.Add("bass", Bass, 0.55f);
        var keys = song.Add("keys", Keys, 0.3f, 0f, 0.4f);
        var kick = song.Add("kick", Kick, 0.7f, 0f, 0.05f);
        var snare = song.Add("rim", Snare, 0.25f, 0.1f, 0.25f);
        var hat = song.Add("hat", Hat, 0.22f, -0.2f, 0.1f);
        var shaker = song.Add("shaker", Shaker, 0.18f, 0.3f, 0.1f);
        var lead = song.Add("lead", SoftLead, 0.32f, 0f, 0.35f);

        // Four chords of two bars each make one 8-bar round, so the 40 bars hold five rounds,
        // starting at 1, 9, 17, 25 and 33.
        for (int bar = 1; bar <= 40; bar += 8)
        {
            pad.Chords(bar, 2, 4, 0.7f, chords);
            for (int c = 0; c < 4; c++)
            {
                // First bar of this chord's pair: in the round starting at 9, c = 2 gives bar 13,
                // and b + 1 covers bar 14.
                int b = bar + 2 * c;
                if (b >= 5)
                {
                    bass.Hits(b, "x.....x.x.......", roots[c], 0.8f).Hits(b + 1, "x.....x...x.x...", roots[c], 0.75f);
                }
                // The arpeggio rests for bars 33 to 36, where the lead returns with its first
                // phrase.
                if (b is >= 9 and <= 32 || b >= 37) keys.Arpeggio(b, 2, chords[c], 5, 0.5, 0.45f, 0.6f);
            }
        }
        // The groove drops out for bars 25 to 28 and comes back.
        foreach (var (from, to) in new[] { (9, 24), (29, 40) })
        {
            kick.Hits(from, to, "x.......x.x.....", velocity: 0.8f);
            snare.Hits(from, to, "....x.......x..o", velocity: 0.6f);
            hat.Hits(from, to, "x.x.x.x.x.x.x.x.", velocity: 0.5f);
            shaker.Hits(from, to, "..o...o...o...o.", velocity: 0.6f);
        }
        // Each phrase adds up to 64 sixteenths, exactly four bars, so one begun at bar 17 ends as
        // the next begins at 21. A changed length shifts all the notes after it against the
        // chords.
        string tune1 = "A4:4 C5:4 E5:6 D5:2 C5:8 .:4 A4:2 C5:2 D5:4 E5:4 G5:6 E5:2 D5:8 .:8";
        string tune2 = "B4:4 D5:4 E5:6 G5:2 E5:8 .:4 D5:2 E5:2 C5:4 E5:4 A5:6 G5:2 E5:12 .:4";
        lead.Line(17, tune1).Line(21, tune2).Line(33, tune1).Line(37, tune2);
        return song;
    }

    /// <summary>Race: 140 beats a minute, 64 bars (about 110 s), A minor: Am, F, C, G a bar each, driving.</summary>
    public static Song Race()
    {
        var song = new Song("race", 140, 64);
        string[] chords = { "Am", "F", "C", "G" };
        int[] roots = { 33, 29, 36, 31 };
        var kick = song.Add("kick", Kick, 0.8f, 0f, 0.02f);
        var clap = song.Add("clap", Clap, 0.45f, 0f, 0.25f);
        var snare = song.Add("snare", Snare, 0.4f, 0f, 0.2f);
        var hat = song.Add("hat", Hat, 0.25f, 0.25f, 0.05f);
        var open = song.Add("open hat", OpenHat, 0.2f, -0.25f, 0.1f);
        var bass = song.Add("bass", Bass, 0.6f);
        var arp = song.Add("arp", Pluck, 0.25f, 0f, 0.3f);
        var pad = song.Add("pad", Pad, 0.16f, 0f, 0.5f);
        var lead = song.Add("lead", SawLead, 0.28f, 0f, 0.3f);

        for (int bar = 1; bar <= 64; bar++)
        {
            // One chord a bar: bar 1 gives 0 (Am), bar 4 gives 3 (G), and bar 5 is back at 0.
            int c = (bar - 1) % 4;
            bool breakdown = bar is >= 25 and <= 32;
            if (!breakdown)
            {
                kick.Hits(bar, "x...x...x...x...");
                hat.Hits(bar, bar < 5 ? "..x...x...x...x." : "x.xxx.xxx.xxx.xx", velocity: 0.5f);
                if (bar >= 9) clap.Hits(bar, "....x.......x...");
                if (bar >= 9) open.Hits(bar, "..x...x...x...x.", velocity: 0.35f);
                // Uses only every other sixteenth, leaving the 8th and 16th steps free for the
                // octave notes below.
                bass.Hits(bar, "x.x.x.x.x.x.x.x.", roots[c], 0.8f);
                // An octave jump on the off-beats of every other bar.
                if (bar % 2 == 0) bass.Hits(bar, ".......x.......x", roots[c] + 12, 0.7f);
            }
            else
            {
                // The beat thins to one kick a bar, then returns to four in bars 31 and 32 to
                // build towards the groove at 33.
                kick.Hits(bar, bar >= 31 ? "x...x...x...x..." : "x...............");
                pad.Chords(bar, 1, 4, 0.7f, chords[c]);
            }
            if (bar >= 5) arp.Arpeggio(bar, 1, chords[c], 4, 0.25, 0.55f, 0.5f);
            // Starts where the breakdown's pad stops, so the two never double up and the pad runs
            // unbroken from bar 25 to 56.
            if (bar is >= 33 and <= 56) pad.Chords(bar, 1, 4, 0.5f, chords[c]);
        }
        // The snare track's only notes: a fill that thickens over the last two bars of the
        // breakdown.
        snare.Hits(31, "x...x...x...x...", velocity: 0.5f).Hits(32, "x.x.x.x.xxxxXXXX", velocity: 0.6f);

        string riff = "A4:2 C5:2 E5:2 A5:2 G5:2 E5:2 C5:2 E5:2 F5:4 E5:2 C5:2 A4:4 C5:4 " +
                      "G5:2 E5:2 C5:2 E5:2 G5:4 A5:4 G5:4 D5:4 B4:4 D5:4";
        // The riff is four bars long, one per chord, so starts at 9, 13, 17 and 21 fill the space
        // up to the breakdown at 25.
        for (int bar = 9; bar <= 21; bar += 4) lead.Line(bar, riff, 0.7f);
        string soar = "E5:8 A5:8 C6:8 A5:4 G5:4 G5:8 E5:8 D5:12 .:4 E5:8 A5:8 C6:6 D6:2 C6:8 B5:4 G5:4 E5:8 G5:16";
        // This tune is 128 sixteenths, or eight bars, so its two passes cover 33 to 48 and the
        // riff takes over at 49. Bars 57 to 64 have no lead.
        lead.Line(33, soar, 0.75f).Line(41, soar, 0.75f);
        for (int bar = 49; bar <= 53; bar += 4) lead.Line(bar, riff, 0.7f);
        return song;
    }

    /// <summary>Results: 84 beats a minute, 24 bars (about 69 s), D major: D, Bm, G, A two bars each.</summary>
    public static Song Results()
    {
        var song = new Song("results", 84, 24);
        string[] chords = { "Dadd9", "Bm", "Gmaj7", "Asus4" };
        int[] roots = { 38, 35, 43, 45 };
        var pad = song.Add("pad", Pad, 0.25f, 0f, 0.5f);
        var bass = song.Add("bass", Bass, 0.45f, 0f, 0.05f);
        var bell = song.Add("bells", Chime, 0.3f, 0.15f, 0.5f);
        var keys = song.Add("keys", Keys, 0.2f, -0.2f, 0.4f);
        var kick = song.Add("kick", Kick, 0.55f, 0f, 0.05f);
        var snare = song.Add("brush", Snare, 0.18f, 0.1f, 0.35f);
        var shaker = song.Add("shaker", Shaker, 0.2f, -0.3f, 0.15f);

        for (int bar = 1; bar <= 24; bar += 8)
        {
            pad.Chords(bar, 2, 4, 0.7f, chords);
            for (int c = 0; c < 4; c++)
            {
                int b = bar + 2 * c;
                // The bass waits for bar 5, so it enters on the third chord of the first round,
                // not on the home chord.
                if (b >= 5) bass.Hits(b, "x.......x.....x.", roots[c], 0.7f).Hits(b + 1, "x.......x.......", roots[c], 0.65f);
                if (b >= 9) keys.Arpeggio(b, 2, chords[c], 4, 1.0, 0.35f, 0.4f);
            }
        }
        kick.Hits(9, 24, "x.......x.......", velocity: 0.7f);
        snare.Hits(9, 24, "....o.......o...", velocity: 0.7f);
        shaker.Hits(9, 24, "x.o.x.o.x.o.x.o.", velocity: 0.5f);
        string tune = "F#5:4 A5:4 D6:8 C#6:4 A5:4 F#5:8 B5:8 F#5:4 D5:4 F#5:16 G5:4 B5:4 D6:8 B5:8 G5:8 A5:4 C#6:4 E6:8 E6:4 C#6:4 A5:8";
        // The tune lasts eight bars, so the passes fill 5 to 12 and 13 to 20; the four-bar ending
        // from 21 then finishes exactly with the song's last bar.
        bell.Line(5, tune, 0.6f).Line(13, tune, 0.65f);
        bell.Line(21, "D6:16 A5:16 B5:8 F#5:8 A5:16", 0.5f);
        return song;
    }
}
