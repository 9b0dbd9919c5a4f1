using Raylib_cs;

namespace Desktop;

/// <summary>
/// Pixels ready for the graphics card, with their whole mip chain: made on any thread, handed to the card on the
/// window's thread by <see cref="Upload"/>, which is quick.
/// </summary>
internal sealed unsafe class DecodedImage(int width, int height, PixelFormat format, int mipmaps, byte[] data)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public int Mipmaps { get; } = mipmaps;

    /// <summary>Decodes a PNG to RGBA and makes its levels; null when the bytes do not decode. Any thread.</summary>
    public static DecodedImage? FromPng(byte[] png)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Raylib.UnloadImage(image);
            return null;
        }

        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return FromPixels(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height, PixelFormat.UncompressedR8G8B8A8, 4);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Makes the levels of an image already in memory. Any thread.</summary>
    public static DecodedImage FromPixels(ReadOnlySpan<byte> pixels, int width, int height, PixelFormat format, int channels)
    {
        var data = MipChain.Build(pixels, width, height, channels, out var levels);
        return new DecodedImage(width, height, format, levels, data);
    }

    /// <summary>Hands every level to the card, filtered trilinearly. The window's thread only.</summary>
    public Texture2D Upload()
    {
        if (!MipUpload.TryUpload(data, Width, Height, format, Mipmaps, out var texture))
        {
            fixed (byte* pixels = data)
            {
                texture = Raylib.LoadTextureFromImage(new Image
                {
                    Data = pixels,
                    Width = Width,
                    Height = Height,
                    Mipmaps = Mipmaps,
                    Format = format,
                });
            }
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
