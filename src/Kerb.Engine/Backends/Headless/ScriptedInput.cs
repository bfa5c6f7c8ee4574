using System.Numerics;
using System.Text;
using Kerb.Engine.Input;
using Kerb.Engine.Timing;

namespace Kerb.Engine.Backends.Headless;

/// <summary>
/// Input from a script: keys, pad buttons, pad axes, named axes, touches and tilt, each held over a span of
/// seconds on the engine's unscaled clock (the same clock the headless run's time limit uses), or held
/// until released. It goes through the same bindings as a real keyboard or pad.
/// A span [from, to) is active when from &lt;= time &lt; to.
/// </summary>
public sealed class ScriptedInput : IInputDevice
{
    private abstract record Entry(double From, double To)
    {
        public bool ActiveAt(double t) => t >= From && t < To;
    }

    private sealed record KeyEntry(Key Key, double From, double To) : Entry(From, To);
    private sealed record PadButtonEntry(int Pad, PadButton Button, double From, double To) : Entry(From, To);
    private sealed record PadAxisEntry(int Pad, PadAxis Axis, float Value, double From, double To) : Entry(From, To);
    private sealed record PadEntry(int Pad, double From, double To) : Entry(From, To);
    private sealed record AxisEntry(string Name, float Value, double From, double To) : Entry(From, To);
    private sealed record TouchEntry(int Id, Vector2 Start, Vector2 End, double From, double To) : Entry(From, To);
    private sealed record PointerEntry(Vector2 Position, int Button, double From, double To) : Entry(From, To);
    private sealed record TiltEntry(Vector3 G, double From, double To) : Entry(From, To);
    private sealed record TextEntry(string Text, double From, double To) : Entry(From, To);
    private sealed record KeystrokeEntry(string Text, double From, double To) : Entry(From, To);

    private readonly Clock _clock;
    private readonly List<Entry> _entries = new();
    private readonly HashSet<Key> _manualKeys = new();

    public ScriptedInput(Clock clock) => _clock = clock;

    /// <summary>The time the script is at: seconds of unscaled engine time.</summary>
    public double Now => _clock.UnscaledTimeExact;

    public void HoldKey(Key key, double from, double to) => Add(new KeyEntry(key, from, to));
    public void HoldButton(PadButton button, double from, double to, int pad = 0) => Add(new PadButtonEntry(CheckPad(pad), button, from, to));
    public void SetPadAxis(PadAxis axis, float value, double from, double to, int pad = 0) => Add(new PadAxisEntry(CheckPad(pad), axis, CheckValue(value), from, to));

    /// <summary>Connects a pad with nothing pressed for the span (pad buttons and axes connect theirs too).</summary>
    public void ConnectPad(double from, double to, int pad = 0) => Add(new PadEntry(CheckPad(pad), from, to));

    /// <summary>Sets a named axis (and the button of that name, held at 0.5 or more) for the span.</summary>
    public void SetAxis(string name, float value, double from, double to) => Add(new AxisEntry(name, CheckValue(value), from, to));

    /// <summary>A finger (id 1 and up) on the screen for the span, sliding from start to end.</summary>
    public void Touch(int id, Vector2 start, Vector2 end, double from, double to)
    {
        if (id <= 0) throw new ArgumentOutOfRangeException(nameof(id), id, "Finger ids start at 1; touch 0 is the mouse.");
        Add(new TouchEntry(id, start, end, from, to));
    }

    /// <summary>The mouse at a position for the span, with a button held (-1 for none).</summary>
    public void Pointer(Vector2 position, double from, double to, int button = -1) => Add(new PointerEntry(position, button, from, to));

    public void SetTilt(Vector3 g, double from, double to) => Add(new TiltEntry(g, from, to));

    /// <summary>Types the text in the first frame at or after <paramref name="at"/>.</summary>
    public void Type(string text, double at) => Add(new TextEntry(text, at, double.PositiveInfinity));

    /// <summary>Types the text one character a frame, as a person at a keyboard does, from the first frame at or after <paramref name="at"/>.</summary>
    public void TypeByKeystroke(string text, double at)
    {
        if (text.Length > 0) Add(new KeystrokeEntry(text, at, double.PositiveInfinity));
    }

    /// <summary>Holds a key from now until <see cref="Release"/>.</summary>
    public void Hold(Key key) => _manualKeys.Add(key);
    public void Release(Key key) => _manualKeys.Remove(key);

    public void Poll(InputFrame frame)
    {
        double t = Now;
        foreach (var key in _manualKeys) frame.HoldKey(key);
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.ActiveAt(t)) continue;
            switch (e)
            {
                case KeyEntry k: frame.HoldKey(k.Key); break;
                case PadButtonEntry b: frame.Pad(b.Pad).SetButton(b.Button, true); frame.Pad(b.Pad).MarkConnected("Scripted pad"); break;
                case PadAxisEntry a: frame.Pad(a.Pad).SetAxis(a.Axis, a.Value); frame.Pad(a.Pad).MarkConnected("Scripted pad"); break;
                case PadEntry p: frame.Pad(p.Pad).MarkConnected("Scripted pad"); break;
                case AxisEntry a: frame.OverrideAxis(a.Name, a.Value); break;
                case TouchEntry f:
                    float u = double.IsInfinity(f.To) || f.To <= f.From ? 0f : (float)((t - f.From) / (f.To - f.From));
                    frame.AddContact(f.Id, Vector2.Lerp(f.Start, f.End, u));
                    break;
                case PointerEntry p:
                    frame.PointerPosition = p.Position;
                    if (p.Button >= 0) frame.HoldPointerButton(p.Button);
                    break;
                case TiltEntry g: frame.Tilt = g.G; break;
                case TextEntry x:
                    foreach (var rune in x.Text.EnumerateRunes()) frame.AddTyped(rune);
                    _entries.RemoveAt(i--);
                    break;
                case KeystrokeEntry x:
                    Rune.DecodeFromUtf16(x.Text, out var first, out int used);
                    frame.AddTyped(first);
                    string rest = x.Text[used..];
                    if (rest.Length > 0) _entries[i] = x with { Text = rest };
                    else _entries.RemoveAt(i--);
                    break;
            }
        }
    }

    private void Add(Entry e)
    {
        if (!(e.From >= 0) || !(e.To > e.From)) throw new ArgumentOutOfRangeException(nameof(e), $"A script span needs 0 <= from < to, not {e.From}..{e.To}.");
        _entries.Add(e);
    }

    private static int CheckPad(int pad) =>
        (uint)pad < InputFrame.PadCount ? pad : throw new ArgumentOutOfRangeException(nameof(pad), pad, $"Pad slots are 0 to {InputFrame.PadCount - 1}.");

    private static float CheckValue(float v) =>
        float.IsFinite(v) && v >= -1f && v <= 1f ? v : throw new ArgumentOutOfRangeException(nameof(v), v, "Axis values go from -1 to 1.");
}
