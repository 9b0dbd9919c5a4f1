using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Hands an image with its whole mip chain to the card in a fraction of what raylib's texture load takes on
/// software OpenGL: there, each level defined after the first makes Mesa allocate it apart and then copy every
/// level into one new mip tree when the texture is first used (about 10 ms for the 2048² font atlas). With a
/// mipmapping minification filter set before the first level is defined, Mesa allocates the whole tree at once
/// and the levels are plain copies. Raylib has no call for defining one level, so the levels go through the
/// system's OpenGL library directly (<c>glTexImage2D</c> is OpenGL 1.1, exported by every platform's library).
/// </summary>
internal static unsafe class MipUpload
{
    private const int Texture2DTarget = 0x0DE1;

    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> s_texImage2D = Resolve();

    /// <summary>
    /// The texture made from <paramref name="levels"/> levels laid one after the other, largest first; false when
    /// the OpenGL library could not be reached or the format is not one raylib uploads uncompressed (then load it
    /// the usual way). The window's thread only.
    /// </summary>
    public static bool TryUpload(ReadOnlySpan<byte> data, int width, int height, PixelFormat format, int levels, out Texture2D texture)
    {
        texture = default;
        uint internalFormat, glFormat, glType;
        Rlgl.GetGlTextureFormats(format, &internalFormat, &glFormat, &glType);
        if (s_texImage2D == null || levels < 2 || internalFormat == 0 || format >= PixelFormat.CompressedDxt1Rgb)
        {
            return false;
        }

        // The levels must all be there: the driver reads each one's full size from where it starts.
        var needed = 0L;
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            needed += Raylib.GetPixelDataSize(w, h, format);
        }

        if (needed > data.Length)
        {
            return false;
        }

        // A one-pixel texture of the format carries raylib's settings for it (the channel swizzle of grey
        // formats, the unpack alignment); its first level is then defined again at full size.
        byte* pixel = stackalloc byte[16];
        var id = Rlgl.LoadTexture(pixel, 1, 1, format, 1);
        if (id == 0)
        {
            return false;
        }

        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_MIP_LINEAR);
        Rlgl.EnableTexture(id);
        fixed (byte* start = data)
        {
            var offset = 0L;
            for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            {
                s_texImage2D(Texture2DTarget, level, (int)internalFormat, w, h, 0, (int)glFormat, (int)glType, start + offset);
                offset += Raylib.GetPixelDataSize(w, h, format);
            }
        }

        Rlgl.DisableTexture();
        texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = format };
        return true;
    }

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glTexImage2D", out var export))
            {
                return (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)export;
            }
        }

        Log.Warning("The OpenGL library could not be found: images are handed to the card the slower way.");
        return null;
    }
}
