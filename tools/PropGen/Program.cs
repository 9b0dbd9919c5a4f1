/*
 * Main takes one of two paths: with "--bench" it runs PropBench and stops, otherwise it writes the
 * materials, the texture, and then a template and a table row for each kind in a single pass over
 * the catalogue. The bench loads templates from the assets, so they must have been written first.
 * Existing files are overwritten, but files of kinds since removed from the catalogue are not
 * deleted.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;
using ToolSupport;

namespace PropGen;

/// <summary>
/// Writes every prop template under assets/Resources/Prefab/Prop/, their materials and the sparkle
/// texture, and tools/PropGen/props.tsv: what the room writer needs to place each kind. "--bench" times
/// the written props instead.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Contains("--bench"))
        {
            PropBench.Run(Console.Out);
            return 0;
        }

        var resources = Path.Combine(Checkout.Assets, "Resources");
        var folder = Path.Combine(resources, "Prefab", "Prop");
        Directory.CreateDirectory(Path.Combine(folder, "Material"));
        Directory.CreateDirectory(Path.Combine(folder, "Texture"));
        foreach (var (name, body) in Look.Materials)
        {
            File.WriteAllText(Path.Combine(folder, "Material", name + ".mat"), body + "\n");
        }

        File.WriteAllBytes(Path.Combine(folder, "Texture", "Sparkle.png"), Sparkle(64));
        // The ten headings must stay in the order of the values appended for each row below.
        var table = new StringBuilder("kind\ttemplate\tcomponent\twidth\tdepth\ttop\trole\tstands\tdoes\tdraws\n");
        var kinds = Catalogue.All().ToList();
        foreach (var k in kinds)
        {
            File.WriteAllText(Path.Combine(folder, k.Kind + ".json"), k.Root.ToJson());
            // The invariant culture keeps a decimal point on any machine. The top becomes a string
            // inside the expression, so it needs the culture again; a kind without a landing gets
            // "-".
            table.Append(CultureInfo.InvariantCulture, $"{k.Kind}\t{k.Path}\t{k.Component}\t{k.Width:0.##}\t{k.Depth:0.##}\t{(k.Top is { } t ? t.ToString("0.###", CultureInfo.InvariantCulture) : "-")}\t{k.Role}\t{k.Stand}\t{k.Note}\t{k.Root.OwnDraws()}\n");
        }

        File.WriteAllText(Path.Combine(Checkout.Root, "tools", "PropGen", "props.tsv"), table.ToString());
        Console.WriteLine($"props_written: {kinds.Count}");
        return 0;
    }

    /// <summary>A soft four-pointed star, white on transparent: tinted by the sprite's colour.</summary>
    private static byte[] Sparkle(int size)
    {
        using var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Centre in pixels, 31.5 for a size of 64, so dx and dy run from almost 0 to 1 at the
        // edge. The size must be at least 2, or this is zero and the divisions fail.
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = MathF.Abs(x - c) / c;
                var dy = MathF.Abs(y - c) / c;
                // The round glow reaches zero at 1 / 1.6 = 0.625 of the half-width. Each ray is an
                // eighth of the half-width to either side and fades towards the edge. With dx near
                // 0 and dy = 0.5, the squared glow is 0.04 and the ray about 0.5, so the ray wins
                // and alpha is about half.
                var glow = MathF.Max(0f, 1f - MathF.Sqrt((dx * dx) + (dy * dy)) * 1.6f);
                var ray = MathF.Max(MathF.Max(0f, 1f - (dx * 8f)) * (1f - dy), MathF.Max(0f, 1f - (dy * 8f)) * (1f - dx));
                var a = Math.Clamp(MathF.Max(glow * glow, ray), 0f, 1f);
                bitmap.SetPixel(x, y, new SKColor(255, 255, 255, (byte)(a * 255)));
            }
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
