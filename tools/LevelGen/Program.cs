using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace LevelGen;

/// <summary>
/// Writes the level tables (assets/StreamingAssets/Table/Level.csv and RandomRoom.csv) from the room list
/// that the room generator keeps (tools/RoomGen/rooms.tsv: name, setting indoor/outdoor, difficulty 1 to 5,
/// length, …). Level L sits on map position L / 20; every twentieth level from 19 on is a boss level on the
/// boss position with a longer, harder set. Sets grow from two easy rooms to five or six hard ones, start
/// indoors and go out along the street as the map position grows; the length of a set is measured from
/// its templates. Draws are seeded from the level number, so the tables come out the same each run.
/// Usage: LevelGen [--levels N] [--repo DIR]
/// </summary>
public static class Program
{
    private const int BossPos = 10;
    private const int BossFirst = 19;
    private const int BossInterval = 20;

    public static int Main(string[] args)
    {
        var levels = 200;
        var repo = FindRepo();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--levels":
                    levels = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--repo":
                    repo = Path.GetFullPath(args[i + 1]);
                    break;
            }
        }

        var rooms = ReadRooms(repo);
        if (rooms.Count < 2)
        {
            Console.Error.WriteLine("LevelGen: tools/RoomGen/rooms.tsv lists fewer than two content rooms with templates");
            return 1;
        }

        var level = new StringBuilder("level,room\nint,int\nLevel number (0-based),RandomRoom id\nwritten by tools/LevelGen,\n");
        var sets = new StringBuilder("id,roomList,levelPos,roomLength\nint,string[],int,float\nLayout id,Room templates in order (;),Map position (10 = boss),Length of the set\nwritten by tools/LevelGen,,,\n");
        for (var l = 0; l < levels; l++)
        {
            var boss = l >= BossFirst && (l - BossFirst) % BossInterval == 0;
            var set = Pick(rooms, l, levels, boss);
            var length = set.Sum(r => r.Length);
            var id = l + 1;
            level.Append(CultureInfo.InvariantCulture, $"{l},{id}\n");
            sets.Append(CultureInfo.InvariantCulture, $"{id},{string.Join(';', set.Select(r => r.Name))},{(boss ? BossPos : l / BossInterval)},{length:0.##}\n");
        }

        var tables = Path.Combine(repo, "assets", "StreamingAssets", "Table");
        File.WriteAllText(Path.Combine(tables, "Level.csv"), level.ToString());
        File.WriteAllText(Path.Combine(tables, "RandomRoom.csv"), sets.ToString());
        Console.WriteLine($"LevelGen: {levels} levels over {rooms.Count} rooms");
        return 0;
    }

    /// <summary>The rooms of level <paramref name="l"/>: indoor ones first, then outdoor, none twice in a row.</summary>
    private static List<RoomInfo> Pick(List<RoomInfo> rooms, int l, int levels, bool boss)
    {
        var random = new Random(l);
        var t = levels > 1 ? l / (float)(levels - 1) : 0f;
        var count = boss ? 6 + (int)MathF.Round(t * 2f) : Math.Clamp(2 + (int)MathF.Floor(t * 4.4f), 2, 6);
        var target = 1f + (t * 4f) + (boss ? 1f : 0f);
        var mapPos = Math.Min(l / BossInterval, 9);
        var outdoorShare = boss ? 0.5f : mapPos / 9f * 0.8f;
        var outdoorCount = (int)MathF.Round(count * outdoorShare);

        // The practice room opens the game.
        var set = new List<RoomInfo>();
        if (l == 0 && rooms.FirstOrDefault(r => r.Name.Contains("Practice", StringComparison.OrdinalIgnoreCase)) is { } practice)
        {
            set.Add(practice);
        }

        while (set.Count < count)
        {
            var outdoor = set.Count >= count - outdoorCount;
            var pool = rooms.Where(r => r.Outdoor == outdoor && (set.Count == 0 || r != set[^1])).ToList();
            if (pool.Count == 0)
            {
                pool = rooms.Where(r => set.Count == 0 || r != set[^1]).ToList();
            }

            // Rooms near the level's difficulty, a little easier or harder by chance.
            var wanted = Math.Clamp(target + ((float)random.NextDouble() - 0.6f) * 1.5f, 1f, 5f);
            var best = pool.Min(r => MathF.Abs(r.Difficulty - wanted));
            var near = pool.Where(r => MathF.Abs(r.Difficulty - wanted) <= best + 0.5f).ToList();
            set.Add(near[random.Next(near.Count)]);
        }

        return set;
    }

    private static List<RoomInfo> ReadRooms(string repo)
    {
        var list = new List<RoomInfo>();
        var lines = File.ReadAllLines(Path.Combine(repo, "tools", "RoomGen", "rooms.tsv"));
        var header = lines.Length > 0 ? lines[0].Split('\t').Select(h => h.Trim().ToLowerInvariant()).ToList() : [];
        int Col(string name, int fallback) => header.IndexOf(name) is var i && i >= 0 ? i : fallback;
        var hasHeader = header.Contains("name");
        foreach (var line in lines.Skip(hasHeader ? 1 : 0))
        {
            var f = line.Split('\t');
            if (line.StartsWith('#') || f.Length < 4)
            {
                continue;
            }

            var name = f[Col("name", 0)].Trim();
            if (name is "Room_Empty" or "Room_Finish" || name.Length == 0)
            {
                continue;
            }

            var template = Path.Combine(repo, "assets", "Resources", "Prefab", "Room", name + ".json");
            if (!File.Exists(template))
            {
                Console.Error.WriteLine($"LevelGen: {name} is listed but has no template; left out");
                continue;
            }

            var outdoor = f[Col("setting", 1)].Trim().Equals("outdoor", StringComparison.OrdinalIgnoreCase);
            var difficulty = int.TryParse(f[Col("difficulty", 2)], NumberStyles.Integer, CultureInfo.InvariantCulture, out var d) ? Math.Clamp(d, 1, 5) : 3;
            _ = float.TryParse(f[Col("length", 3)], NumberStyles.Float, CultureInfo.InvariantCulture, out var listed);
            list.Add(new RoomInfo(name, outdoor, difficulty, MeasuredLength(template) ?? listed));
        }

        return list;
    }

    /// <summary>The x distance from the room's start point to its end point, read from its template.</summary>
    private static float? MeasuredLength(string template)
    {
        if (JsonNode.Parse(File.ReadAllText(template)) is not JsonObject root || root["components"] is not JsonArray components)
        {
            return null;
        }

        var def = components.OfType<JsonObject>().FirstOrDefault(c => (string?)c["type"] == "RoomDef");
        var start = X(root, (string?)def?["startPoint"]);
        var end = X(root, (string?)def?["endPoint"]);
        return start is { } s && end is { } e ? e - s : null;
    }

    private static float? X(JsonObject root, string? path)
    {
        if (path is null)
        {
            return null;
        }

        JsonObject? node = root;
        var x = 0f;
        foreach (var part in path.Split('/'))
        {
            node = (node?["children"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(c => (string?)c["name"] == part);
            if (node is null)
            {
                return null;
            }

            x += node["position"] is JsonArray p ? (float)p[0]! : 0f;
        }

        return x;
    }

    private static string FindRepo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tumbler.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }
}
