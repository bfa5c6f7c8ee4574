/*
 * Turns a string into display lines without copying it: each line is a start and length into the
 * caller's text plus a measured width. Break cuts at new lines and passes each paragraph to
 * WrapParagraph when the maximum width is finite; otherwise the paragraph becomes one line. Both
 * append to the caller's list, which Break empties first.
 */
using Kerb.Engine.Text;

namespace Kerb.Engine.Interface;

/// <summary>One line of a laid-out text: a range of the string and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Breaks text into lines at new lines and, when a width is given, between words.</summary>
internal static class TextWrap
{
    public static void Break(ReadOnlySpan<char> text, float maxWidth, float pixelSize, FontWeight weight, ITextMeasure measure, List<TextLine> lines)
    {
        lines.Clear();
        int start = 0;
        while (true)
        {
            int found = text[start..].IndexOf('\n');
            int end = found < 0 ? -1 : start + found;
            int paragraphEnd = end < 0 ? text.Length : end;
            // A carriage return before the new line stays out of the range: "a\r\nb" gives (0, 1)
            // and (3, 1).
            int trimmedEnd = paragraphEnd > start && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            if (float.IsFinite(maxWidth)) WrapParagraph(text, start, trimmedEnd, maxWidth, pixelSize, weight, measure, lines);
            else lines.Add(Line(text, start, trimmedEnd, pixelSize, weight, measure));
            // Empty text, or text ending in a new line, still yields a final empty line, because
            // the remainder is added before this test.
            if (end < 0) return;
            start = end + 1;
        }
    }

    private static void WrapParagraph(ReadOnlySpan<char> text, int start, int end, float maxWidth, float px, FontWeight weight, ITextMeasure measure, List<TextLine> lines)
    {
        int lineStart = start;
        if (start >= end)
        {
            lines.Add(Line(text, start, start, px, weight, measure));
            return;
        }
        while (true)
        {
            if (Width(text, lineStart, end, px, weight, measure) <= maxWidth)
            {
                lines.Add(Line(text, lineStart, end, px, weight, measure));
                return;
            }
            // The longest run of whole words that fits; a word too long for any line is cut where it must be.
            int breakAt = -1;
            // Only the first space after a word is a candidate, so spaces at the break are not
            // measured. With 10 pixels per character and a limit of 65, "aaa bb cc" fits at 3 (30)
            // and 6 (60): the line is "aaa bb" and the next starts at 7.
            for (int i = lineStart + 1; i < end; i++)
            {
                if (text[i] != ' ' || text[i - 1] == ' ') continue;
                if (Width(text, lineStart, i, px, weight, measure) > maxWidth) break;
                breakAt = i;
            }
            int next;
            if (breakAt < 0)
            {
                // Takes one character even if it is wider than the limit, or the loop would never
                // advance.
                breakAt = lineStart + 1;
                while (breakAt < end && Width(text, lineStart, breakAt + 1, px, weight, measure) <= maxWidth) breakAt++;
                next = breakAt;
            }
            else
            {
                next = breakAt;
                while (next < end && text[next] == ' ') next++;
            }
            lines.Add(Line(text, lineStart, breakAt, px, weight, measure));
            // Only spaces were left, so no empty line is added for them.
            if (next >= end) return;
            lineStart = next;
        }
    }

    private static float Width(ReadOnlySpan<char> text, int from, int to, float px, FontWeight weight, ITextMeasure measure) =>
        measure.MeasureWidth(text.Slice(from, to - from), px, weight);

    private static TextLine Line(ReadOnlySpan<char> text, int from, int to, float px, FontWeight weight, ITextMeasure measure) =>
        new(from, to - from, Width(text, from, to, px, weight, measure));
}
