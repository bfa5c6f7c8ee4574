using System.Globalization;
using Kerb.Engine.Input;

namespace Kerb;

/// <summary>A key held over a span of seconds, from the command line.</summary>
public sealed record KeyHold(Key Key, double From, double To);

/// <summary>A named axis or button set to a value over a span of seconds, from the command line.</summary>
public sealed record InputSetting(string Name, float Value, double From, double To);

/// <summary>Text typed one character a frame from a moment in seconds, from the command line.</summary>
public sealed record TypedText(string Text, double At);

/// <summary>Reads the scripted-input options: "KEY:FROM-TO" and "NAME=VALUE:FROM-TO", times in seconds.</summary>
public static class InputScriptOptions
{
    public const double MaxSeconds = 1_000_000;

    public static KeyHold ParseHold(string text)
    {
        int colon = text.LastIndexOf(':');
        if (colon <= 0) throw new UsageException($"--hold takes KEY:FROM-TO, such as up:0.5-3 or \"left shift:1-2\", not '{text}'.");
        string keyText = text[..colon];
        if (!KeyNames.TryParse(keyText, out var key))
            throw new UsageException($"--hold: '{keyText}' is not a key; use a name such as space, up, w, left_shift, page_up, return or a key number.");
        var (from, to) = ParseSpan("--hold", text[(colon + 1)..]);
        return new KeyHold(key, from, to);
    }

    public static InputSetting ParseSetting(string text)
    {
        int eq = text.IndexOf('=');
        int colon = text.LastIndexOf(':');
        if (eq <= 0 || colon < eq) throw new UsageException($"--set takes NAME=VALUE:FROM-TO, such as Horizontal=-0.5:1-2 or A=1:3-4, not '{text}'.");
        string valueText = text[(eq + 1)..colon];
        if (!float.TryParse(valueText, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !(value >= -1f && value <= 1f))
            throw new UsageException($"--set: the value takes a number from -1 to 1, not '{valueText}'.");
        var (from, to) = ParseSpan("--set", text[(colon + 1)..]);
        return new InputSetting(text[..eq], value, from, to);
    }

    public static TypedText ParseTyping(string text)
    {
        // The text may hold colons itself; the moment follows the last one.
        int colon = text.LastIndexOf(':');
        if (colon <= 0
            || !double.TryParse(text[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double at)
            || !(at >= 0 && at <= MaxSeconds))
            throw new UsageException($"--type takes TEXT:AT, the text and the second of game time from 0 to {MaxSeconds.ToString(CultureInfo.InvariantCulture)} to start typing it, such as Ana:2.5, not '{text}'.");
        return new TypedText(text[..colon], at);
    }

    private static (double From, double To) ParseSpan(string option, string text)
    {
        int dash = text.IndexOf('-');
        if (dash > 0
            && double.TryParse(text[..dash], NumberStyles.Float, CultureInfo.InvariantCulture, out double from)
            && double.TryParse(text[(dash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double to)
            && from >= 0 && to > from && to <= MaxSeconds)
            return (from, to);
        throw new UsageException($"{option}: the time span takes FROM-TO in seconds with 0 <= FROM < TO <= {MaxSeconds.ToString(CultureInfo.InvariantCulture)}, such as 0.5-3, not '{text}'.");
    }
}
