/*
 * Translates Raylib's keyboard keys, pad buttons and pad axes into the engine's own codes.
 * RaylibInput walks the key and button pairs each frame to ask what is held, and uses the table
 * indexed by Raylib code for presses it takes from Raylib's queue. Both key tables come from one
 * list of pairs, so a key added there reaches both paths. Axes need two steps: one function picks
 * the engine's axis and another converts the reading to its sign and range.
 */
using Kerb.Engine.Input;
using Raylib_cs;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>Which of our key codes each Raylib key, pad button and pad axis stands for.</summary>
internal static class RaylibInputKeys
{
    /// <summary>
    /// Must stay declared above ByRaylibCode: static fields initialise in textual order, and that
    /// table is built from this array.
    /// </summary>
    public static readonly (KeyboardKey From, Key To)[] Keys = Build();

    /// <summary>Our key for each Raylib key code (None where we have none).</summary>
    public static readonly Key[] ByRaylibCode = Index(Keys);

    /// <summary>
    /// Turns the pairs into a direct lookup, so a queued press is found by index without searching
    /// the list.
    /// </summary>
    private static Key[] Index((KeyboardKey From, Key To)[] keys)
    {
        // Entries that no pair fills keep the zero value of Key. Codes of 512 and above do not
        // fit, so RaylibInput checks the length before it indexes.
        var table = new Key[512];
        // If two pairs shared a Raylib key, the later one would win here, while a walk over the
        // pairs would hold both.
        foreach (var (from, to) in keys) table[(int)from] = to;
        return table;
    }

    /// <summary>
    /// Lists the irregular keys one by one, then adds the runs of letters, digits and function keys
    /// by offset.
    /// </summary>
    private static (KeyboardKey, Key)[] Build()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Enter, Key.Return),
            (KeyboardKey.Pause, Key.Pause), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Apostrophe, Key.Quote), (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Minus, Key.Minus),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Semicolon, Key.Semicolon),
            (KeyboardKey.Equal, Key.Equals), (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.Backslash, Key.Backslash),
            (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Grave, Key.BackQuote), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.KpDecimal, Key.KeypadPeriod), (KeyboardKey.KpDivide, Key.KeypadDivide), (KeyboardKey.KpMultiply, Key.KeypadMultiply),
            (KeyboardKey.KpSubtract, Key.KeypadMinus), (KeyboardKey.KpAdd, Key.KeypadPlus), (KeyboardKey.KpEnter, Key.KeypadEnter),
            (KeyboardKey.KpEqual, Key.KeypadEquals), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Right, Key.Right), (KeyboardKey.Left, Key.Left), (KeyboardKey.Insert, Key.Insert),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp),
            (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.NumLock, Key.NumLock), (KeyboardKey.CapsLock, Key.CapsLock),
            (KeyboardKey.ScrollLock, Key.ScrollLock), (KeyboardKey.RightShift, Key.RightShift), (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightControl, Key.RightControl), (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.LeftSuper, Key.LeftSuper), (KeyboardKey.RightSuper, Key.RightSuper),
            (KeyboardKey.PrintScreen, Key.Print), (KeyboardKey.KeyboardMenu, Key.Menu),
        };
        // Adding an offset works only while both enums keep A to Z consecutive: with i = 2, A + 2
        // is C on both sides.
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
        {
            // The digit row and the keypad stay separate keys; i = 7 adds Digit7 and Keypad7 as
            // two pairs.
            map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
            map.Add((KeyboardKey.Kp0 + i, Key.Keypad0 + i));
        }
        // Covers F1 to F12, with i = 11 giving F12.
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return map.ToArray();
    }

    /// <summary>
    /// Face buttons are matched by position, not by the letter printed on them. The second triggers
    /// appear here as plain presses, besides their analogue travel, which is read as an axis.
    /// </summary>
    public static readonly (GamepadButton From, PadButton To)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftTrigger1, PadButton.LeftBumper), (GamepadButton.RightTrigger1, PadButton.RightBumper),
        (GamepadButton.MiddleLeft, PadButton.Back), (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftThumb, PadButton.LeftStickPress), (GamepadButton.RightThumb, PadButton.RightStickPress),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
        (GamepadButton.Middle, PadButton.Guide), (GamepadButton.LeftTrigger2, PadButton.LeftTriggerPress),
        (GamepadButton.RightTrigger2, PadButton.RightTriggerPress),
    };

    /// <summary>
    /// Raylib's pad axes as ours: its sticks read down positive (ours up), and its triggers run from -1
    /// released to 1 pressed (ours 0 to 1).
    /// </summary>
    public static float Axis(GamepadAxis axis, float raw) => axis switch
    {
        GamepadAxis.LeftY or GamepadAxis.RightY => -raw,
        GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger => (raw + 1f) * 0.5f,
        _ => raw,
    };

    /// <summary>
    /// The last arm takes RightTrigger and any value not named above, so an axis newly polled by
    /// RaylibInput needs its own arm here or it would be written over the right trigger.
    /// </summary>
    public static PadAxis Ours(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => PadAxis.LeftX,
        GamepadAxis.LeftY => PadAxis.LeftY,
        GamepadAxis.RightX => PadAxis.RightX,
        GamepadAxis.RightY => PadAxis.RightY,
        GamepadAxis.LeftTrigger => PadAxis.LeftTrigger,
        _ => PadAxis.RightTrigger,
    };
}
