using Kerb.Engine.Audio;
using Kerb.Engine.Audio.Synthesis;

namespace Kerb.Game.Sound.Music;

// Two more race pieces beside Race(): a steadier, darker pulse and a fast broken beat, in other keys,
// so a race that shuffles its music never sounds like one long song.
public static partial class Songs
{
    private static readonly Synth Stab = new()
    {
        Wave = Waveform.Saw, Voices = 3, DetuneCents = 10, Attack = 0.003, Decay = 0.16, Sustain = 0.0, Release = 0.12,
        CutoffHz = 700, EnvelopeHz = 2200, EnvelopeDecay = 0.07, Resonance = 0.25, KeyTracking = 0.4,
    };

    private static readonly Synth Reese = new()
    {
        Wave = Waveform.Saw, Voices = 2, DetuneCents = 16, Sub = 0.6f, Attack = 0.01, Decay = 0.3, Sustain = 0.75, Release = 0.12,
        CutoffHz = 320, EnvelopeHz = 500, EnvelopeDecay = 0.15, Resonance = 0.2, KeyTracking = 0.8,
    };

    /// <summary>Race pulse: 126 beats a minute, 48 bars (about 91 s), E minor: Em, C, G, D a bar each, four on the floor with an off-beat bass.</summary>
    public static Song RacePulse()
    {
        var song = new Song("race pulse", 126, 48);
        string[] chords = { "Em", "C", "G", "D" };
        int[] roots = { 28, 36, 31, 38 };
        var kick = song.Add("kick", Kick, 0.8f, 0f, 0.02f);
        var clap = song.Add("clap", Clap, 0.4f, 0f, 0.25f);
        var hat = song.Add("hat", Hat, 0.22f, 0.2f, 0.05f);
        var open = song.Add("open hat", OpenHat, 0.22f, -0.2f, 0.1f);
        var bass = song.Add("bass", Bass, 0.6f);
        var stab = song.Add("stab", Stab, 0.2f, 0f, 0.4f);
        var arp = song.Add("arp", Pluck, 0.22f, 0f, 0.35f);
        var pad = song.Add("pad", Pad, 0.18f, 0f, 0.5f);
        var lead = song.Add("lead", SawLead, 0.26f, 0f, 0.3f);

        for (int bar = 1; bar <= 48; bar++)
        {
            int c = (bar - 1) % 4;
            bool breakdown = bar is >= 25 and <= 28;
            if (!breakdown)
            {
                kick.Hits(bar, "x...x...x...x...");
                open.Hits(bar, "..x...x...x...x.", velocity: 0.45f);
                bass.Hits(bar, "..x...x...x...xx", roots[c], 0.8f);
                if (bar >= 5)
                {
                    clap.Hits(bar, "....x.......x...");
                    hat.Hits(bar, "xxxxxxxxxxxxxxxx", velocity: 0.35f);
                    // Short chords on the off-beats of the second half of each bar.
                    if (bar >= 13) foreach (int midi in Pitch.Chord(chords[c], 4)) stab.Hits(bar, ".........x..x...", midi, 0.6f);
                }
            }
            else
            {
                pad.Chords(bar, 1, 4, 0.7f, chords[c]);
            }
            if (bar >= 9) arp.Arpeggio(bar, 1, chords[c], 4, 0.25, 0.5f, 0.6f);
        }
        string call = "B4:4 E5:4 G5:4 F#5:2 E5:2 E5:6 D5:2 C5:8 D5:4 G5:4 B5:4 A5:2 G5:2 F#5:8 A5:4 D5:4";
        string answer = "G5:4 F#5:4 E5:4 B4:4 C5:4 E5:4 G5:8 B5:4 A5:4 G5:4 D5:4 F#5:12 .:4";
        lead.Line(13, call, 0.7f).Line(17, answer, 0.7f).Line(21, call, 0.75f);
        lead.Line(29, call, 0.7f).Line(33, answer, 0.7f).Line(37, call, 0.75f).Line(41, answer, 0.75f);
        return song;
    }

    /// <summary>Race rush: 172 beats a minute, 64 bars (about 89 s), B minor: Bm, G, D, A two bars each, a broken beat under a rolling bass and bells.</summary>
    public static Song RaceRush()
    {
        var song = new Song("race rush", 172, 64);
        string[] chords = { "Bm", "G", "D", "A" };
        string[] roots = { "B1", "G1", "D2", "A1" };
        var kick = song.Add("kick", Kick, 0.8f, 0f, 0.02f);
        var snare = song.Add("snare", Snare, 0.5f, 0f, 0.2f);
        var hat = song.Add("hat", Hat, 0.22f, 0.25f, 0.05f);
        var shaker = song.Add("shaker", Shaker, 0.18f, -0.3f, 0.1f);
        var bass = song.Add("bass", Reese, 0.5f, 0f, 0.05f);
        var pad = song.Add("pad", Pad, 0.2f, 0f, 0.5f);
        var arp = song.Add("arp", Pluck, 0.2f, 0f, 0.35f);
        var bells = song.Add("bells", Chime, 0.3f, 0.1f, 0.45f);

        for (int bar = 1; bar <= 64; bar++)
        {
            int c = (bar - 1) / 2 % 4;
            bool first = bar % 2 == 1;
            bool breakdown = bar is >= 41 and <= 48;
            if (first) pad.Chords(bar, 2, 4, breakdown || bar <= 8 ? 0.7f : 0.45f, chords[c]);
            hat.Hits(bar, "x.x.x.x.x.x.x.x.", velocity: bar <= 8 || breakdown ? 0.35f : 0.5f);
            if (bar is > 8 and <= 40 || bar > 48)
            {
                // The break turns round at the end of every fourth bar.
                bool turn = bar % 4 == 0;
                kick.Hits(bar, turn ? "x.........x..x.." : "x.........x.....");
                snare.Hits(bar, turn ? "....x..o....x.xo" : "....x.......x...", velocity: 0.7f);
                shaker.Hits(bar, "..o...o...o...o.", velocity: 0.6f);
                arp.Arpeggio(bar, 1, chords[c], 4, 0.5, 0.45f, 0.5f);
            }
            else if (breakdown && bar >= 47)
            {
                kick.Hits(bar, "x.......x.......");
            }
            if (bar > 4 && first && !breakdown)
                bass.Line(bar, $"{roots[c]}:10 {roots[c]}:6 {roots[c]}:12 {roots[c]}:4", 0.8f);
        }

        string tune = "F#5:8 B5:8 A5:4 F#5:4 D5:8 G5:8 B5:8 D6:8 B5:8 A5:8 F#5:8 D5:4 E5:4 F#5:8 E5:8 C#5:8 E5:4 A5:4 C#6:8";
        string high = "B5:16 A5:8 F#5:8 D6:16 B5:16 A5:16 F#5:8 A5:8 E5:16 C#6:16";
        bells.Line(17, tune, 0.6f).Line(25, tune, 0.65f).Line(33, high, 0.6f);
        bells.Line(41, high, 0.5f).Line(49, tune, 0.65f).Line(57, tune, 0.7f);
        return song;
    }
}
