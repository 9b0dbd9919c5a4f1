using LevelPlay;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Core;
using Engine;
using LevelCheck;

namespace LevelGen;

/// <summary>
/// Writes the level tables (assets/StreamingAssets/Table/Level.csv and RandomRoom.csv) from the room list
/// that the room generator keeps (tools/RoomGen/rooms.tsv: name, setting indoor/outdoor, difficulty 1 to 5,
/// length, …). Level L sits on map position L / 20; every twentieth level from 19 on is a boss level on the
/// boss position with a longer, harder set. Sets grow from two easy rooms to five or six hard ones, start
/// indoors and go out along the street as the map position grows; the length of a set is measured from
/// its templates. Props come in gradually: rooms with bounce pads are sought out in the first levels,
/// rooms with traps held back until <see cref="TrapsFrom"/>, rooms with movers kept for the boss levels
/// (two in each) until <see cref="MoversFrom"/>. How many rooms a set has and which follows from the
/// rooms' own win rates that the noisy player measured (tools/LevelGen/room-rates.tsv, written by
/// tools/LevelCheck --noisy --room-rates -): a level is won about as often as the product of its rooms', and each level
/// aims at a rate that falls gently from the first level to the last, bosses lower than their
/// neighbours (<see cref="TargetRate"/>). Draws are seeded from the level number, so the tables come out
/// the same each run (for the same rate table).
/// "--routes" writes no table: it plays every level along its rooms' own routes (<see cref="RoomRoutes"/>)
/// and stores the schedules that win in the level checker's solutions file, to be proven and measured by
/// tools/LevelCheck.
/// Usage: LevelGen [--levels N] [--repo DIR] | --routes
/// </summary>
public static class Program
{
    private const int BossPos = 10;
    private const int BossFirst = 19;
    private const int BossInterval = 20;

    /// <summary>Levels before this one look for a room with a bounce pad.</summary>
    private const int HelpersUntil = 10;

    /// <summary>The first level that may hold a room with a trap.</summary>
    private const int TrapsFrom = 40;

    /// <summary>The first ordinary (not boss) level that may hold a room with movers.</summary>
    private const int MoversFrom = 120;

    /// <summary>The target win rates of the first and the last level, and a boss level's share of its neighbours'.</summary>
    private const double FirstRate = 0.92;
    private const double LastRate = 0.4;
    private const double BossShare = 0.8;

    /// <summary>The first boss level is a peak among levels for learning, and still won more often than not.</summary>
    private const double FirstBossRate = 0.74;

    /// <summary>Seeded draws of a level's set, of which the nearest its target is kept.</summary>
    private const int Attempts = 400;

    /// <summary>What a room the last <see cref="Recent"/> levels already had costs a set, against its rate (a log ratio).</summary>
    private const double RepeatCost = 0.04;

    private const int Recent = 4;

    /// <summary>From this share of the levels on, a set takes a room no level has had yet, whatever that costs its rate.</summary>
    private const float CoverFrom = 0.75f;

    private const double CoverBonus = 10;

    /// <summary>From this level on a boss level is long enough for the free-revive offer that long levels make.</summary>
    private const int LongBossesFrom = BossFirst + (2 * BossInterval);

    /// <summary>The practice room, which opens the first level.</summary>
    private const string FirstRoom = "LivingRoom1";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--route-worker")
        {
            return RouteWorker(int.Parse(args[1], CultureInfo.InvariantCulture));
        }

        if (args.Contains("--routes"))
        {
            return StoreRoutes();
        }

        var levels = 200;
        var repo = ToolSupport.Checkout.Root;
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

        var (rooms, ends) = ReadRooms(repo);
        if (rooms.Count < 2)
        {
            Console.Error.WriteLine("LevelGen: tools/RoomGen/rooms.tsv lists fewer than two content rooms with templates");
            return 1;
        }

        var level = new StringBuilder("level,room\nint,int\nLevel number (0-based),RandomRoom id\nwritten by tools/LevelGen,\n");
        var sets = new StringBuilder("id,roomList,levelPos,roomLength\nint,string[],int,float\nLayout id,Room templates in order (;),Map position (10 = boss),Length of the set\nwritten by tools/LevelGen,,,\n");
        List<RoomInfo> previous = [];
        var recent = new List<List<RoomInfo>>();
        List<RoomInfo> lastBoss = [];
        var unused = rooms.ToHashSet();
        using var town = new TownFit(Path.Combine(repo, "assets"));
        for (var l = 0; l < levels; l++)
        {
            var boss = l >= BossFirst && (l - BossFirst) % BossInterval == 0;
            var pos = boss ? BossPos : l / BossInterval;
            // A boss level also looks back at the boss level before it.
            var set = Pick(ends, rooms, l, levels, boss, previous, boss ? [.. recent, lastBoss] : recent, unused, s => town.Fits([.. s.Select(r => r.Name)], pos));
            unused.ExceptWith(set);
            previous = set;
            lastBoss = boss ? set : lastBoss;
            recent.Insert(0, set);
            if (recent.Count > Recent)
            {
                recent.RemoveAt(Recent);
            }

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

    /// <summary>
    /// The rooms of level <paramref name="l"/>: each starts where the one before ends, the first where the
    /// empty room ends, and the last either carries a finish and ends where the empty room starts, or ends
    /// where the finish room starts. Outdoor rooms come later in a level and more often later in the game.
    /// A level never has the same rooms as <paramref name="previous"/>, the one before it: a player who
    /// wins a level plays something new; and its chain of rooms <paramref name="fits"/> the town around it.
    /// A level is won about as often as the product of its rooms' own win rates, so of many seeded draws
    /// (each of its own length, up to the level's) the one kept comes nearest the level's target rate
    /// (<see cref="TargetRate"/>), short of it only where no draw reaches it, and uses few rooms the last
    /// levels used; late in the game, one that takes a room no level has had; from the third boss level on,
    /// a boss set long enough for the free-revive offer.
    /// </summary>
    private static List<RoomInfo> Pick(Ends ends, List<RoomInfo> rooms, int l, int levels, bool boss, List<RoomInfo> previous, IReadOnlyList<List<RoomInfo>> recent, IReadOnlySet<RoomInfo> unused, Func<List<RoomInfo>, bool> fits)
    {
        var random = new Random(l);
        var t = levels > 1 ? l / (float)(levels - 1) : 0f;
        var most = boss ? 6 + (int)MathF.Round(t * 2f) : Math.Clamp(2 + (int)MathF.Floor(t * 4.4f), 2, 6);
        var fewest = boss ? Math.Min(most, 3) : 2;
        var difficulty = 1f + (t * 4f) + (boss ? 1f : 0f);
        var rate = TargetRate(l, levels, boss);
        var mapPos = Math.Min(l / BossInterval, 9);
        // The first boss level stays indoors with one mover, a peak after levels that teach.
        var firstBoss = boss && l < BossFirst + BossInterval;
        var outdoorShare = firstBoss ? 0f : boss ? 0.5f : mapPos / 9f * 0.8f;
        var movers = firstBoss ? 1 : 2;
        var cover = !boss && l >= levels * CoverFrom;
        List<RoomInfo>? best = null;
        var bestScore = double.MaxValue;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var count = fewest + random.Next(most - fewest + 1);
            var outdoorFrom = count - (int)MathF.Round(count * outdoorShare);
            var set = new List<RoomInfo>();
            if (l == 0 && rooms.FirstOrDefault(r => r.Name == FirstRoom) is { } first)
            {
                set.Add(first);
            }

            while (set.Count < count)
            {
                var from = set.Count == 0 ? ends.EmptyEnds : set[^1].Ends;
                var last = set.Count == count - 1;
                var pool = rooms.Where(r => r.Starts == from &&
                    (!last || (r.Finish ? r.Ends == ends.EmptyStarts : r.Ends == ends.FinishStarts))).ToList();
                // Fresh rooms first: a level repeats a room only when nothing else joins.
                if (pool.Any(r => !set.Contains(r)))
                {
                    pool = [.. pool.Where(r => !set.Contains(r))];
                }
                else if (pool.Any(r => set.Count == 0 || r != set[^1]))
                {
                    pool = [.. pool.Where(r => set.Count == 0 || r != set[^1])];
                }

                var outdoor = set.Count >= outdoorFrom;
                if (pool.Any(r => r.Outdoor == outdoor))
                {
                    pool = [.. pool.Where(r => r.Outdoor == outdoor)];
                }

                pool = Prefer(pool, r => l >= TrapsFrom || !r.Has("trap"));
                pool = Prefer(pool, r => boss || l >= MoversFrom || !r.Has("mover"));
                if (l < HelpersUntil && !set.Exists(r => r.Has("helper")))
                {
                    pool = Prefer(pool, r => r.Has("helper"));
                }

                // Late in the game every room not yet in a level gets one, so that each prop stands on some route.
                if (cover && !set.Exists(unused.Contains))
                {
                    pool = Prefer(pool, unused.Contains);
                }

                if (boss && set.Count(r => r.Has("mover")) < movers)
                {
                    pool = Prefer(pool, r => r.Has("mover"));
                }

                if (pool.Count == 0)
                {
                    break;
                }

                // Rooms near the level's difficulty (as measured where the room has been played), a little easier or harder by chance.
                var wanted = Math.Clamp(difficulty + (((float)random.NextDouble() - 0.6f) * 1.5f), 1f, 5f);
                var nearest = pool.Min(r => MathF.Abs(r.Felt - wanted));
                var near = pool.Where(r => MathF.Abs(r.Felt - wanted) <= nearest + 1f).ToList();
                set.Add(near[random.Next(near.Count)]);
            }

            if (set.Count != count || set.SequenceEqual(previous))
            {
                continue;
            }

            var score = Score(set, rate, recent) - (cover && set.Exists(unused.Contains) ? CoverBonus : 0) +
                (boss && l >= LongBossesFrom && set.Sum(r => r.Length) < Game.Config.PROMPT_FREE_AWARD_LENGTH ? CoverBonus : 0);
            if (score < bestScore && fits(set))
            {
                best = set;
                bestScore = score;
            }
        }

        return best ?? throw new InvalidOperationException($"no chain of {fewest} to {most} rooms joins up for level {l}");
    }

    /// <summary>
    /// How far a set's expected win rate (the product of its rooms') is from the level's target, twice as
    /// far below it as above, plus a little for each room one of the last levels already had.
    /// </summary>
    private static double Score(List<RoomInfo> set, double target, IReadOnlyList<List<RoomInfo>> recent)
    {
        var expected = set.Aggregate(1.0, (p, r) => p * r.Pass);
        var off = Math.Log(expected / target);
        var repeats = set.Sum(r => recent.Count(s => s.Contains(r)));
        return (off < 0 ? -2 * off : off) + (RepeatCost * repeats);
    }

    /// <summary>
    /// The share of tries a player should win level <paramref name="l"/> in: falling gently from the first
    /// level to the last, a boss level lower than its neighbours.
    /// </summary>
    public static double TargetRate(int l, int levels, bool boss)
    {
        var t = levels > 1 ? l / (double)(levels - 1) : 0;
        var rate = FirstRate - ((FirstRate - LastRate) * t);
        return !boss ? rate : l < BossFirst + BossInterval ? Math.Max(rate * BossShare, FirstBossRate) : rate * BossShare;
    }

    /// <summary>
    /// Plays every level along its rooms' routes, each in a process of its own. (Played on threads of this
    /// process, one runtime each, it once found three fewer routes than in processes; until that is
    /// understood the routes are played as they were when the tables were made.)
    /// </summary>
    private static int StoreRoutes()
    {
        var path = Solutions.DefaultPath;
        var stored = Solutions.Read(path);
        var levels = stored.Keys.ToList();
        var found = new System.Collections.Concurrent.ConcurrentDictionary<int, int[]>();
        Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, level =>
        {
            // A fresh start description for every process: one shared between threads is not safe to start from.
            var start = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            {
                start.ArgumentList.Add(typeof(Program).Assembly.Location);
            }

            start.ArgumentList.Add("--route-worker");
            start.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
            using var process = System.Diagnostics.Process.Start(start)!;
            var answer = process.StandardOutput.ReadToEnd().Split('\n').FirstOrDefault(l => l.StartsWith("R\t", StringComparison.Ordinal));
            process.WaitForExit();
            if (answer?.Split('\t') is [_, var taps] && taps.Trim().Length > 0)
            {
                found[level] = [.. taps.Trim().Split(' ').Select(t => int.Parse(t, CultureInfo.InvariantCulture))];
            }
        });

        foreach (var (level, taps) in found)
        {
            stored[level] = taps;
        }

        Solutions.Write(path, stored);
        Console.WriteLine($"LevelGen: {found.Count} of {levels.Count} levels won along their rooms' routes; stored in {path}");
        return 0;
    }

    private static int RouteWorker(int level)
    {
        Log.Quiet = true;
        var routes = RoomRoutes.Read(ToolSupport.Checkout.Root);
        List<string> rooms;
        using (var run = new LevelRun(level))
        {
            // The level's rooms, and the finish room where the last one has no finish of its own.
            var control = run.Control;
            for (var i = 0; i < LevelRun.MaxStartFrames && control.IsBuilding; i++)
            {
                run.Step();
            }

            rooms = [.. control.CurRoomList?.roomList ?? []];
            if (control.Rooms.Count == rooms.Count + 3)
            {
                rooms.Add("Room_Finish");
            }
        }

        var taps = rooms.Count > 0 && rooms.TrueForAll(routes.ContainsKey) ? RoomRoutes.Play(level, [.. rooms.SelectMany(r => routes[r])]) : null;
        Console.WriteLine("R\t" + (taps is null ? "" : string.Join(' ', taps)));
        return 0;
    }

    /// <summary>The rooms of <paramref name="pool"/> that <paramref name="wanted"/> accepts, or all of them when none does.</summary>
    private static List<RoomInfo> Prefer(List<RoomInfo> pool, Func<RoomInfo, bool> wanted) =>
        pool.Any(wanted) ? [.. pool.Where(wanted)] : pool;

    /// <summary>Where the empty room and the finish room start and end.</summary>
    private sealed record Ends(string EmptyStarts, string EmptyEnds, string FinishStarts);

    private static (List<RoomInfo> Rooms, Ends Ends) ReadRooms(string repo)
    {
        var list = new List<RoomInfo>();
        var lines = File.ReadAllLines(Path.Combine(repo, "tools", "RoomGen", "rooms.tsv"));
        var header = lines.Length > 0 ? lines[0].Split('\t').Select(h => h.Trim().ToLowerInvariant()).ToList() : [];
        int Col(string name, int fallback) => header.IndexOf(name) is var i && i >= 0 ? i : fallback;
        var hasHeader = header.Contains("name");
        var ends = new Ends("indoor", "indoor", "outdoor");
        var rates = ReadRates(Path.Combine(repo, "tools", "LevelGen", "room-rates.tsv"));
        foreach (var line in lines.Skip(hasHeader ? 1 : 0))
        {
            var f = line.Split('\t');
            if (line.StartsWith('#') || f.Length < 4)
            {
                continue;
            }

            string Field(string name, int fallback) => Col(name, fallback) is var c && c < f.Length ? f[c].Trim() : "";
            var name = Field("name", 0);
            var setting = Field("setting", 1).ToLowerInvariant();
            var starts = Field("starts", -1) is { Length: > 0 } s ? s.ToLowerInvariant() : setting.Split('-')[0];
            var finishes = Field("ends", -1) is { Length: > 0 } e ? e.ToLowerInvariant() : setting.Split('-')[^1];
            if (name == "Room_Empty")
            {
                ends = ends with { EmptyStarts = starts, EmptyEnds = finishes };
                continue;
            }

            if (name == "Room_Finish")
            {
                ends = ends with { FinishStarts = starts };
                continue;
            }

            var template = Path.Combine(repo, "assets", "Resources", "Prefab", "Room", name + ".json");
            if (name.Length == 0 || !File.Exists(template))
            {
                Console.Error.WriteLine($"LevelGen: {name} is listed but has no template; left out");
                continue;
            }

            var difficulty = int.TryParse(Field("difficulty", 2), NumberStyles.Integer, CultureInfo.InvariantCulture, out var d) ? Math.Clamp(d, 1, 5) : 3;
            _ = float.TryParse(Field("length", 3), NumberStyles.Float, CultureInfo.InvariantCulture, out var listed);
            var finish = Field("finish", -1) == "yes";
            var props = Field("props", -1).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(p => p != "-").ToHashSet();
            var room = new RoomInfo(name, starts, finishes, difficulty, MeasuredLength(template) ?? listed, finish, props);
            list.Add(rates.TryGetValue(name, out var rate) ? room.Measured(rate.Entered, rate.Lost) : room);
        }

        return (list, ends);
    }

    /// <summary>The noisy player's plays of each room (tools/LevelCheck --noisy writes them): how many came in, how many were lost there.</summary>
    private static Dictionary<string, (int Entered, int Lost)> ReadRates(string path)
    {
        var rates = new Dictionary<string, (int, int)>();
        foreach (var f in File.Exists(path) ? File.ReadLines(path).Skip(1).Select(l => l.Split('\t')) : [])
        {
            if (f.Length >= 3 && int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out var entered) &&
                int.TryParse(f[2], NumberStyles.None, CultureInfo.InvariantCulture, out var lost))
            {
                rates[f[0]] = (entered, lost);
            }
        }

        return rates;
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
}
