namespace RoomGen;

/// <summary>
/// The collision props (lamps, loudspeakers, appliances, bounce pads, traps), read from the table their
/// generator writes, tools/PropGen/props.tsv: template, role (helper, trap, reacts, mover) and the slot
/// kinds each stands on. No table, no collision props.
/// </summary>
internal static class CollisionProps
{
    public static readonly PropKind[] Kinds = Read();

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
            var slots = Field("slots").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            kinds.Add(new PropKind(template, role, slots));
        }

        return [.. kinds];
    }
}
