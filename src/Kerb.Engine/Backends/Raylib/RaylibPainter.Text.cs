/*
 * Measures and draws the painter's text from a cache of fonts, one per weight and rounded pixel
 * size. MeasureWidth and DrawText both go through FontFor, which reuses a cached font or loads
 * one, dropping the least recently used when the cache is full. FontFile searches for a weight's
 * file once and remembers the answer; Load turns to Raylib's built-in font when there is no usable
 * file. Measuring and drawing share NextCodepoint and Spacing, so they split the text and space
 * its letters alike.
 */
using System.Numerics;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Maths;
using Kerb.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kerb.Engine.Backends.Raylib;

public sealed partial class RaylibPainter
{
    /// <summary>Fonts are kept for this many pixel sizes; the least recently used one goes first.</summary>
    public const int MaxLoadedFonts = 24;

    /// <summary>
    /// Larger text is drawn by enlarging the 160 pixel glyphs, which bounds the size of a font's
    /// texture.
    /// </summary>
    private const int LargestLoadedSize = 160;

    private sealed class LoadedFont
    {
        public Font Font;
        public bool BuiltIn;
        /// <summary>
        /// Keyed by codepoint, in pixels at the loaded size; MeasureWidth scales them to the size
        /// asked for.
        /// </summary>
        public readonly Dictionary<int, float> Advances = new();
        public float Fallback;
        public long LastUsed;
    }

    private readonly Dictionary<(FontWeight, int), LoadedFont> _fonts = new();
    private readonly string?[] _fontFiles = new string?[2];
    private readonly bool[] _fontFilesSearched = new bool[2];
    private int[] _codepoints = new int[256];
    /// <summary>
    /// A clock that ticks once per FontFor call; its stamps tell which font has gone unused
    /// longest.
    /// </summary>
    private long _textUses;
    private static readonly int[] Charset = BuildCharset();

    /// <summary>The font file used for a weight, or null for Raylib's built-in font.</summary>
    public string? FontFile(FontWeight weight)
    {
        int w = (int)weight;
        if (!_fontFilesSearched[w])
        {
            // Set before the search, so that a search which finds nothing is not repeated for each
            // piece of text.
            _fontFilesSearched[w] = true;
            _fontFiles[w] = new FontFinder().Find(weight);
            if (_fontFiles[w] == null && weight == FontWeight.Regular)
                _log?.Warning("No TrueType font found (fontconfig or the font folders); the interface uses the built-in font.");
        }
        return _fontFiles[w] ?? (weight == FontWeight.Bold ? FontFile(FontWeight.Regular) : null);
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, FontWeight weight)
    {
        // No font can be loaded without a window, so the width then comes from the headless
        // painter's metrics.
        if (!RL.IsWindowReady()) return HeadlessMetrics.MeasureWidth(text, pixelSize, weight);
        var font = FontFor(weight, pixelSize);
        float scale = pixelSize / font.Font.BaseSize;
        float width = 0f;
        int glyphs = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            width += font.Advances.TryGetValue(cp, out float advance) ? advance : font.Fallback;
            glyphs++;
        }
        // Gaps lie between glyphs: three built-in glyphs at 20 pixels have two gaps of 2, which
        // adds 4.
        return width * scale + (glyphs > 1 ? Spacing(font, pixelSize) * (glyphs - 1) : 0f);
    }

    public float LineHeight(float pixelSize, FontWeight weight) => pixelSize;

    public unsafe void DrawText(ReadOnlySpan<char> text, Vector2 position, float pixelSize, FontWeight weight, Colour colour)
    {
        if (text.IsEmpty) return;
        var font = FontFor(weight, pixelSize);
        // A codepoint takes one or two chars, so text.Length entries are enough.
        if (_codepoints.Length < text.Length) _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        int count = 0;
        for (int i = 0; i < text.Length; i++) _codepoints[count++] = NextCodepoint(text, ref i);
        fixed (int* codepoints = _codepoints)
            RL.DrawTextCodepoints(font.Font, codepoints, count, position, pixelSize, Spacing(font, pixelSize), ToColor(colour));
    }

    /// <summary>The built-in font is a small bitmap that needs a gap between letters; TrueType glyphs carry their own.</summary>
    private static float Spacing(LoadedFont font, float pixelSize) => font.BuiltIn ? pixelSize / 10f : 0f;

    private LoadedFont FontFor(FontWeight weight, float pixelSize)
    {
        int size = LoadSize(pixelSize);
        _textUses++;
        if (_fonts.TryGetValue((weight, size), out var loaded))
        {
            loaded.LastUsed = _textUses;
            return loaded;
        }
        if (_fonts.Count >= MaxLoadedFonts) UnloadLeastUsedFont();
        loaded = Load(FontFile(weight), size);
        loaded.LastUsed = _textUses;
        _fonts[(weight, size)] = loaded;
        return loaded;
    }

    /// <summary>Small sizes load exactly; large ones in steps of 4 so that a growing title does not load a font a frame.</summary>
    private static int LoadSize(float pixelSize)
    {
        int px = (int)MathF.Round(pixelSize);
        // Rounds to the nearest multiple of 4, halves upward: 65 gives 64, while 66 and 69 give
        // 68.
        if (px > 64) px = (px + 2) / 4 * 4;
        return Math.Clamp(px, 6, LargestLoadedSize);
    }

    private unsafe LoadedFont Load(string? file, int size)
    {
        var loaded = new LoadedFont();
        if (file != null)
        {
            var font = RL.LoadFontEx(file, size, Charset, Charset.Length);
            // LoadFontEx can hand back the default font when it fails, which comparing the
            // textures catches.
            if (RL.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != RL.GetFontDefault().Texture.Id)
            {
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                loaded.Font = font;
            }
            else
            {
                _log?.Warning($"Could not load the font {file}; the interface uses the built-in font.");
                // The paths go but the searched flags stay, so a weight already searched is not
                // searched again.
                _fontFiles[0] = _fontFiles[1] = null;
            }
        }
        if (loaded.Font.GlyphCount == 0)
        {
            loaded.Font = RL.GetFontDefault();
            loaded.BuiltIn = true;
        }
        var f = loaded.Font;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var glyph = f.Glyphs[i];
            // A glyph without an advance takes its width plus its left offset: width 5 and offset
            // 1 give 6.
            loaded.Advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : f.Recs[i].Width + glyph.OffsetX;
        }
        loaded.Fallback = loaded.Advances.TryGetValue('?', out float question) ? question : f.BaseSize * 0.5f;
        return loaded;
    }

    private void UnloadLeastUsedFont()
    {
        (FontWeight, int) oldest = default;
        long oldestUse = long.MaxValue;
        foreach (var (key, font) in _fonts)
            if (font.LastUsed < oldestUse)
            {
                oldestUse = font.LastUsed;
                oldest = key;
            }
        // The built-in font belongs to Raylib and can sit in several entries, so it is dropped
        // without being unloaded.
        if (_fonts.Remove(oldest, out var gone) && !gone.BuiltIn) RL.UnloadFont(gone.Font);
    }

    private void UnloadFonts()
    {
        foreach (var font in _fonts.Values)
            if (!font.BuiltIn) RL.UnloadFont(font.Font);
        _fonts.Clear();
    }

    /// <summary>
    /// Leaves i on the last char it used, so the caller's i++ moves to the next codepoint: a
    /// surrogate pair gives one codepoint and takes two chars. A lone surrogate comes back as its
    /// own value.
    /// </summary>
    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    /// <summary>Printable ASCII, Latin-1, and the dashes, quotes and symbols menus use.</summary>
    private static int[] BuildCharset()
    {
        var set = new List<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 160; c < 256; c++) set.Add(c);
        foreach (var rune in "–—‘’“”•…€™←↑→↓✓✗★".EnumerateRunes()) set.Add(rune.Value);
        return set.ToArray();
    }

    private static readonly NullPainter HeadlessMetrics = new();
}
