using System.Globalization;
using Kerb.Engine.Interface;
using Kerb.Engine.Rendering;
using Kerb.Game.Race;
using Kerb.Game.Vehicle;

namespace Kerb.Game.Hud;

/// <summary>
/// Composes a line of display text in a buffer that is kept and reused, and hands it to a label as
/// characters: the display rewrites its labels every frame without making a string each time.
/// Numbers are written the same way on every machine, as the rest of the game writes them.
/// </summary>
internal sealed class HudText
{
    private static readonly CultureInfo Numbers = CultureInfo.InvariantCulture;
    private char[] _chars = new char[64];
    private int _length;

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

    public HudText Clear()
    {
        _length = 0;
        return this;
    }

    public HudText Add(string? text) => Add(text.AsSpan());

    public HudText Add(ReadOnlySpan<char> text)
    {
        Reserve(text.Length);
        text.CopyTo(_chars.AsSpan(_length));
        _length += text.Length;
        return this;
    }

    public HudText Add(int value) => Format(value, default);

    /// <summary>A speed as the player reads it everywhere: whole km/h and the unit, "123 KM/H".</summary>
    public HudText AddSpeed(float kmh) => Add(SpeedShown.Whole(kmh)).Add(" ").Add(SpeedShown.Unit);

    /// <summary>A number as it would print by default: 98.5, 12.</summary>
    public HudText Add(float value) => Format(value, default);

    /// <summary>A whole number with thousands separators: 10,000.</summary>
    public HudText AddGrouped(float value) => Format(value, "N0");

    /// <summary>Two decimals: 4.25.</summary>
    public HudText AddHundredths(float value) => Format(value, "F2");

    /// <summary>Whole minutes and seconds, "mm:ss"; minutes keep counting past an hour.</summary>
    public HudText AddClock(float seconds)
    {
        int whole = Math.Max(0, (int)seconds);
        return Format(whole / 60, "D2").Add(":").Format(whole % 60, "D2");
    }

    /// <summary>Race time text: minutes, seconds and hundredths.</summary>
    public HudText AddTime(float seconds)
    {
        int written;
        while (!RaceManager.TryFormatTime(seconds, _chars.AsSpan(_length), out written)) Reserve(RaceManager.TimeTextLength);
        _length += written;
        return this;
    }

    /// <summary>Shows the text on <paramref name="label"/>, if there is one; unchanged text costs nothing.</summary>
    public void WriteTo(Label? label) => label?.SetText(Span);

    /// <summary>Shows the text on a 3D text mesh, if there is one; unchanged text costs nothing.</summary>
    public void WriteTo(TextMesh? mesh) => mesh?.SetText(Span);

    public override string ToString() => new(Span);

    private HudText Format<T>(T value, ReadOnlySpan<char> format) where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_chars.AsSpan(_length), out written, format, Numbers)) Reserve(_chars.Length);
        _length += written;
        return this;
    }

    private void Reserve(int more)
    {
        if (_length + more <= _chars.Length) return;
        Array.Resize(ref _chars, Math.Max(_length + more, _chars.Length * 2));
    }
}
