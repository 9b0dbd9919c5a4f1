namespace Engine;

/// <summary>
/// One glyph of a font at the font's base size: the pen advance and the glyph's box, measured from the pen
/// position on the top edge of the line (y grows downwards inside the line).
/// </summary>
public readonly record struct GlyphMetrics(float Advance, float OffsetX, float OffsetY, float Width, float Height);
