using GifEncoding;

namespace GifGen;

/// <summary>Writes the promotion sample GIFs into a folder: promo_h.gif (256 x 144) and promo_v.gif (144 x 256).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : "gifs";
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "promo_h.gif"), SampleGifs.Horizontal());
        File.WriteAllBytes(Path.Combine(folder, "promo_v.gif"), SampleGifs.Vertical());
        Console.WriteLine($"wrote promo_h.gif and promo_v.gif to {Path.GetFullPath(folder)}");
        return 0;
    }
}
