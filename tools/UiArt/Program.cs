/*
 * Runs top to bottom: each recipe in Catalogue.All is painted and saved as a PNG, while the loop
 * fills items and names in the same order with the same path per sprite. After the loop these
 * arrays become the container template and the image map, so both list exactly the sprites drawn.
 * MiniMapTemplate builds its own tree, written with the same JSON options. Existing output is
 * overwritten.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;
using UiArt;

// Draws the interface sprites into the texture container, writes the container template, the image map and
// the mini map's template (its points follow the road drawn in its sprite).
// Usage: dotnet run --project tools/UiArt [repository root]
var root = args.Length > 0 ? args[0] : FindRoot(AppContext.BaseDirectory);
// Serves as folder, template file name, texture path segment and image map key, so a change here
// moves them together.
const string Container = "UICommon";
const string ImageFolder = "Assets/RuntimeAssets/Texture/Sprite/common/";
var outDir = Path.Combine(root, "assets", "Resources", "Prefab", "TexturePrefab", Container);
Directory.CreateDirectory(outDir);

var items = new JsonArray();
var names = new JsonArray();
foreach (var recipe in Catalogue.All)
{
    using var bitmap = new SKBitmap(new SKImageInfo(recipe.Width, recipe.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
    // The inner block disposes the canvas before the bitmap's pixels are copied into an image for
    // encoding.
    using (var canvas = new SKCanvas(bitmap))
    {
        canvas.Clear(SKColors.Transparent);
        recipe.Draw(canvas, new SKRect(0, 0, recipe.Width, recipe.Height));
    }

    using var image = SKImage.FromBitmap(bitmap);
    using var png = image.Encode(SKEncodedImageFormat.Png, 100);
    File.WriteAllBytes(Path.Combine(outDir, recipe.Name + ".png"), png.ToArray());

    var imagePath = ImageFolder + recipe.Name + ".png";
    names.Add(imagePath);
    var sprite = new JsonObject { ["texture"] = $"Prefab/TexturePrefab/{Container}/{recipe.Name}" };
    // A border of 0, 0, 0, 0 leaves the key out; one non-zero side writes all the values, in the
    // recipe's order.
    if (recipe.Border.Any(b => b > 0))
    {
        sprite["border"] = new JsonArray(recipe.Border.Select(b => (JsonNode)b).ToArray());
    }

    items.Add(new JsonObject { ["path"] = imagePath, ["sprite"] = sprite });
}

var template = new JsonObject
{
    ["name"] = Container,
    ["components"] = new JsonArray(new JsonObject { ["type"] = "SpriteContainer", ["m_Sprites"] = items }),
};
var options = new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
// UTF8Encoding(false) keeps a byte order mark out of the file.
File.WriteAllText(Path.Combine(root, "assets", "Resources", "Prefab", "TexturePrefab", Container + ".json"), template.ToJsonString(options) + "\n", new UTF8Encoding(false));

var map = new JsonObject { [Container] = names };
File.WriteAllText(Path.Combine(root, "assets", "StreamingAssets", "UIAssetMap.json"), map.ToJsonString(options) + "\n", new UTF8Encoding(false));
var miniMap = Path.Combine(root, "assets", "Resources", MiniMapTemplate.AssetPath + ".json");
File.WriteAllText(miniMap, MiniMapTemplate.Build().ToJsonString(options) + "\n", new UTF8Encoding(false));
Console.WriteLine($"{Catalogue.All.Count} sprites written to {outDir}; the mini map to {miniMap}");

static string FindRoot(string from)
{
    // Climbs from the build output folder towards the drive root, where Parent is null and the
    // loop ends without a match.
    for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Tumbler.sln")))
        {
            return dir.FullName;
        }
    }

    throw new DirectoryNotFoundException("Run from inside the repository or pass its root.");
}
