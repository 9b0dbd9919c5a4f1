using GifEncoding;

namespace Engine.Tests.Imaging;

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
