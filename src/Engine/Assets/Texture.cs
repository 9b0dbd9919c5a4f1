using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// An image: either an encoded PNG from the store or raw RGBA pixels made at run time (decoded animation
/// frames, screen captures). The renderer uploads it and re-uploads when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture : Asset
{
    private Texture(int width, int height, byte[]? png, byte[]? rgba)
    {
        Width = width;
        Height = height;
        Png = png;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Encoded PNG bytes, when the texture came from a file.</summary>
    public byte[]? Png { get; }

    /// <summary>Raw pixels, 4 bytes per pixel, rows top to bottom, when made at run time.</summary>
    public byte[]? Rgba { get; private set; }

    public bool PointFilter { get; set; }

    /// <summary>What the texture shows outside 0..1; a clamped image does not bleed one edge into the other when filtered.</summary>
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    public int Version { get; private set; }

    public static Texture FromPixels(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"Pixel buffer of {rgba.Length} bytes does not hold {width} x {height} pixels.");
        }

        return new Texture(width, height, null, rgba);
    }

    /// <summary>Wraps PNG bytes; null when the bytes are not a PNG.</summary>
    public static Texture? FromPng(byte[] png)
    {
        // Signature, then the IHDR chunk holding width and height.
        if (png.Length < 24 || png[0] != 0x89 || png[1] != (byte)'P' || png[2] != (byte)'N' || png[3] != (byte)'G')
        {
            return null;
        }

        var w = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        var h = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        return w > 0 && h > 0 ? new Texture(w, h, png, null) : null;
    }

    public void SetPixels(byte[] rgba)
    {
        if (Png is not null || rgba.Length < Width * Height * 4)
        {
            throw new InvalidOperationException("Only run-time textures of the same size can take new pixels.");
        }

        Rgba = rgba;
        Version++;
    }
}
