using LevelPlay;
using System.Diagnostics;
using System.Globalization;
using Core;
using Engine;
using Game;

namespace LevelCheck;

/// <summary>
/// The checker's "--noisy" mode: every level played by <see cref="NoisyPlayer"/> on all cores (one thread
/// per level at a time), its win rate printed, written to the difficulty table and drawn as the difficulty
/// plot, and (when asked) each room's own win rate over all the levels it stands in written to the room
/// table that the level generator reads. The table is only written on purpose: rates measured on tables
/// that LevelGen sized from them read kinder than long sets play, so that letting each check feed the
/// next draw makes the sets grow past what players win. A level without a stored route that wins is
/// searched first. Exits 1 when a rate misses its target.
/// </summary>
public sealed class NoisyCheck(string? assets, string solutionsPath, int runs, int seed, int jobs, string? roomRatesPath = null)
{
    public const int DefaultRuns = 32;
    public const int DefaultSeed = 1;

    /// <summary>The win rates a level must reach: the first levels are for learning.</summary>
    public const double MinRate = 0.15;

    public const double FirstLevelsMinRate = 0.6;

    public int One(int level)
    {
        var watch = Stopwatch.StartNew();
        var stored = Solutions.Read(solutionsPath);
        var taps = Route(level, assets, stored.TryGetValue(level, out var t) ? t : []);
        if (taps is null)
        {
            Console.WriteLine($"level {level}: no route found");
            return 1;
        }

        var rate = new NoisyPlayer(level, assets, taps).WinRate(runs, seed);
        Console.WriteLine($"noisy_runs_per_level: {runs}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"noisy_win_rate: {rate:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"noisy_seconds: {watch.Elapsed.TotalSeconds:0.0}"));
        return rate >= Target(level) ? 0 : 1;
    }

    public int All(string docs)
    {
        var watch = Stopwatch.StartNew();
        var levels = Program.LevelCount(assets);
        var stored = Solutions.Read(solutionsPath);
        var bosses = Bosses(assets, levels);
        var requests = Enumerable.Range(0, levels)
            .OrderByDescending(l => stored.TryGetValue(l, out var t) && t.Length > 0 ? t[^1] : int.MaxValue)
            .Select(l => (l, l.ToString(CultureInfo.InvariantCulture) + (stored.TryGetValue(l, out var t) ? "\t" + string.Join(' ', t) : "")));
        var rates = new SortedDictionary<int, double>();
        var rooms = new SortedDictionary<string, RoomTally>(StringComparer.Ordinal);
        foreach (var (level, line) in WorkerPool.Run(jobs, request => Answer(request, assets, runs, seed), requests))
        {
            var f = line?.Split('\t');
            rates[level] = f is { Length: >= 3 } && double.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var r) ? r : 0;
            foreach (var (name, tally) in f is { Length: >= 4 } ? ParseRooms(f[3]) : [])
            {
                var sum = rooms.GetValueOrDefault(name);
                rooms[name] = new RoomTally(sum.Entered + tally.Entered, sum.Lost + tally.Lost);
            }
        }

        if (roomRatesPath is not null)
        {
            WriteRoomRates(roomRatesPath, rooms);
        }

        Directory.CreateDirectory(docs);
        var table = new List<string> { "level\tboss\twin_rate" };
        table.AddRange(rates.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Key}\t{(bosses[r.Key] ? 1 : 0)}\t{r.Value:0.000}")));
        File.WriteAllLines(Path.Combine(docs, "difficulty.tsv"), table);
        DifficultyPlot.Write(Path.Combine(docs, "difficulty.png"), [.. rates.Values], bosses);

        var first = rates.Where(r => r.Key < Program.FirstLevels).Select(r => r.Value).DefaultIfEmpty(0).Min();
        Console.WriteLine($"noisy_runs_per_level: {runs}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"noisy_win_rate_min: {rates.Values.DefaultIfEmpty(0).Min():0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"noisy_win_rate_first_20_min: {first:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"noisy_win_rate_mean: {rates.Values.DefaultIfEmpty(0).Average():0.000}"));
        var met = rates.Count == levels && levels > 0;
        foreach (var (level, rate) in rates.Where(r => r.Value < Target(r.Key)))
        {
            met = false;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"hard: level {level}{(bosses[level] ? " (boss)" : "")}: win rate {rate:0.000}, target {Target(level):0.00}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"noisy_seconds: {watch.Elapsed.TotalSeconds:0.0}"));
        return met ? 0 : 1;
    }

    /// <summary>Where the rooms' own win rates are kept for the level generator, which sizes and orders the sets by them ("--room-rates" with no path other than this).</summary>
    public static string RoomRatesPath => Path.Combine(ToolSupport.Checkout.Root, "tools", "LevelGen", "room-rates.tsv");

    /// <summary>Writes each room's noisy plays: those that came in, those lost in it, and the share that went on.</summary>
    public static void WriteRoomRates(string path, IReadOnlyDictionary<string, RoomTally> rooms)
    {
        var lines = new List<string> { "room\tentered\tlost\tpass_rate" };
        lines.AddRange(rooms.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Key}\t{r.Value.Entered}\t{r.Value.Lost}\t{r.Value.PassRate:0.000}")));
        File.WriteAllLines(path, lines);
    }

    private static IEnumerable<(string Name, RoomTally Tally)> ParseRooms(string text) =>
        text.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(r => r.Split(':')).Where(r => r.Length == 3)
            .Select(r => (r[0], new RoomTally(int.Parse(r[1], CultureInfo.InvariantCulture), int.Parse(r[2], CultureInfo.InvariantCulture))));

    public static double Target(int level) => level < Program.FirstLevels ? FirstLevelsMinRate : MinRate;

    /// <summary>Answers one request line ("level" or "level, tab, stored taps") with "R, level, win rate".</summary>
    public static string? Answer(string line, string? assets, int runs, int seed)
    {
        var fields = line.Split('\t');
        if (!int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            return null;
        }

        double rate;
        var rooms = "";
        try
        {
            var taps = Route(level, assets, fields.Length > 1 ? Program.Taps(fields[1]) : []);
            var player = taps is null ? null : new NoisyPlayer(level, assets, taps);
            rate = player?.WinRate(runs, seed) ?? 0;
            rooms = player is null ? "" : string.Join(',', player.Rooms.Select(r => $"{r.Key}:{r.Value.Entered}:{r.Value.Lost}"));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"level {level}: {e.GetType().Name} {e.Message}");
            rate = 0;
        }

        return string.Create(CultureInfo.InvariantCulture, $"R\t{level}\t{rate:0.000}\t{rooms}");
    }

    /// <summary>The stored route when it still wins, else one the search finds; null when there is none.</summary>
    public static IReadOnlyList<int>? Route(int level, string? assets, int[] stored)
    {
        if (stored.Length > 0 && Program.Wins(level, assets, stored))
        {
            return stored;
        }

        var found = Solver.FindRoute(level, assets, Program.LevelBudget);
        return found.Beatable ? found.Taps : null;
    }

    /// <summary>Which levels are boss levels: their room set stands on the map's boss position.</summary>
    public static bool[] Bosses(string? assets, int levels)
    {
        SingletonRegistry.ResetAll();
        _ = new HeadlessHost(new RuntimeOptions { AssetsDir = assets ?? AssetStore.DefaultAssetsDir() });
        var bosses = new bool[levels];
        var rows = TableLoader.GetTable<Level>()?.ToArray<Level>() ?? [];
        var sets = TableLoader.GetTable<RandomRoom>();
        for (var i = 0; i < levels && i < rows.Length; i++)
        {
            bosses[i] = sets?.TryGetValue<RandomRoom>(rows[i].room, out var set) == true && set!.levelPos == Config.BOSS_POS;
        }

        SingletonRegistry.ResetAll();
        return bosses;
    }
}
