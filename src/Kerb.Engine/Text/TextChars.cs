namespace Kerb.Engine.Text;

/// <summary>
/// A text held as a string, or after <see cref="Set"/> as characters in a buffer that is kept and
/// reused, turned into a string only when someone asks for one: text rewritten every frame (a clock, a
/// distance) then allocates nothing.
/// </summary>
[Serializable]
public sealed class TextChars
{
    private string _text = "";
    private char[] _chars = [];
    private int _length;
    private bool _inChars;

    public string Text
    {
        get
        {
            if (_inChars)
            {
                _text = new string(_chars, 0, _length);
                _inChars = false;
            }
            return _text;
        }
    }

    /// <summary>The text as it stands, without making a string of it.</summary>
    public ReadOnlySpan<char> Span => _inChars ? _chars.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>Takes <paramref name="value"/> as the text; false when it is the very string already held.</summary>
    public bool Set(string? value)
    {
        value ??= "";
        if (!_inChars && ReferenceEquals(value, _text)) return false;
        _text = value;
        _inChars = false;
        return true;
    }

    /// <summary>Copies <paramref name="text"/> in; false when it equals the text already held.</summary>
    public bool Set(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Span)) return false;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        _inChars = true;
        return true;
    }
}
