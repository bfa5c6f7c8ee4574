namespace Kerb.Engine.Input;

/// <summary>
/// Keys, mouse buttons and gamepad buttons by the numbers the game stores in its bindings and files.
/// Letters and the keys that type a character use that character's code; the rest sit above 255.
/// </summary>
public enum Key
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    Pause = 19,
    Escape = 27,
    Space = 32,
    Quote = 39,
    Comma = 44,
    Minus = 45,
    Period = 46,
    Slash = 47,
    Digit0 = 48, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Semicolon = 59,
    Equals = 61,
    LeftBracket = 91,
    Backslash = 92,
    RightBracket = 93,
    BackQuote = 96,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    Keypad0 = 256, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod = 266,
    KeypadDivide = 267,
    KeypadMultiply = 268,
    KeypadMinus = 269,
    KeypadPlus = 270,
    KeypadEnter = 271,
    KeypadEquals = 272,
    Up = 273,
    Down = 274,
    Right = 275,
    Left = 276,
    Insert = 277,
    Home = 278,
    End = 279,
    PageUp = 280,
    PageDown = 281,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    NumLock = 300,
    CapsLock = 301,
    ScrollLock = 302,
    RightShift = 303,
    LeftShift = 304,
    RightControl = 305,
    LeftControl = 306,
    RightAlt = 307,
    LeftAlt = 308,
    LeftSuper = 311,
    RightSuper = 312,
    Print = 316,
    Menu = 319,
    /// <summary>Left mouse button; 324 is the right one and 325 the middle.</summary>
    Mouse0 = 323, Mouse1, Mouse2,
    /// <summary>Buttons 0 to 19 of the first connected gamepad (see <see cref="PadButton"/> for their order).</summary>
    Pad1Button0 = 350, Pad1Button1, Pad1Button2, Pad1Button3, Pad1Button4, Pad1Button5, Pad1Button6, Pad1Button7,
    Pad1Button8, Pad1Button9, Pad1Button10, Pad1Button11, Pad1Button12, Pad1Button13, Pad1Button14, Pad1Button15,
    Pad1Button16, Pad1Button17, Pad1Button18, Pad1Button19,
}

/// <summary>Key names as a controls screen shows them and as the command line accepts them.</summary>
public static class KeyNames
{
    /// <summary>One past the largest code, for tables indexed by key.</summary>
    public const int CodeLimit = 400;

    private static readonly Dictionary<string, Key> ByName = new(StringComparer.OrdinalIgnoreCase);
    private static readonly string?[] ByCode = new string?[CodeLimit];

    static KeyNames()
    {
        for (char c = 'a'; c <= 'z'; c++) Add(Key.A + (c - 'a'), c.ToString());
        for (int d = 0; d <= 9; d++)
        {
            Add(Key.Digit0 + d, d.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Add(Key.Keypad0 + d, $"[{d}]");
        }
        for (int f = 1; f <= 12; f++) Add(Key.F1 + (f - 1), "f" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (int b = 0; b < 20; b++) Add(Key.Pad1Button0 + b, "joystick 1 button " + b.ToString(System.Globalization.CultureInfo.InvariantCulture));
        (Key, string)[] named =
        {
            (Key.Backspace, "backspace"), (Key.Tab, "tab"), (Key.Return, "return"), (Key.Pause, "pause"), (Key.Escape, "escape"),
            (Key.Space, "space"), (Key.Quote, "'"), (Key.Comma, ","), (Key.Minus, "-"), (Key.Period, "."), (Key.Slash, "/"),
            (Key.Semicolon, ";"), (Key.Equals, "="), (Key.LeftBracket, "["), (Key.Backslash, "\\"), (Key.RightBracket, "]"),
            (Key.BackQuote, "`"), (Key.Delete, "delete"), (Key.KeypadPeriod, "[.]"), (Key.KeypadDivide, "[/]"),
            (Key.KeypadMultiply, "[*]"), (Key.KeypadMinus, "[-]"), (Key.KeypadPlus, "[+]"), (Key.KeypadEnter, "enter"),
            (Key.KeypadEquals, "equals"), (Key.Up, "up"), (Key.Down, "down"), (Key.Right, "right"), (Key.Left, "left"),
            (Key.Insert, "insert"), (Key.Home, "home"), (Key.End, "end"), (Key.PageUp, "page up"), (Key.PageDown, "page down"),
            (Key.NumLock, "numlock"), (Key.CapsLock, "caps lock"), (Key.ScrollLock, "scroll lock"),
            (Key.RightShift, "right shift"), (Key.LeftShift, "left shift"), (Key.RightControl, "right ctrl"), (Key.LeftControl, "left ctrl"),
            (Key.RightAlt, "right alt"), (Key.LeftAlt, "left alt"), (Key.LeftSuper, "left super"), (Key.RightSuper, "right super"),
            (Key.Print, "print screen"), (Key.Menu, "menu"), (Key.Mouse0, "mouse 0"), (Key.Mouse1, "mouse 1"), (Key.Mouse2, "mouse 2"),
        };
        foreach (var (key, name) in named) Add(key, name);
    }

    private static void Add(Key key, string name)
    {
        ByName[name] = key;
        ByCode[(int)key] ??= name;
    }

    /// <summary>The key's name ("left shift", "a", "page up"), or its number for a code without one.</summary>
    public static string NameOf(Key key)
    {
        int code = (int)key;
        return code > 0 && code < CodeLimit && ByCode[code] is { } name ? name : code.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads a key from its name (any case; '_' or '-' may stand for the space in "left shift") or its number.
    /// A single character is the key that types it ("2" is the digit), so numbers have two digits or more.
    /// </summary>
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string t = text.Trim();
        if (t.Length > 1 && int.TryParse(t, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int code))
        {
            if (code <= 0 || code >= CodeLimit || ByCode[code] == null) return false;
            key = (Key)code;
            return true;
        }
        if (ByName.TryGetValue(t, out key)) return true;
        if (t.Length > 1 && ByName.TryGetValue(t.Replace('_', ' ').Replace('-', ' '), out key)) return true;
        return false;
    }

    /// <summary>Every key that has a name, in code order (for messages and controls screens).</summary>
    public static IEnumerable<Key> Known
    {
        get
        {
            for (int i = 1; i < CodeLimit; i++)
                if (ByCode[i] != null) yield return (Key)i;
        }
    }
}
