/*
 * Checks the bytes of MipChain.Build against levels read back from OpenGL, using random pixels in
 * several image shapes. CompareLevels uploads the base level alone, lets the driver make the rest
 * and compares the two chains; the upload test sends a DecodedImage and reads back each level it
 * put on the card. Both walk Build's single buffer with a running offset. The GL calls need a
 * current context, so each test opens a window first.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Xunit;

namespace Desktop.Tests.UI;

/// <summary>
/// The mip levels made on the processor are those the software driver makes, bit for bit, and reach the card
/// as they were made.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MipChainTests
{
    private const int Texture2D = 0x0DE1;
    private const int Renderer = 0x1F01;

    /// <summary>
    /// Each side halves rounding down and stops at 1: 45 x 5 goes to 22 x 2, 11 x 1, 5 x 1, 2 x 1
    /// and 1 x 1. One side can thus reach its end before the other, and 1 x 7 starts out that way.
    /// </summary>
    private static readonly (int Width, int Height, int Channels)[] Images =
    [
        (128, 128, 4),
        (150, 150, 4), // odd levels below 75
        (900, 420, 4),
        (45, 5, 4),
        (1, 7, 4),
        (256, 96, 2), // grey and alpha, as a font atlas
    ];

    [SkippableFact]
    public void Levels_MatchTheDriversOwn()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data, scene: null);
        // A null pointer from the driver becomes an empty name, which leads to a skip rather than
        // an exception.
        var renderer = Marshal.PtrToStringAnsi(GL.glGetString(Renderer)) ?? string.Empty;
        Skip.IfNot(renderer.Contains("llvmpipe", StringComparison.Ordinal), $"the levels follow Mesa's software driver; this one is '{renderer}'");
        foreach (var (width, height, channels) in Images)
        {
            CompareLevels(width, height, channels);
        }
    }

    [SkippableFact]
    public void Upload_PutsEveryLevelOnTheCardAsMade()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data, scene: null);
        foreach (var (width, height, channels) in Images)
        {
            var pixels = new byte[width * height * channels];
            // Seeding from the size gives each image the same pixels in every run, so a failure
            // can be repeated.
            new Random((width * 17) + height).NextBytes(pixels);
            var format = channels == 4 ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedGrayAlpha;
            var image = DecodedImage.FromPixels(pixels, width, height, format, channels);
            // Built from the same pixels to serve as the expected bytes. The level count is
            // dropped because the loop is bounded by the image's own Mipmaps, which is checked
            // against the texture.
            var made = MipChain.Build(pixels, width, height, channels, out _);
            var texture = image.Upload();
            try
            {
                Assert.Equal(image.Mipmaps, texture.Mipmaps);
                GL.glBindTexture(Texture2D, texture.Id);
                // Makes rows come back without padding, as the buffer sizes and offsets below
                // assume. The default of 4 pads rows whose byte length is not a multiple of 4.
                GL.glPixelStorei(0x0D05, 1); // GL_PACK_ALIGNMENT
                // Levels lie end to end in the buffer: for 128 x 128 x 4, level 0 takes bytes 0 to
                // 65535 and level 1 starts at 65536 with 16384 bytes.
                var offset = 0;
                for (int l = 0, w = width, h = height; l < image.Mipmaps; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
                {
                    var card = new byte[w * h * channels];
                    GL.glGetTexImage(Texture2D, l, channels == 4 ? 0x1908 : 0x8227, 0x1401, card);
                    Assert.True(made.AsSpan(offset, card.Length).SequenceEqual(card), $"{width} x {height} x {channels}: level {l} differs on the card");
                    offset += card.Length;
                }

                // Grey and alpha is drawn as white with the second channel for its alpha, as raylib's own upload sets it.
                var swizzle = new int[4];
                GL.glGetTexParameteriv(Texture2D, 0x8E46, swizzle); // GL_TEXTURE_SWIZZLE_RGBA
                // With two channels, the first feeds red, green and blue and the second feeds
                // alpha; with four, each channel keeps its own place.
                Assert.Equal(channels == 4 ? [0x1903, 0x1904, 0x1905, 0x1906] : new[] { 0x1903, 0x1903, 0x1903, 0x1904 }, swizzle);
            }
            finally
            {
                Raylib.UnloadTexture(texture);
            }
        }
    }

    private static void CompareLevels(int width, int height, int channels)
    {
        var pixels = new byte[width * height * channels];
        new Random((width * 31) + height).NextBytes(pixels);
        var ours = MipChain.Build(pixels, width, height, channels, out var levels);

        // Handed to the card as raylib does (RGBA, or two channels for grey and alpha), then the driver's levels.
        var (internalFormat, format) = channels == 4 ? (0x8058, 0x1908) : (0x822B, 0x8227); // RGBA8/RGBA, RG8/RG
        var ids = new uint[1];
        GL.glGenTextures(1, ids);
        // Wraps the bare GL id for raylib. Mipmaps starts at 1 because only the base level is
        // uploaded; GenTextureMipmaps writes the new count back through the reference.
        var texture = new Texture2D { Id = ids[0], Width = width, Height = height, Mipmaps = 1, Format = channels == 4 ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedGrayAlpha };
        try
        {
            GL.glBindTexture(Texture2D, texture.Id);
            GL.glPixelStorei(0x0CF5, 1); // GL_UNPACK_ALIGNMENT
            GL.glPixelStorei(0x0D05, 1); // GL_PACK_ALIGNMENT
            GL.glTexImage2D(Texture2D, 0, internalFormat, width, height, 0, format, 0x1401, pixels);
            Raylib.GenTextureMipmaps(ref texture);
            Assert.Equal(texture.Mipmaps, levels);
            // Bound again because raylib leaves no texture bound after making the levels, and
            // glGetTexImage reads from the bound one.
            GL.glBindTexture(Texture2D, texture.Id);
            var offset = 0;
            for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            {
                var driver = new byte[w * h * channels];
                GL.glGetTexImage(Texture2D, l, format, 0x1401, driver);
                var level = ours.AsSpan(offset, driver.Length);
                var first = level.CommonPrefixLength(driver);
                // The message is built even when the levels match, and then first equals the
                // length, so the conditions keep it from indexing past the end.
                Assert.True(first == driver.Length, $"{width} x {height} x {channels}: level {l} ({w} x {h}) differs at byte {first}: ours {(first < driver.Length ? level[first] : 0)}, the driver's {(first < driver.Length ? driver[first] : 0)}");
                offset += driver.Length;
            }
        }
        finally
        {
            Raylib.UnloadTexture(texture);
        }
    }

    private static class GL
    {
        /// <summary>
        /// Returned as a raw pointer because the driver owns the string; with a string return type
        /// the marshaller would try to free it.
        /// </summary>
        [DllImport("libGL.so.1")]
        public static extern nint glGetString(int name);

        [DllImport("libGL.so.1")]
        public static extern void glGenTextures(int count, uint[] textures);

        [DllImport("libGL.so.1")]
        public static extern void glBindTexture(int target, uint texture);

        [DllImport("libGL.so.1")]
        public static extern void glPixelStorei(int name, int value);

        [DllImport("libGL.so.1")]
        public static extern void glTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, byte[] pixels);

        [DllImport("libGL.so.1")]
        public static extern void glGetTexParameteriv(int target, int name, int[] values);

        [DllImport("libGL.so.1")]
        public static extern void glGetTexImage(int target, int level, int format, int type, byte[] pixels);
    }
}
