using GifGen;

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

/// <summary>Small GIFs made by our encoder for the decoder's cases.</summary>
internal static class TestGifs
{
    public static readonly int[] Palette = [0x000000, 0xFF0000, 0x00FF00, 0x0000FF];

    /// <summary>Frames of one colour each, covering the canvas.</summary>
    public static byte[] Solid(int width, int height, int[] colours, int delayCs = 10, int? loopCount = 0) =>
        GifEncoder.Encode(width, height, Palette,
            [.. colours.Select(c => new FrameImage(0, 0, width, height, Fill(width * height, (byte)c), delayCs))], loopCount);

    public static byte[] Fill(int count, byte index) => Enumerable.Repeat(index, count).ToArray();

    /// <summary>A copy with a 16-bit little-endian field overwritten.</summary>
    public static byte[] WithUInt16(byte[] gif, int offset, int value)
    {
        var copy = (byte[])gif.Clone();
        copy[offset] = (byte)value;
        copy[offset + 1] = (byte)(value >> 8);
        return copy;
    }
}
