using System.Globalization;

namespace RoomGen;

/// <summary>
/// The collision props (lamps, loudspeakers, appliances, bounce pads, traps), read from the table their
/// generator writes, tools/PropGen/props.tsv: kind, template, footprint, the height of its top and its
/// role (helper, trap, reacts). The slot kinds each suits are this generator's choice. No table, no
/// collision props.
/// </summary>
internal static class CollisionProps
{
    /// <summary>The rooms' slot kinds (beside the lane) that each collision prop suits.</summary>
    private static readonly Dictionary<string, string[]> s_slots = new()
    {
        ["RoomLamp"] = ["Lamp"],
        ["Loudspeaker"] = ["Loudspeaker"],
        ["DeskFan"] = ["Fan"],
        ["Toaster"] = ["Toaster"],
        ["Microwave"] = ["Microwave"],
        ["Stove"] = ["Stove"],
        ["Grill"] = ["Grill"],
        ["BirdHouse"] = ["BirdHouse"],
        ["Mushroom"] = ["Mushroom"],
        ["CandyMachine"] = ["CandyMachine"],
        ["Laptop"] = ["Laptop"],
        ["Trophy"] = ["Trophy", "Alarm"],
    };

    public static readonly PropKind[] Kinds = Read();

    private static float Number(string text, float fallback) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    private static PropKind[] Read()
    {
        var path = Path.Combine(ToolSupport.Checkout.Root, "tools", "PropGen", "props.tsv");
        if (!File.Exists(path))
        {
            return [];
        }

        var kinds = new List<PropKind>();
        var lines = File.ReadAllLines(path);
        var header = lines.Length > 0 ? lines[0].Split('\t').Select(h => h.Trim().ToLowerInvariant()).ToList() : [];
        int Col(string name) => header.IndexOf(name);
        foreach (var line in lines.Skip(1))
        {
            var f = line.Split('\t');
            string Field(string name) => Col(name) is var c && c >= 0 && c < f.Length ? f[c].Trim() : "";
            var template = Field("template");
            if (line.StartsWith('#') || template.Length == 0)
            {
                continue;
            }

            var role = Field("role").ToLowerInvariant() switch
            {
                "helper" => PropRole.Helper,
                "trap" => PropRole.Trap,
                "mover" => PropRole.Mover,
                _ => PropRole.Reacts,
            };
            var kind = Field("kind");
            kinds.Add(new PropKind(kind, template, role, s_slots.GetValueOrDefault(kind, []), Number(Field("width"), 0.4f), Number(Field("depth"), 0.3f),
                float.TryParse(Field("top"), NumberStyles.Float, CultureInfo.InvariantCulture, out var top) ? top : null));
        }

        return [.. kinds];
    }
}
