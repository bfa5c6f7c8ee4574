using Kerb.Engine.Input;

namespace Kerb.Game.Control;

/// <summary>
/// One control of the gamepad an action can be bound to: a button, or a stick or trigger pushed one way
/// ("left stick left", "right trigger"). The default value is no control at all.
/// </summary>
public readonly record struct PadControl
{
    private PadControl(PadButton? button, PadAxis? axis, bool negative)
    {
        Button = button;
        Axis = axis;
        Negative = negative;
    }

    public static PadControl None => default;

    public static PadControl Of(PadButton button) => new(button, null, false);

    /// <summary>A stick or trigger pushed the positive way (right, up, pressed in) or, if <paramref name="negative"/>, the other way.</summary>
    public static PadControl Of(PadAxis axis, bool negative = false) =>
        // Triggers only go one way.
        new(null, axis, negative && axis is not (PadAxis.LeftTrigger or PadAxis.RightTrigger));

    public PadButton? Button { get; }
    public PadAxis? Axis { get; }
    public bool Negative { get; }

    public bool IsNone => Button == null && Axis == null;

    /// <summary>The engine's named axis this stick or trigger drives; null for a button.</summary>
    public string? AxisName => Axis switch
    {
        PadAxis.LeftX => "LeftAnalogHorizontal",
        PadAxis.LeftY => "LeftAnalogVertical",
        PadAxis.RightX => "RightAnalogHorizontal",
        PadAxis.RightY => "RightAnalogVertical",
        PadAxis.LeftTrigger => "LT",
        PadAxis.RightTrigger => "RT",
        _ => null,
    };

    /// <summary>The name the controls screen shows and the store keeps: "A", "start", "left stick left", "right trigger", "none".</summary>
    public string Name
    {
        get
        {
            if (Button is { } b) return PadNames.Of(b);
            return Axis switch
            {
                PadAxis.LeftTrigger => "left trigger",
                PadAxis.RightTrigger => "right trigger",
                PadAxis.LeftX => Negative ? "left stick left" : "left stick right",
                PadAxis.LeftY => Negative ? "left stick down" : "left stick up",
                PadAxis.RightX => Negative ? "right stick left" : "right stick right",
                PadAxis.RightY => Negative ? "right stick down" : "right stick up",
                _ => "none",
            };
        }
    }

    public override string ToString() => Name;

    private static readonly Dictionary<string, PadControl> ByName = BuildNames();

    private static Dictionary<string, PadControl> BuildNames()
    {
        var names = new Dictionary<string, PadControl>(StringComparer.OrdinalIgnoreCase);
        void Add(PadControl c) => names[c.Name] = c;
        Add(None);
        foreach (var b in Enum.GetValues<PadButton>()) Add(Of(b));
        foreach (var a in Enum.GetValues<PadAxis>())
        {
            Add(Of(a));
            Add(Of(a, negative: true));
        }
        return names;
    }

    /// <summary>The control of a stored name; false for a name no control has.</summary>
    public static bool TryParse(string text, out PadControl control) => ByName.TryGetValue(text.Trim(), out control);
}
