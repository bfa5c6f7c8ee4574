using Kerb.Engine.Maths;

namespace Kerb.Engine.Audio.Synthesis;

/// <summary>
/// Mixes a song down to its stereo loop a block at a time. Each note is played when the block it starts in
/// is reached and let go once the blocks are past it, so only the notes sounding now are held. Notes that
/// ring past the end come round to the start; the reverb and the final high-pass run round the loop, so
/// before the first block they are run over the loop's last seconds, after which they are where a pass
/// over the whole loop would have left them. The loudness is set from the loudest sample, so the loop is
/// gone through twice: once (in pieces side by side) to find it, then from the start for the sound itself.
/// </summary>
internal sealed class SongMixdown
{
    private const int Rate = Mixer.SampleRate;
    private const int BlockFrames = 4096;

    /// <summary>
    /// Long enough for the reverb to forget what came before. The high-pass keeps a trace of its own rounding
    /// (a drift below 30 Hz, under 3e-4), so the loop's first seconds can differ by that much from a whole pass.
    /// </summary>
    private const int WarmUpFrames = 4 * Rate;

    /// <summary>The loudest sample is looked for in pieces about this long, a few side by side.</summary>
    private const int PieceFrames = 12 * Rate;

    private const int MaxPiecesAtOnce = 4;

    private readonly Song _song;
    private readonly int _frames;
    private readonly Voice[] _voices;

    /// <summary>Every stretch of the loop a note sounds in (a note that wraps has two), by where it starts.</summary>
    private readonly Stretch[] _stretches;

    public SongMixdown(Song song, int seed)
    {
        _song = song;
        _frames = song.Frames;
        var voices = new List<Voice>();
        var stretches = new List<Stretch>();
        foreach (var part in song.Parts)
        {
            // Constant power across the field, then the note's own nudge as a balance.
            double angle = (part.Pan + 1) * Math.PI / 4;
            float gl = (float)Math.Cos(angle) * 1.4142f * part.Volume, gr = (float)Math.Sin(angle) * 1.4142f * part.Volume;
            float send = part.Reverb > 0 ? part.Volume * part.Reverb : 0f;
            foreach (var n in part.Notes)
            {
                int index = voices.Count;
                var voice = new Voice(part.Instrument, Wave.NoteHz(n.Midi), n.Beats * song.BeatSeconds, n.Velocity, seed * 7919 + index,
                    gl * MathF.Min(1f, 1f - n.Pan), gr * MathF.Min(1f, 1f + n.Pan), send);
                voices.Add(voice);
                long at = (long)Math.Round(n.Beat * song.BeatSeconds * Rate);
                int start = (int)(((at % _frames) + _frames) % _frames);
                int length = voice.Instrument.Length(voice.Seconds);
                for (int offset = 0; offset < length; start = 0)
                {
                    int run = Math.Min(length - offset, _frames - start);
                    stretches.Add(new Stretch(index, offset, start, run));
                    offset += run;
                }
            }
        }
        _voices = voices.ToArray();
        _stretches = stretches.OrderBy(s => s.Start).ThenBy(s => s.Voice).ThenBy(s => s.Offset).ToArray();
    }

    public void Render(SampleSink sink, float peak, int pieceFrames = PieceFrames)
    {
        float loudest = Loudest(pieceFrames);
        float scale = loudest <= 1e-9f ? 1f : 1f / loudest;
        var cursor = new Cursor(this, new NoteBuffers());
        cursor.WarmUpFor(0);
        var block = new float[BlockFrames * 2];
        for (int at = 0; at < _frames; at += BlockFrames)
        {
            var stereo = block.AsSpan(0, Math.Min(BlockFrames, _frames - at) * 2);
            cursor.Next(stereo);
            // Normalised, then rounded off gently at the top.
            for (int i = 0; i < stereo.Length; i++) stereo[i] = Wave.Soft(stereo[i] * scale * 1.2f) * (peak / MathF.Tanh(1.2f));
            sink(stereo);
        }
    }

    /// <summary>The loudest sample of the mix before it is normalised.</summary>
    internal float Loudest(int pieceFrames)
    {
        int pieces = Math.Max(1, (_frames + pieceFrames - 1) / pieceFrames);
        var loudest = new float[pieces];
        // Pieces made one after another on a thread share their note buffers.
        var buffers = new System.Collections.Concurrent.ConcurrentBag<NoteBuffers>();
        Parallel.For(0, pieces, new ParallelOptions { MaxDegreeOfParallelism = MaxPiecesAtOnce }, p =>
        {
            int from = p * pieceFrames, to = Math.Min(_frames, from + pieceFrames);
            if (!buffers.TryTake(out var notes)) notes = new NoteBuffers();
            var cursor = new Cursor(this, notes);
            cursor.WarmUpFor(from);
            var block = new float[BlockFrames * 2];
            float max = 0;
            for (int at = from; at < to; at += BlockFrames)
            {
                var stereo = block.AsSpan(0, Math.Min(BlockFrames, to - at) * 2);
                cursor.Next(stereo);
                foreach (var s in stereo) max = MathF.Max(max, MathF.Abs(s));
            }
            loudest[p] = max;
            cursor.LetGo();
            buffers.Add(notes);
        });
        return loudest.Max();
    }

    /// <summary>One note as it is played: what plays it, how, and its gains into the left, the right and the reverb.</summary>
    private sealed record Voice(IInstrument Instrument, double Hz, double Seconds, float Velocity, int Seed, float Left, float Right, float Send);

    /// <summary>Samples <see cref="Offset"/> onwards of a voice's sound, laid into the loop from frame <see cref="Start"/>.</summary>
    private readonly record struct Stretch(int Voice, int Offset, int Start, int Length)
    {
        public int End => Start + Length;
    }

    /// <summary>A stretch being mixed, with its voice's sound.</summary>
    private sealed class Sounding(Stretch stretch, float[] sound)
    {
        public readonly Stretch Stretch = stretch;
        public readonly float[] Sound = sound;
    }

    /// <summary>
    /// Walks the loop forwards a block at a time, from anywhere, coming round from the end to the start;
    /// gives the mix after the reverb and the high-pass, before it is normalised.
    /// </summary>
    private sealed class Cursor
    {
        private readonly SongMixdown _mix;
        private readonly List<Sounding> _sounding = new();
        private readonly NoteBuffers _buffers;
        private readonly float[] _left = new float[BlockFrames], _right = new float[BlockFrames], _send = new float[BlockFrames];
        private readonly float[] _wetLeft = new float[BlockFrames], _wetRight = new float[BlockFrames];
        private readonly Reverb _reverbLeft = new(Reverb.CombsLeft), _reverbRight = new(Reverb.CombsRight);
        private Biquad _highPassLeft = Biquad.HighPass(30), _highPassRight = Biquad.HighPass(30);
        private int _at;
        private int _next;

        public Cursor(SongMixdown mix, NoteBuffers buffers)
        {
            _mix = mix;
            _buffers = buffers;
        }

        /// <summary>Hands every sounding note's buffer back.</summary>
        public void LetGo()
        {
            foreach (var s in _sounding) _buffers.Return(s.Sound);
            _sounding.Clear();
        }

        /// <summary>Runs the loop up to <paramref name="frame"/>, long enough that the reverb and the filter are as a whole pass would leave them.</summary>
        public void WarmUpFor(int frame)
        {
            int n = _mix._frames;
            int warm = Math.Min(WarmUpFrames, n);
            Seek(((frame - warm) % n + n) % n);
            var block = new float[BlockFrames * 2];
            for (int done = 0; done < warm;)
            {
                int count = Math.Min(BlockFrames, warm - done);
                Next(block.AsSpan(0, count * 2));
                done += count;
            }
        }

        /// <summary>The next frames of the mix, interleaved; a block never runs past the end of the loop.</summary>
        public void Next(Span<float> stereo)
        {
            int n = _mix._frames;
            while (stereo.Length > 0)
            {
                if (_at == n) Seek(0);
                int count = Math.Min(Math.Min(stereo.Length / 2, BlockFrames), n - _at);
                MixNotes(count);
                _reverbLeft.Process(_send.AsSpan(0, count), _wetLeft);
                _reverbRight.Process(_send.AsSpan(0, count), _wetRight);
                for (int i = 0; i < count; i++)
                {
                    stereo[2 * i] = _highPassLeft.Process(_left[i] + _wetLeft[i]);
                    stereo[2 * i + 1] = _highPassRight.Process(_right[i] + _wetRight[i]);
                }
                stereo = stereo[(count * 2)..];
                _at += count;
            }
        }

        private void Seek(int frame)
        {
            LetGo();
            _at = frame;
            var stretches = _mix._stretches;
            _next = 0;
            while (_next < stretches.Length && stretches[_next].Start < frame)
            {
                if (stretches[_next].End > frame) Begin(stretches[_next]);
                _next++;
            }
        }

        /// <summary>Adds every note sounding in the next <paramref name="count"/> frames, each in the order it was written.</summary>
        private void MixNotes(int count)
        {
            int from = _at, to = _at + count;
            var stretches = _mix._stretches;
            while (_next < stretches.Length && stretches[_next].Start < to) Begin(stretches[_next++]);
            _left.AsSpan(0, count).Clear();
            _right.AsSpan(0, count).Clear();
            _send.AsSpan(0, count).Clear();
            for (int k = 0; k < _sounding.Count; k++)
            {
                var (stretch, sound) = (_sounding[k].Stretch, _sounding[k].Sound);
                var voice = _mix._voices[stretch.Voice];
                int first = Math.Max(from, stretch.Start), last = Math.Min(to, stretch.End);
                if (first >= last) continue;
                var samples = sound.AsSpan(stretch.Offset + first - stretch.Start, last - first);
                Add(_left.AsSpan(first - from), samples, voice.Left);
                Add(_right.AsSpan(first - from), samples, voice.Right);
                if (voice.Send > 0) Add(_send.AsSpan(first - from), samples, voice.Send);
            }
            for (int k = _sounding.Count - 1; k >= 0; k--)
            {
                if (_sounding[k].Stretch.End > to) continue;
                _buffers.Return(_sounding[k].Sound);
                _sounding.RemoveAt(k);
            }
        }

        private static void Add(Span<float> target, ReadOnlySpan<float> sound, float gain)
        {
            for (int i = 0; i < sound.Length; i++) target[i] += sound[i] * gain;
        }

        /// <summary>Plays the stretch's note and puts it among the sounding ones, kept in the order the notes were written.</summary>
        private void Begin(Stretch stretch)
        {
            var voice = _mix._voices[stretch.Voice];
            int length = voice.Instrument.Length(voice.Seconds);
            var sound = _buffers.Rent(length);
            voice.Instrument.Play(sound.AsSpan(0, length), voice.Hz, voice.Seconds, voice.Velocity, new Rng(voice.Seed));
            int i = _sounding.Count;
            while (i > 0 && Later(_sounding[i - 1].Stretch, stretch)) i--;
            _sounding.Insert(i, new Sounding(stretch, sound));
        }

        private static bool Later(Stretch a, Stretch b) => a.Voice != b.Voice ? a.Voice > b.Voice : a.Offset > b.Offset;
    }

    /// <summary>Arrays for notes' sounds, handed back and used again as notes come and go; cleared when rented.</summary>
    private sealed class NoteBuffers
    {
        private readonly List<float[]> _free = new();

        public float[] Rent(int length)
        {
            int best = -1;
            for (int i = 0; i < _free.Count; i++)
                if (_free[i].Length >= length && (best < 0 || _free[i].Length < _free[best].Length)) best = i;
            if (best < 0) return new float[(length + 4095) & ~4095];
            var buffer = _free[best];
            _free.RemoveAt(best);
            buffer.AsSpan(0, length).Clear();
            return buffer;
        }

        public void Return(float[] buffer) => _free.Add(buffer);
    }
}

/// <summary>
/// A plain room reverb, one channel: parallel feedback combs (damped, so the tail darkens) into two
/// all-passes, with different delays left and right for width.
/// </summary>
internal sealed class Reverb
{
    public static readonly int[] CombsLeft = { 1123, 1231, 1327, 1453 };
    public static readonly int[] CombsRight = { 1151, 1259, 1361, 1489 };
    private static readonly int[] AllPasses = { 347, 113 };

    private readonly float[][] _lines;
    private readonly int[] _positions;
    private readonly float[] _damp;
    private readonly float[][] _passes;
    private readonly int[] _passPositions = new int[AllPasses.Length];

    public Reverb(int[] combs)
    {
        _lines = combs.Select(d => new float[d]).ToArray();
        _positions = new int[combs.Length];
        _damp = new float[combs.Length];
        _passes = AllPasses.Select(d => new float[d]).ToArray();
    }

    public void Process(ReadOnlySpan<float> input, Span<float> output)
    {
        const float feedback = 0.78f, damping = 0.3f, gain = 0.5f;
        var lines = _lines;
        var passes = _passes;
        for (int i = 0; i < input.Length; i++)
        {
            float x = input[i] * 0.25f, sum = 0;
            for (int c = 0; c < lines.Length; c++)
            {
                var line = lines[c];
                float y = line[_positions[c]];
                _damp[c] = y * (1 - damping) + _damp[c] * damping;
                line[_positions[c]] = x + _damp[c] * feedback;
                if (++_positions[c] == line.Length) _positions[c] = 0;
                sum += y;
            }
            for (int a = 0; a < passes.Length; a++)
            {
                var line = passes[a];
                float delayed = line[_passPositions[a]];
                float v = sum + delayed * gain;
                line[_passPositions[a]] = v;
                if (++_passPositions[a] == line.Length) _passPositions[a] = 0;
                sum = delayed - v * gain;
            }
            output[i] = sum;
        }
    }
}
