using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>Glyph measurements read from a font raylib has rasterised; layout and drawing use the same numbers.</summary>
internal sealed unsafe class RaylibFontMetrics : IFontMetrics
{
    private readonly Dictionary<int, GlyphMetrics> _glyphs = [];

    public RaylibFontMetrics(Font font)
    {
        BaseSize = font.BaseSize;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            var advance = info.AdvanceX > 0 ? info.AdvanceX : rec.Width;
            _glyphs[info.Value] = new GlyphMetrics(advance, info.OffsetX, info.OffsetY, rec.Width, rec.Height);
        }
    }

    public float BaseSize { get; }

    public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph) => _glyphs.TryGetValue(codepoint, out glyph);
}
