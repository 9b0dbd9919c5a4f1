/*
 * Works out the space the levels take, builds a town from it and writes the result as JSON prefabs
 * plus a table of walkways. Main runs the steps in order: the corridor boxes go into Town, Build
 * runs, and its parts are then grouped into square districts, each its own file, with Town.json
 * naming them all. The sea goes to a separate water prefab. Walkways sets the town's pavements and
 * spots against the same corridor boxes, and its one string feeds both walkways.tsv and the README
 * table. Numbers in the JSON pass through Num, so they are culture-independent.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Game;
using ToolSupport;

namespace TownGen;

/// <summary>
/// Writes the town around the levels: assets/Resources/Prefab/World/Town.json (the districts and the sea)
/// and one District_*.json per square of <see cref="DistrictSize"/>, and tools/TownGen/walkways.tsv (the
/// pavements and standing spots near each map position).
/// </summary>
internal static class Program
{
    /// <summary>
    /// Side of a district square in world units, along both x and z. Changing it changes the
    /// district file names as well as their contents.
    /// </summary>
    public const float DistrictSize = 60f;

    private static int Main()
    {
        var assets = Checkout.Assets;
        var corridors = Corridors.Compute(assets);
        var all = corridors.Values.SelectMany(b => b).ToList();
        // One entry per distinct start, farthest x reached and boss flag, so positions that share
        // all three count once. Max has something to work on because Compute adds a camera lane
        // for every position it keeps.
        var lanes = corridors.Keys.Select(k => (Config.LevelPosConfig[k].m_StartPos, corridors[k].Max(b => b.Max.X), k == Config.BOSS_POS)).Distinct().ToList();
        var town = new Town(all, lanes);
        town.Build();

        var folder = Path.Combine(assets, "Resources", "Prefab", "World");
        Directory.CreateDirectory(folder);
        // District names follow from where the parts stand, so a square that is now empty would
        // otherwise keep its old file.
        foreach (var old in Directory.GetFiles(folder, "District_*.json"))
        {
            File.Delete(old);
        }

        // A part belongs to the square its centre is in, even if it reaches into the next. Floor
        // matters west or south of the town's corner: 10 units west gives -10 / 60 = -0.17 and
        // column -1, where a plain cast would give 0 and mix it into the first column.
        var districts = town.Parts
            .GroupBy(p => (Col: (int)MathF.Floor((p.Centre.X - Town.West) / DistrictSize), Row: (int)MathF.Floor((p.Centre.Z - Town.South) / DistrictSize)))
            .OrderBy(g => g.Key.Row).ThenBy(g => g.Key.Col)
            .ToList();
        var root = new StringBuilder("{\"name\": \"Town\", \"children\": [\n");
        var names = new List<string>();
        foreach (var d in districts)
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"District_{d.Key.Col}_{d.Key.Row}");
            names.Add(name);
            File.WriteAllText(Path.Combine(folder, name + ".json"), District(name, d));
        }

        root.Append(string.Join(",\n", names.Select(n => $"  {{\"name\": \"{n}\", \"prefab\": \"Prefab/World/{n}\"}}")));
        root.Append("\n]}\n");
        File.WriteAllText(Path.Combine(folder, "Town.json"), root.ToString());
        var water = Path.Combine(assets, "Resources", "Prefab", "Environent", "Water");
        Directory.CreateDirectory(water);
        File.WriteAllText(Path.Combine(water, GameStart.SeaName + ".json"), "{\"name\": \"" + GameStart.SeaName + "\", \"children\": [\n  " + Sea + "\n]}\n");
        var walkways = Walkways(town, corridors);
        File.WriteAllText(Path.Combine(Checkout.Root, "tools", "TownGen", "walkways.tsv"), walkways);
        WriteReadmeTable(Path.Combine(Checkout.Root, "tools", "TownGen", "README.md"), walkways);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{town.Parts.Count} parts in {districts.Count} districts, {town.Dropped} left out of the corridors"));
        return 0;
    }

    /// <summary>
    /// The sea north of the quay, written as the boot's water template: a grid bent by <c>Sea</c>, from the
    /// quay wall to past the fog, the land's width and more. The main scene's flat placeholder ("StaticWater")
    /// lies where it will, so the harbour is never empty while it loads.
    /// </summary>
    private static readonly string Sea = string.Create(CultureInfo.InvariantCulture, $$"""{"name": "Sea", "position": [{{Num((Town.West + Town.East) / 2f)}}, -1, {{Num(Town.Coast + 75f)}}], "components": [{"type": "MeshRenderer", "shape": {"kind": "Grid", "size": [{{Num(Town.East - Town.West + 40f)}}, 1, 152], "segments": 64}, "color": "#2E76A8"}, {"type": "Sea", "amplitude": 0.2, "speed": 1.2}, {"type": "WaterChunk"}]}""");

    /// <summary>
    /// Name, kind and colour go into the JSON unescaped, so they must not contain quotes or
    /// backslashes.
    /// </summary>
    private static string District(string name, IEnumerable<Part> parts)
    {
        var sb = new StringBuilder();
        sb.Append("{\"name\": \"").Append(name).Append("\", \"children\": [\n");
        var first = true;
        foreach (var p in parts)
        {
            if (!first)
            {
                sb.Append(",\n");
            }

            first = false;
            sb.Append("  {\"name\": \"").Append(p.Name).Append("\", \"position\": ").Append(Vec(p.Centre));
            if (p.Yaw != 0f || p.Pitch != 0f)
            {
                sb.Append(", \"rotation\": ").Append(Vec(new Vector3(p.Pitch, p.Yaw, 0f)));
            }

            sb.Append(", \"components\": [{\"type\": \"MeshRenderer\", \"shape\": {\"kind\": \"").Append(p.Kind).Append("\", \"size\": ").Append(Vec(p.Size));
            if (p.Segments > 0)
            {
                sb.Append(", \"segments\": ").Append(p.Segments.ToString(CultureInfo.InvariantCulture));
            }

            sb.Append("}, \"color\": \"").Append(p.Color).Append("\", \"isStatic\": true}]}");
        }

        sb.Append("\n]}\n");
        return sb.ToString();
    }

    /// <summary>For each map position, the pavements nearest behind its rooms and the standing spots along them.</summary>
    private static string Walkways(Town town, Dictionary<int, List<Box>> corridors)
    {
        var sb = new StringBuilder("position\tkind\tx0\tz0\tx1\tz1\ty\n");
        foreach (var (pos, where) in Config.LevelPosConfig.OrderBy(p => p.Key))
        {
            if (!corridors.TryGetValue(pos, out var boxes))
            {
                continue;
            }

            var x0 = boxes.Min(b => b.Min.X);
            var x1 = boxes.Max(b => b.Max.X);
            // Only what starts more than 3.5 units behind the level's start line counts as behind
            // the rooms.
            var zBack = where.m_StartPos.Z + 3.5f;
            // A strip must share at least 4 units of x with the corridor: one from 0 to 10 beside
            // a corridor starting at 7 shares 3 and is left out. Those starting nearest the rooms
            // come first.
            var strips = town.Pavements
                .Where(w => w.Area is var r && r.Z0 > zBack && r.Z0 < zBack + 60f && MathF.Min(r.X1, x1) - MathF.Max(r.X0, x0) >= 4f && r.Z1 - r.Z0 >= 0.3f)
                .OrderBy(w => w.Area.Z0).Take(4).ToList();
            foreach (var (r, top) in strips)
            {
                sb.Append(string.Create(CultureInfo.InvariantCulture, $"{pos}\tpavement\t{MathF.Max(r.X0, x0):0.0}\t{r.Z0:0.0}\t{MathF.Min(r.X1, x1):0.0}\t{r.Z1:0.0}\t{top:0.00}\n"));
            }

            // A spot is a point, so its x and z are written twice to fill the same seven columns
            // as a pavement.
            foreach (var s in town.Spots.Where(s => s.X > x0 && s.X < x1 && s.Z > zBack && s.Z < zBack + 60f).OrderBy(s => s.Z).Take(6))
            {
                sb.Append(string.Create(CultureInfo.InvariantCulture, $"{pos}\tspot\t{s.X:0.0}\t{s.Z:0.0}\t{s.X:0.0}\t{s.Z:0.0}\t{s.Y:0.00}\n"));
            }
        }

        return sb.ToString();
    }

    /// <summary>Puts the walkways between the README's markers, so the coordinates there are always the generated ones.</summary>
    private static void WriteReadmeTable(string path, string walkways)
    {
        const string Begin = "<!-- walkways: written by TownGen -->";
        const string End = "<!-- end of walkways -->";
        var text = File.ReadAllText(path);
        var a = text.IndexOf(Begin, StringComparison.Ordinal);
        var b = text.IndexOf(End, StringComparison.Ordinal);
        // A missing end marker gives b = -1, which is below any valid a, so this catches either
        // marker missing or the two in the wrong order.
        if (a < 0 || b < a)
        {
            Console.WriteLine("README.md has no walkways markers: the table is only in walkways.tsv");
            return;
        }

        var table = new StringBuilder("\n| position | kind | x0 | z0 | x1 | z1 | y |\n|---|---|---|---|---|---|---|\n");
        foreach (var line in walkways.Split('\n').Skip(1).Where(l => l.Length > 0))
        {
            table.Append("| ").Append(line.Replace("\t", " | ", StringComparison.Ordinal)).Append(" |\n");
        }

        // Both markers stay in the text, so the next run finds them and replaces the table instead
        // of adding a second.
        File.WriteAllText(path, text[..(a + Begin.Length)] + table + text[b..]);
    }

    private static string Num(float v)
    {
        // Rounding a tiny negative such as -0.0004 gives negative zero, which would print as "-0";
        // the comparison turns it into plain 0.
        var r = MathF.Round(v, 3);
        return (r == 0f ? 0f : r).ToString("0.###", CultureInfo.InvariantCulture);
    }

    private static string Vec(Vector3 v) => $"[{Num(v.X)}, {Num(v.Y)}, {Num(v.Z)}]";
}
