/*
 * Checks where TextWrap breaks a string, using the headless painter's fixed character width so
 * that the limits can be given in characters.
 */
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Interface;
using Kerb.Engine.Text;

namespace Kerb.Engine.Tests.Interface;

public class TextWrapTests
{
    // At 10 px the null metrics make every character 5 px wide.
    [Theory]
    [InlineData("one two three", 8, "one two|three")]
    [InlineData("one two three", 100, "one two three")]
    [InlineData("hello   world", 7, "hello|world")]
    [InlineData("abcdefghij", 4, "abcd|efgh|ij")]
    [InlineData("go abcdefghij", 4, "go|abcd|efgh|ij")]
    [InlineData("first\r\nsecond line", 100, "first|second line")]
    [InlineData("a\n\nb", 100, "a||b")]
    [InlineData("", 10, "")]
    [InlineData("ab", 0, "a|b")]
    [InlineData("a\n", -2, "a|")]
    public void Text_breaks_at_new_lines_and_between_words_to_fit(string text, int widthInCharacters, string expected)
    {
        var lines = new List<TextLine>();
        // Eight characters become 40 px, so "one two" at 35 fits and adding "three" does not. With
        // zero or negative widths a line still takes one character.
        TextWrap.Break(text, widthInCharacters * 5f, 10f, FontWeight.Regular, new NullPainter(), lines);

        // Lines are ranges into the source text, so the spaces and line endings dropped at a break
        // simply fall between them.
        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length))));
        Assert.All(lines, l => Assert.Equal(l.Length * 5f, l.Width));
    }

    [Fact]
    public void Without_a_width_only_new_lines_break()
    {
        var lines = new List<TextLine>();
        TextWrap.Break("a long line that would not fit\nnext", float.PositiveInfinity, 10f, FontWeight.Regular, new NullPainter(), lines);

        // Infinity turns fitting off and leaves the single line feed to make two lines.
        Assert.Equal(2, lines.Count);
    }
}
