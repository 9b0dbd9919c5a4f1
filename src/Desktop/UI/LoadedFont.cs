/*
 * Pairs a font on the card with a lookup from code point to glyph slot, built once at
 * construction, from which text drawing gets each glyph's atlas rectangle.
 */
using Raylib_cs;

namespace Desktop;

/// <summary>A font loaded for drawing, with its glyph index by code point.</summary>
internal sealed unsafe class LoadedFont(Font font, RaylibFontMetrics metrics)
{
    private readonly Dictionary<int, int> _index = BuildIndex(font);

    public Font Font { get; } = font;

    public RaylibFontMetrics Metrics { get; } = metrics;

    public bool TryGetGlyph(int codepoint, out Rectangle source)
    {
        source = default;
        if (!_index.TryGetValue(codepoint, out var i))
        {
            return false;
        }

        var rec = Font.Recs[i];
        var pad = Font.GlyphPadding;
        // Widened by the padding on every side: with padding 4, a 20 by 30 glyph gives 28 by 38.
        source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad));
        return true;
    }

    private static Dictionary<int, int> BuildIndex(Font font)
    {
        var index = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            index[font.Glyphs[i].Value] = i;
        }

        return index;
    }
}
