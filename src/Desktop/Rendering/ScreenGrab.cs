using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>Reads back the frame being drawn, with what is still batched flushed first; only inside a frame.</summary>
internal static unsafe class ScreenGrab
{
    /// <summary>The frame as RGBA pixels.</summary>
    public static Texture Pixels()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return Texture.FromPixels(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The frame encoded as PNG; null when the encoder fails.</summary>
    public static byte[]? Png()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* data;
            fixed (byte* fileType = ".png\0"u8)
            {
                data = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
            }

            if (data == null)
            {
                return null;
            }

            var png = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
            return png;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
