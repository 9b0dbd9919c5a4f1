using GifEncoding;

namespace Engine.Tests.Imaging;

/// <summary>Runs the real decoder to its end on the test's thread and records what it answered.</summary>
internal sealed class GifDecoding
{
    private GifDecoding()
    {
    }

    public List<GifFrame>? Frames { get; private set; }

    public int LoopCount { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int Callbacks { get; private set; }

    /// <summary>How many times the routine yielded before it ended (frames of the game it would span).</summary>
    public int Yields { get; private set; }

    public static GifDecoding Run(byte[] bytes, GifLimits? limits = null, TextureFilterMode filter = TextureFilterMode.Bilinear)
    {
        var result = new GifDecoding();
        var routine = new SkiaGifDecoder(limits).Decode(bytes, filter, TextureWrapMode.Clamp, false, (frames, loop, w, h) =>
        {
            result.Frames = frames;
            result.LoopCount = loop;
            result.Width = w;
            result.Height = h;
            result.Callbacks++;
        });
        while (routine.MoveNext())
        {
            result.Yields++;
        }

        return result;
    }

    /// <summary>The colour of a decoded pixel as 0xRRGGBB, and its alpha.</summary>
    public (int Rgb, int Alpha) Pixel(int frame, int x, int y)
    {
        var rgba = Frames![frame].Texture.Rgba!;
        var i = ((y * Width) + x) * 4;
        return ((rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2], rgba[i + 3]);
    }
}
