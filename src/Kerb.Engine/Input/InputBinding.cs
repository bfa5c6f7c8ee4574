using System.Text;

namespace Kerb.Engine.Input;

/// <summary>Pointer movement an axis can follow.</summary>
public enum PointerMotion
{
    None,
    /// <summary>Horizontal movement, right positive.</summary>
    X,
    /// <summary>Vertical movement, up positive.</summary>
    Y,
    /// <summary>The wheel, away from the player positive.</summary>
    Wheel,
}

/// <summary>
/// One named input: keys, pad buttons, a pad axis pair or pointer motion. It reads as an axis (keys are
/// smoothed towards -1, 0 or 1; sticks and triggers pass through a dead zone) and as a button (held while
/// any of its keys or pad buttons is held).
/// </summary>
public sealed record InputBinding(string Name)
{
    public IReadOnlyList<Key> PositiveKeys { get; init; } = Array.Empty<Key>();
    public IReadOnlyList<Key> NegativeKeys { get; init; } = Array.Empty<Key>();

    /// <summary>Pad buttons that act like the positive keys.</summary>
    public IReadOnlyList<PadButton> PadButtons { get; init; } = Array.Empty<PadButton>();

    /// <summary>The pad axis that drives the value, and one that subtracts from it (as the left trigger does for "Triggers").</summary>
    public PadAxis? PadAxis { get; init; }
    public PadAxis? NegativePadAxis { get; init; }

    public PointerMotion Motion { get; init; } = PointerMotion.None;

    /// <summary>Units per second a held key moves the value towards its end.</summary>
    public float Sensitivity { get; init; } = 3f;

    /// <summary>Units per second the value falls back to 0 once its keys are released.</summary>
    public float ReturnRate { get; init; } = 3f;

    /// <summary>Pressing the opposite key jumps to 0 first instead of sliding through it.</summary>
    public bool SnapOnReverse { get; init; } = true;

    /// <summary>Pad values smaller than this read 0; larger ones are rescaled so the range still ends at 1.</summary>
    public float DeadZone { get; init; } = 0.2f;

    /// <summary>Value per pixel of pointer movement (or per wheel notch).</summary>
    public float MotionScale { get; init; } = 0.1f;

    internal bool HasKeys => PositiveKeys.Count > 0 || NegativeKeys.Count > 0 || PadButtons.Count > 0;

    /// <summary>What drives this input, for a controls screen: "a / d, left / right, left stick x".</summary>
    public string Describe()
    {
        var parts = new List<string>();
        int pairs = Math.Max(PositiveKeys.Count, NegativeKeys.Count);
        for (int i = 0; i < pairs; i++)
        {
            string? neg = i < NegativeKeys.Count ? KeyNames.NameOf(NegativeKeys[i]) : null;
            string? pos = i < PositiveKeys.Count ? KeyNames.NameOf(PositiveKeys[i]) : null;
            parts.Add(neg != null && pos != null ? $"{neg} / {pos}" : (neg ?? pos)!);
        }
        foreach (var b in PadButtons) parts.Add("pad " + PadNames.Of(b));
        if (PadAxis is { } axis)
            parts.Add(NegativePadAxis is { } neg ? $"{PadNames.Of(axis)} - {PadNames.Of(neg)}" : PadNames.Of(axis));
        switch (Motion)
        {
            case PointerMotion.X: parts.Add("mouse x"); break;
            case PointerMotion.Y: parts.Add("mouse y"); break;
            case PointerMotion.Wheel: parts.Add("mouse wheel"); break;
        }
        return string.Join(", ", parts);
    }
}

/// <summary>Readable names of pad buttons and axes.</summary>
public static class PadNames
{
    public static string Of(PadButton button) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.Back => "back",
        PadButton.Start => "start",
        PadButton.LeftStickPress => "left stick press",
        PadButton.RightStickPress => "right stick press",
        PadButton.DPadUp => "d-pad up",
        PadButton.DPadDown => "d-pad down",
        PadButton.DPadLeft => "d-pad left",
        PadButton.DPadRight => "d-pad right",
        PadButton.Guide => "guide",
        PadButton.LeftTriggerPress => "LT press",
        PadButton.RightTriggerPress => "RT press",
        _ => button.ToString(),
    };

    public static string Of(PadAxis axis) => axis switch
    {
        PadAxis.LeftX => "left stick x",
        PadAxis.LeftY => "left stick y",
        PadAxis.RightX => "right stick x",
        PadAxis.RightY => "right stick y",
        PadAxis.LeftTrigger => "left trigger",
        PadAxis.RightTrigger => "right trigger",
        _ => axis.ToString(),
    };
}

/// <summary>
/// Every named input in one table, in the order a controls screen lists them. Names are matched exactly.
/// </summary>
public sealed class BindingTable
{
    private readonly List<InputBinding> _items = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    public int Count => _items.Count;
    public InputBinding this[int index] => _items[index];
    public IReadOnlyList<InputBinding> Entries => _items;

    /// <summary>Bumped whenever a binding is added or replaced.</summary>
    public int Version { get; private set; }

    public int IndexOf(string name) => _index.TryGetValue(name, out int i) ? i : -1;

    public InputBinding? Find(string name) => _index.TryGetValue(name, out int i) ? _items[i] : null;

    /// <summary>Adds a binding, or replaces the one of the same name in its place.</summary>
    public void Set(InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        if (string.IsNullOrWhiteSpace(binding.Name)) throw new ArgumentException("A binding needs a name.", nameof(binding));
        if (!(binding.Sensitivity > 0f) || !(binding.ReturnRate >= 0f) || !(binding.DeadZone >= 0f && binding.DeadZone < 1f) || !float.IsFinite(binding.MotionScale))
            throw new ArgumentException($"Binding '{binding.Name}': sensitivity must be above 0, return rate at least 0, dead zone in [0, 1) and the motion scale finite.", nameof(binding));
        if (_index.TryGetValue(binding.Name, out int i)) _items[i] = binding;
        else
        {
            _index[binding.Name] = _items.Count;
            _items.Add(binding);
        }
        Version++;
    }

    internal string UnknownNameMessage(string name)
    {
        var sb = new StringBuilder($"No input is named '{name}'. Known inputs: ");
        for (int i = 0; i < _items.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(_items[i].Name);
        }
        return sb.Append('.').ToString();
    }

    /// <summary>The desktop bindings: keyboard, mouse and one gamepad.</summary>
    public static BindingTable CreateDefault()
    {
        var t = new BindingTable();
        t.Set(new InputBinding("Horizontal")
        {
            NegativeKeys = new[] { Key.A, Key.Left },
            PositiveKeys = new[] { Key.D, Key.Right },
            PadAxis = Input.PadAxis.LeftX,
        });
        t.Set(new InputBinding("Vertical")
        {
            NegativeKeys = new[] { Key.S, Key.Down },
            PositiveKeys = new[] { Key.W, Key.Up },
            PadAxis = Input.PadAxis.LeftY,
        });
        // Instant: the handbrake is either on or off.
        t.Set(new InputBinding("Jump") { PositiveKeys = new[] { Key.Space }, Sensitivity = 1000f, ReturnRate = 1000f });
        t.Set(new InputBinding("Mouse X") { Motion = PointerMotion.X });
        t.Set(new InputBinding("Mouse Y") { Motion = PointerMotion.Y });
        t.Set(new InputBinding("Mouse ScrollWheel") { Motion = PointerMotion.Wheel });
        t.Set(new InputBinding("RT") { PadAxis = Input.PadAxis.RightTrigger, DeadZone = 0.05f });
        t.Set(new InputBinding("LT") { PadAxis = Input.PadAxis.LeftTrigger, DeadZone = 0.05f });
        t.Set(new InputBinding("Triggers") { PadAxis = Input.PadAxis.RightTrigger, NegativePadAxis = Input.PadAxis.LeftTrigger, DeadZone = 0.05f });
        t.Set(new InputBinding("LeftAnalogHorizontal") { PadAxis = Input.PadAxis.LeftX });
        t.Set(new InputBinding("LeftAnalogVertical") { PadAxis = Input.PadAxis.LeftY });
        t.Set(new InputBinding("RightAnalogHorizontal") { PadAxis = Input.PadAxis.RightX });
        t.Set(new InputBinding("RightAnalogVertical") { PadAxis = Input.PadAxis.RightY });
        (string Name, PadButton Button)[] buttons =
        {
            ("A", PadButton.South), ("B", PadButton.East), ("X", PadButton.West), ("Y", PadButton.North),
            ("LB", PadButton.LeftBumper), ("RB", PadButton.RightBumper), ("Back", PadButton.Back), ("Start", PadButton.Start),
            ("LeftAnalogueClick", PadButton.LeftStickPress), ("RightAnalogueClick", PadButton.RightStickPress),
        };
        foreach (var (name, button) in buttons)
            t.Set(new InputBinding(name) { PadButtons = new[] { button }, Sensitivity = 1000f, ReturnRate = 1000f });
        return t;
    }
}
