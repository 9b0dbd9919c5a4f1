namespace Engine;

/// <summary>
/// Deterministic metrics for runs without a font rasteriser (tests, tools): Latin half an em wide, CJK and
/// other wide scripts a full em, every glyph box filling its cell.
/// </summary>
public sealed class FixedAdvanceFontMetrics : IFontMetrics
{
    public static readonly FixedAdvanceFontMetrics Instance = new();

    public float BaseSize => 100f;

    public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph)
    {
        var advance = codepoint >= 0x2E80 ? 100f : 50f;
        glyph = new GlyphMetrics(advance, 0f, 0f, advance, 100f);
        return true;
    }
}
