namespace Kerb.Engine.Audio;

/// <summary>
/// The software mixer: sums every active voice into an interleaved stereo float buffer at 44.1 kHz.
/// Pitch is done by resampling with linear interpolation; a looping voice interpolates across its seam.
/// Gains slide linearly over each block. Voices are pooled, so mixing allocates nothing.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 44100;
    public const float MinPitch = 0.1f;
    public const float MaxPitch = 10f;

    /// <summary>The loudest the mix comes out. Louder moments (a full grid revving at once) are turned down on the spot and let back up over about a quarter of a second, so the sum never clips.</summary>
    public const float Ceiling = 0.95f;

    private static readonly float LimiterRecovery = 1f - MathF.Exp(-1f / (0.25f * SampleRate));
    private float _limiterGain = 1f;

    private readonly List<MixerVoice> _active;
    private readonly Stack<MixerVoice> _free;

    public Mixer(int voices = 64)
    {
        _active = new List<MixerVoice>(voices);
        _free = new Stack<MixerVoice>(voices);
        for (int i = 0; i < voices; i++) _free.Push(new MixerVoice());
    }

    public IReadOnlyList<MixerVoice> ActiveVoices => _active;

    /// <summary>Starts a clip on a free voice (a new one when all are busy) and returns it.</summary>
    public MixerVoice Start(SoundClip clip, object? owner, bool loop, float pitch, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = _free.Count > 0 ? _free.Pop() : new MixerVoice();
        v.Clip = clip;
        v.Owner = owner;
        v.Looping = loop;
        v.SetPitch(pitch);
        v.VolumeScale = volumeScale;
        v.Position = 0;
        v.Paused = false;
        v.Stopping = false;
        v.Fresh = true;
        v.Left = v.Right = v.TargetLeft = v.TargetRight = 0f;
        v.Generation++;
        v.ActiveIndex = _active.Count;
        _active.Add(v);
        return v;
    }

    /// <summary>Fades the voice out over the next block, then frees it.</summary>
    public void Stop(MixerVoice voice)
    {
        if (!voice.IsActive) return;
        if (voice.Fresh || voice.Paused) { Release(voice); return; }
        voice.Stopping = true;
        voice.TargetLeft = voice.TargetRight = 0f;
    }

    public void SetPaused(MixerVoice voice, bool paused)
    {
        if (voice.IsActive) voice.Paused = paused;
    }

    /// <summary>Stops every voice at once (a scene going away).</summary>
    public void StopAll()
    {
        for (int i = _active.Count - 1; i >= 0; i--) Release(_active[i]);
    }

    /// <summary>
    /// Clears <paramref name="output"/> (interleaved stereo) and mixes every voice into it. A clip made when
    /// needed is sent for here, the first time it is heard, and plays as far as it is made: a voice whose
    /// clip is not that far yet holds its place until it is. With <paramref name="waitForClips"/> (a mix
    /// nobody hears live, such as a recording) the mix waits for them instead, so it sounds as if they had been ready.
    /// </summary>
    public void Mix(Span<float> output, bool waitForClips = false)
    {
        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0) return;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            if (v.Paused) continue;
            var clip = v.Clip!;
            if (!clip.IsMade)
            {
                if (waitForClips) clip.WaitFor((int)Math.Min(clip.Frames, v.Position + v.Pitch * (double)clip.SampleRate / SampleRate * frames + 2));
                else clip.Prepare();
                if (clip.FramesReady == 0)
                {
                    if (v.Stopping) Release(v);
                    continue;
                }
            }
            bool ended = clip.Floats is { } floats
                ? MixVoice(v, new FloatSamples(floats), output, frames)
                : MixVoice(v, new Pcm16Samples(clip.Pcm16!), output, frames);
            if (ended || v.Stopping) Release(v);
        }
        Limit(output);
    }

    /// <summary>Scales the block so that no sample passes <see cref="Ceiling"/>; below it (and once recovered) the mix is untouched.</summary>
    private void Limit(Span<float> output)
    {
        float gain = _limiterGain;
        for (int i = 0; i + 1 < output.Length; i += 2)
        {
            float peak = MathF.Max(MathF.Abs(output[i]), MathF.Abs(output[i + 1]));
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            if (gain == 1f) continue;
            output[i] *= gain;
            output[i + 1] *= gain;
            gain = MathF.Min(1f, gain + (1f - gain) * LimiterRecovery + 1e-7f);
        }
        _limiterGain = gain;
    }

    /// <summary>
    /// Moves every voice on by <paramref name="frames"/> as mixing would, without making a sound: for when
    /// nothing would hear the block. One-shots that reach their end are freed as they would be.
    /// </summary>
    public void Skip(int frames)
    {
        if (frames <= 0) return;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            if (v.Paused) continue;
            int length = v.Clip!.Frames;
            double pos = v.Position + v.Pitch * (double)v.Clip.SampleRate / SampleRate * frames;
            bool ended = length == 0 || (!v.Looping && pos >= length);
            v.Position = v.Looping && length > 0 ? pos % length : pos;
            v.Left = v.TargetLeft;
            v.Right = v.TargetRight;
            v.Fresh = false;
            if (ended || v.Stopping) Release(v);
        }
    }

    private void Release(MixerVoice v)
    {
        int i = v.ActiveIndex;
        if (i < 0) return;
        int last = _active.Count - 1;
        if (i != last)
        {
            var moved = _active[last];
            _active[i] = moved;
            moved.ActiveIndex = i;
        }
        _active.RemoveAt(last);
        v.ActiveIndex = -1;
        v.Clip = null;
        v.Owner = null;
        v.Stopping = false;
        _free.Push(v);
    }

    private interface ISampleSource
    {
        float this[int index] { get; }
    }

    private readonly struct FloatSamples(float[] data) : ISampleSource
    {
        public float this[int index] => data[index];
    }

    private readonly struct Pcm16Samples(short[] data) : ISampleSource
    {
        public float this[int index] => data[index] * (1f / 32768f);
    }

    /// <summary>Adds one voice to the block; true when a one-shot reached its end.</summary>
    private static bool MixVoice<T>(MixerVoice v, T samples, Span<float> output, int frames) where T : struct, ISampleSource
    {
        var clip = v.Clip!;
        int length = clip.Frames;
        if (length == 0) return true;
        // Where the voice must stop: the end, or short of the first frame not made yet.
        int ready = clip.FramesReady;
        double stop = ready < length ? ready - 1 : length;
        double step = v.Pitch * (double)clip.SampleRate / SampleRate;
        double pos = v.Position;
        if (v.Fresh)
        {
            v.Left = v.TargetLeft;
            v.Right = v.TargetRight;
            v.Fresh = false;
        }
        float gl = v.Left, gr = v.Right;
        float dl = (v.TargetLeft - gl) / frames, dr = (v.TargetRight - gr) / frames;
        bool loop = v.Looping;
        bool stereo = clip.Channels == 2;
        bool ended = false;

        for (int f = 0; f < frames; f++)
        {
            if (pos >= stop)
            {
                if (stop < length) break;
                if (!loop) { ended = true; break; }
                pos %= length;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            bool hasNext = true;
            if (i1 >= length)
            {
                if (loop) i1 = 0;
                else hasNext = false;
            }
            if (stereo)
            {
                float l0 = samples[2 * i0], r0 = samples[2 * i0 + 1];
                float l1 = hasNext ? samples[2 * i1] : 0f, r1 = hasNext ? samples[2 * i1 + 1] : 0f;
                output[2 * f] += (l0 + (l1 - l0) * frac) * gl;
                output[2 * f + 1] += (r0 + (r1 - r0) * frac) * gr;
            }
            else
            {
                float s0 = samples[i0];
                float s1 = hasNext ? samples[i1] : 0f;
                float s = s0 + (s1 - s0) * frac;
                output[2 * f] += s * gl;
                output[2 * f + 1] += s * gr;
            }
            gl += dl;
            gr += dr;
            pos += step;
        }
        v.Position = pos;
        v.Left = v.TargetLeft;
        v.Right = v.TargetRight;
        return ended || (!loop && pos >= length);
    }
}
