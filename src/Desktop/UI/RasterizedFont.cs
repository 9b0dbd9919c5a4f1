using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// A font's glyphs rasterised and packed into an atlas with its mip chain, all on the processor, so that it is
/// made on a worker; <see cref="Load"/> then hands the atlas to the card on the window's thread. The glyphs,
/// padding and atlas are those of raylib's <c>LoadFontEx</c> at the same size.
/// </summary>
internal sealed unsafe class RasterizedFont
{
    /// <summary>The padding raylib puts around each glyph of an atlas it packs itself.</summary>
    private const int GlyphPadding = 4;

    private readonly int _baseSize;
    private readonly int _glyphCount;
    private readonly DecodedImage _atlas;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;

    private RasterizedFont(int baseSize, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, DecodedImage atlas)
    {
        _baseSize = baseSize;
        _glyphCount = glyphCount;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        Metrics = new RaylibFontMetrics(new Font { BaseSize = baseSize, GlyphCount = glyphCount, Glyphs = glyphs, Recs = recs });
    }

    /// <summary>The glyphs' measurements, known before the atlas is on the card: texts are laid out with them.</summary>
    public RaylibFontMetrics Metrics { get; }

    /// <summary>Rasterises the asset's code points at <paramref name="size"/> pixels; null when the bytes hold no font. Any thread.</summary>
    public static RasterizedFont? Rasterize(FontAsset asset, int size)
    {
        var codepoints = asset.Codepoints;
        if (asset.Bytes.Length == 0 || codepoints.Length == 0)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* bytes = asset.Bytes)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, asset.Bytes.Length, size, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            return null;
        }

        try
        {
            var channels = Raylib.GetPixelDataSize(1, 1, atlas.Format);
            var pixels = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * channels);
            return new RasterizedFont(size, codepoints.Length, glyphs, recs, DecodedImage.FromPixels(pixels, atlas.Width, atlas.Height, atlas.Format, channels));
        }
        finally
        {
            Raylib.UnloadImage(atlas);
        }
    }

    /// <summary>The font with its atlas on the card; it then owns the glyphs. The window's thread only, once.</summary>
    public Font Load()
    {
        ObjectDisposedException.ThrowIf(_glyphs == null, this);
        var font = new Font
        {
            BaseSize = _baseSize,
            GlyphCount = _glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = _atlas.Upload(),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees the glyphs of a font never loaded (the window closed first).</summary>
    public void Free()
    {
        if (_glyphs != null)
        {
            Raylib.UnloadFontData(_glyphs, _glyphCount);
            Raylib.MemFree(_recs);
            _glyphs = null;
            _recs = null;
        }
    }
}
