using Core;
using Engine;
using Game;
using GifEncoding;

namespace Bench;

/// <summary>
/// What promotion animations hold: a 60-frame 640 x 421 GIF decoded, six of them offered to the cache, the
/// cache after a memory warning (managed bytes after a full collection), and how many distinct textures
/// (each one a copy on the graphics card) a raw image is given while one loop of it plays.
/// </summary>
public static class PromoMemoryBench
{
    private const int Width = 640;
    private const int Height = 421;
    private const int Frames = 60;
    private const int Gifs = 6;

    public static void Run(TextWriter output)
    {
        SingletonRegistry.ResetAll();
        using var host = new HeadlessHost();
        var gif = MakeGif();
        var baseline = Managed();
        for (var i = 0; i < Gifs; i++)
        {
            GifADManager.CacheGif($"https://promo.test/{i}.gif", Decode(gif));
        }

        var cached = Managed() - baseline;
        GifADManager.OnMemoryWarning();
        var afterWarning = Managed() - baseline;
        var shown = Decode(gif);

        var root = host.Scene.CreateObject("GifAd");
        var player = root.AddComponent<AnimatedImagePlayer>();
        var raw = host.Scene.CreateObject("RawImage", root.Transform).AddComponent<RawImage>();
        player.PlayWithCache(new System.Text.Json.Nodes.JsonObject { ["gifUrl"] = "x" }, shown);
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < Frames * 4; i++)
        {
            textures.Add(raw.texture!);
            host.Step();
        }

        Print(output, "promo_gif_decoded_mb", shown.Bytes / 1e6);
        Print(output, "promo_cache_six_mb", cached / 1e6);
        Print(output, "promo_cache_after_memory_warning_mb", afterWarning / 1e6);
        Print(output, "promo_textures_per_gif_shown", textures.Count);
        GC.KeepAlive(shown);
    }

    private static GifAnimation Decode(byte[] gif)
    {
        GifAnimation? animation = null;
        var routine = SkiaGifDecoder.Shared.Decode(gif, TextureFilterMode.Bilinear, TextureWrapMode.Clamp, false, (list, loops, w, h) => animation = new GifAnimation(list!, loops, w, h));
        while (routine.MoveNext())
        {
        }

        return animation!;
    }

    /// <summary>A band that moves across the canvas, so every frame differs from the one before.</summary>
    private static byte[] MakeGif()
    {
        var frames = new List<FrameImage>();
        for (var f = 0; f < Frames; f++)
        {
            var indices = new byte[Width * Height];
            for (var i = 0; i < indices.Length; i++)
            {
                indices[i] = (byte)((((i % Width) + (f * 11)) / 40) % 8);
            }

            frames.Add(new FrameImage(0, 0, Width, Height, indices, 5));
        }

        return GifEncoder.Encode(Width, Height, [0x101010, 0xE03020, 0x20C040, 0x2040E0, 0xF0D020, 0xFFFFFF, 0x808080, 0x00C0C0], frames);
    }

    private static long Managed() => GC.GetTotalMemory(forceFullCollection: true);

    private static void Print(TextWriter output, string name, double value) =>
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name}: {value:0.#}"));
}
