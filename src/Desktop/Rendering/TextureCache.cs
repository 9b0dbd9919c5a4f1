/*
 * Keeps one copy on the graphics card for each engine texture asked for, together with the version
 * its pixels came from. The first Get goes through Upload, which times the work, and Decode, which
 * picks PNG bytes or raw RGBA. Later calls compare versions and rewrite the pixels in place when
 * raw ones are present. Dispose unloads every copy held.
 */
using Raylib_cs;

namespace Desktop;

/// <summary>Engine textures on the graphics card, uploaded once and refreshed when their pixels change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Engine.Texture, (Texture2D Gpu, int Version)> _textures = [];

    public int Count => _textures.Count;

    public Texture2D? Get(Engine.Texture? texture)
    {
        if (texture is null)
        {
            return null;
        }

        if (_textures.TryGetValue(texture, out var entry))
        {
            // A new version without raw pixels leaves both the copy and its recorded version
            // alone, so the comparison is made again on the next call.
            if (entry.Version != texture.Version && texture.Rgba is { } pixels)
            {
                fixed (byte* p = pixels)
                {
                    // Overwrites the texture at the size it was created with, so the array must
                    // still match that width and height.
                    Raylib.UpdateTexture(entry.Gpu, p);
                }

                _textures[texture] = (entry.Gpu, texture.Version);
            }

            return entry.Gpu;
        }

        var gpu = Upload(texture);
        if (gpu is null)
        {
            return null;
        }

        Raylib.SetTextureFilter(gpu.Value, texture.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        _textures[texture] = (gpu.Value, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _textures.Values)
        {
            Raylib.UnloadTexture(gpu);
        }

        _textures.Clear();
    }

    private static Texture2D? Upload(Engine.Texture texture)
    {
        var span = Engine.FrameProfile.Start();
        try
        {
            return Decode(texture);
        }
        finally
        {
            Engine.FrameProfile.Stop(Engine.FrameSpan.Textures, span);
        }
    }

    private static Texture2D? Decode(Engine.Texture texture)
    {
        if (texture.Png is { } png)
        {
            var image = Raylib.LoadImageFromMemory(".png", png);
            if (image.Data == null)
            {
                Engine.Log.Warning($"Texture '{texture.AssetPath}' could not be decoded.");
                return null;
            }

            var fromPng = Raylib.LoadTextureFromImage(image);
            // The pixels are on the card by now, so the decoded copy in main memory can go.
            Raylib.UnloadImage(image);
            return fromPng;
        }

        fixed (byte* p = texture.Rgba)
        {
            // This image only borrows the pinned array and must not be passed to UnloadImage.
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}
