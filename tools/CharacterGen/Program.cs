using System.Text.Json;
using System.Text.Json.Nodes;
using CharacterGen;
using ToolSupport;

// Writes the pedestrians' assets into the checkout: the 25 characters, their rig description, the walk and
// idle controllers, and the paths and standing spots of every map position.
var assets = Path.Combine(Checkout.Assets, "Resources");
var options = new JsonSerializerOptions { WriteIndented = true };

void Write(string relative, JsonNode node)
{
    var file = Path.Combine(assets, relative);
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    File.WriteAllText(file, node.ToJsonString(options) + "\n");
}

var characters = Figures.All();
foreach (var figure in characters)
{
    Write($"Prefab/Characters/{figure.Name}.json", figure.Template());
}

Directory.CreateDirectory(Path.Combine(assets, "Avatar"));
File.WriteAllText(Path.Combine(assets, "Avatar", "CharactersAvatar_0.txt"), string.Join('\n', Rig.Parts) + "\n");
foreach (var gait in Gaits.Walks)
{
    Write($"AnimatorController/{gait.Name}.controller", gait.Controller());
}

foreach (var idle in Gaits.Idles)
{
    Write($"AnimatorController/{idle.Name}.controller", idle.Controller());
}

Write("Prefab/World/Pedestrians/Pedestrians.json", Layout.Template(Walkway.Read(Path.Combine(Checkout.Root, "tools", "TownGen", "walkways.tsv"))));
Console.WriteLine($"characters: {characters.Count}");
Console.WriteLine($"controllers: {Gaits.Walks.Count + Gaits.Idles.Count}");
Console.WriteLine($"paths: {Layout.PathCount}");
