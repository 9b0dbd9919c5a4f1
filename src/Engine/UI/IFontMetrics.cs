namespace Engine;

/// <summary>Glyph measurements of a font, filled by whoever rasterises it (the desktop from its font atlas).</summary>
public interface IFontMetrics
{
    /// <summary>The size the metrics are given at; a line of text at this size is this tall.</summary>
    float BaseSize { get; }

    bool TryGetGlyph(int codepoint, out GlyphMetrics glyph);
}
