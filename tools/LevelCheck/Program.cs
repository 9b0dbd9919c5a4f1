using LevelPlay;
using ToolSupport;
using System.Diagnostics;
using System.Globalization;
using Core;
using Engine;

namespace LevelCheck;

/// <summary>
/// The level checker. With no option it checks every level of the tables on all cores (as many threads
/// at a time as there are cores, each level in a runtime of its own; a level whose stored schedule still wins
/// is proven by replaying it, the others are searched afresh), measures the window of every tap of every
/// route at the six step phases (<see cref="WindowMeter"/>) and counts the kinds of prop and mover the
/// routes touch, writes the winning schedules to the solutions file and prints levels_checked,
/// levels_beatable, the window and kind figures and check_seconds, with a line for each unbeatable level
/// (the room where the search stuck) and each tap whose window misses its target; the exit code is 1 when
/// either happens. "--level N" checks one level and prints its schedule (and stores it); "--replay N"
/// replays the stored schedule of level N and says whether it still wins; "--fresh" searches every level
/// anew instead of replaying its stored schedule; "--windows N" prints the window
/// of each tap of level N; "--noisy" plays every level (or "--level N") as a person would
/// (<see cref="NoisyCheck"/>), and with "--room-rates -" also writes each room's own win rate to
/// tools/LevelGen/room-rates.tsv for the level generator (or to the file named).
/// </summary>
public static class Program
{
    private const string Usage = "usage: LevelCheck [--level N [--verbose] | --replay N | --replay-all | --windows N | --noisy [--level N] [--runs N] [--seed N] [--docs DIR] [--room-rates FILE|-] | --fresh] [--jobs N] [--assets DIR] [--solutions FILE]";

    /// <summary>How long the search may take over one level.</summary>
    public static readonly TimeSpan LevelBudget = TimeSpan.FromSeconds(25);

    /// <summary>How long the search may try to better a stored route that wins but misses its windows.</summary>
    public static readonly TimeSpan RetryBudget = TimeSpan.FromSeconds(8);

    public static int Main(string[] args)
    {
        Log.Quiet = true;
        int? level = null, replay = null, jobs = null, windows = null;
        var runs = NoisyCheck.DefaultRuns;
        var seed = NoisyCheck.DefaultSeed;
        string? assets = null, solutions = null, docs = null, roomRates = null;
        var verbose = false;
        var noisy = false;
        var fresh = false;
        var replayAll = false;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name is "--verbose" or "--noisy" or "--fresh" or "--replay-all")
            {
                fresh |= name == "--fresh";
                replayAll |= name == "--replay-all";
                verbose |= name == "--verbose";
                noisy |= name == "--noisy";
                continue;
            }

            if (i + 1 >= args.Length)
            {
                return Fail($"option '{name}' needs a value");
            }

            var value = args[++i];
            switch (name)
            {
                case "--level" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var l):
                    level = l;
                    break;
                case "--replay" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var r):
                    replay = r;
                    break;
                case "--windows" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var w):
                    windows = w;
                    break;
                case "--jobs" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var j) && j > 0:
                    jobs = j;
                    break;
                case "--runs" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0:
                    runs = count;
                    break;
                case "--seed" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    break;
                case "--docs":
                    docs = Path.GetFullPath(value);
                    break;
                case "--room-rates":
                    roomRates = value == "-" ? NoisyCheck.RoomRatesPath : Path.GetFullPath(value);
                    break;
                case "--assets":
                    assets = Path.GetFullPath(value);
                    break;
                case "--solutions":
                    solutions = Path.GetFullPath(value);
                    break;
                default:
                    return Fail($"bad option '{name} {value}'");
            }
        }

        solutions ??= Solutions.DefaultPath;
        assets ??= Checkout.Assets;
        if (replayAll)
        {
            return ReplayAll(assets, solutions, jobs ?? Environment.ProcessorCount);
        }

        if (noisy)
        {
            var check = new NoisyCheck(assets, solutions, runs, seed, jobs ?? Environment.ProcessorCount, roomRates);
            return level is { } single ? check.One(single) : check.All(docs ?? Path.Combine(Checkout.Root, "docs"));
        }

        if (windows is { } wl)
        {
            return Windows(wl, assets, solutions);
        }

        if (replay is { } n)
        {
            return Replay(n, assets, solutions);
        }

        return level is { } one ? CheckOne(one, assets, solutions, verbose) : CheckAll(assets, solutions, jobs ?? Environment.ProcessorCount, fresh);
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("LevelCheck: " + message);
        Console.Error.WriteLine(Usage);
        return 2;
    }

    private static int CheckOne(int level, string? assets, string solutionsPath, bool verbose)
    {
        var watch = Stopwatch.StartNew();
        var result = Solver.FindRoute(level, assets, LevelBudget, verbose ? Console.Out : null);
        if (!result.Beatable)
        {
            Console.WriteLine($"level {level}: unbeatable, stuck in {result.StuckRoom}");
            return 1;
        }

        Console.WriteLine(Solutions.Format(level, result.Taps));
        var stored = Solutions.Read(solutionsPath);
        stored[level] = [.. result.Taps];
        Solutions.Write(solutionsPath, stored);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"check_seconds: {watch.Elapsed.TotalSeconds:0.0} ({result.CandidateRuns} candidate runs)"));
        return 0;
    }

    private static int Replay(int level, string? assets, string solutionsPath)
    {
        if (!Solutions.Read(solutionsPath).TryGetValue(level, out var taps))
        {
            Console.WriteLine($"level {level}: no stored schedule in {solutionsPath}");
            return 1;
        }

        using var run = new LevelRun(level, assets);
        if (run.Replay(taps))
        {
            Console.WriteLine($"level {level}: the stored schedule still wins (frame {run.Frame})");
            return 0;
        }

        Console.WriteLine($"level {level}: the stored schedule no longer wins; the bottle ends in {run.RoomAt(run.Bottle.Transform.Position.X)}");
        return 1;
    }

    private static int Windows(int level, string? assets, string solutionsPath)
    {
        if (!Solutions.Read(solutionsPath).TryGetValue(level, out var taps))
        {
            Console.WriteLine($"level {level}: no stored schedule in {solutionsPath}");
            return 1;
        }

        var watch = Stopwatch.StartNew();
        var meter = new WindowMeter(level, assets);
        var result = meter.Measure(taps);
        foreach (var t in result.Taps)
        {
            Console.WriteLine($"tap {t.Tap} (frame {taps[t.Tap]}) hop {t.Hop}{(t.Gap ? " gap" : "")}: {t.Frames} frames at phase {t.Phase}, {t.Room}");
        }

        Console.WriteLine($"wins at every phase: {result.WinsAtEveryPhase}; first hop that ends elsewhere: {string.Join(", ", result.Parted.Select(p => $"phase {p.Phase} hop {p.Hop} ({p.Room})"))}");
        Console.WriteLine($"touched: {string.Join(' ', result.Touched)}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tap_window_frames_min: {result.Narrowest}\ncheck_seconds: {watch.Elapsed.TotalSeconds:0.0} ({meter.Tries} tries)"));
        return 0;
    }

    /// <summary>Answers a request ("level" or "level, tab, stored taps") with one result line.</summary>
    private static string? Answer(string line, string? assets)
    {
        // A stored schedule that still wins proves the level at once.
        var fields = line.Split('\t');
        if (!int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            return null;
        }

        SolveResult result;
        LevelWindows? windows = null;
        try
        {
            var stored = fields.Length > 1 ? Taps(fields[1]) : [];
            var kept = stored.Length > 0 && Wins(level, assets, stored);
            result = kept ? SolveResult.Solved(level, stored, 0) : Solver.FindRoute(level, assets, LevelBudget);
            if (result.Beatable)
            {
                windows = new WindowMeter(level, assets).Measure(result.Taps);
            }

            // A stored route that wins but misses its windows gives way to a searched one that misses fewer and
            // touches every kind of prop it touched.
            if (kept && windows is not null && Misses(windows) > 0)
            {
                var found = new Solver(level, assets, RetryBudget).Solve();
                if (found.Beatable && new WindowMeter(level, assets).Measure(found.Taps) is var better && Better(better, windows) && windows.Touched.All(better.Touched.Contains))
                {
                    result = found;
                    windows = better;
                }
            }
        }
        catch (Exception e)
        {
            result = SolveResult.Stuck(level, "(error: " + e.GetType().Name + " " + e.Message.ReplaceLineEndings(" ") + ")", 0);
        }

        return string.Join('\t', "R", level.ToString(CultureInfo.InvariantCulture), result.Beatable ? "1" : "0",
            string.Join(' ', result.Taps), result.StuckRoom, result.CandidateRuns.ToString(CultureInfo.InvariantCulture),
            windows is null ? "" : EncodeWindows(windows.Taps), windows is null ? "" : string.Join(',', windows.Touched),
            windows?.WinsAtEveryPhase == true ? "1" : "0");
    }

    /// <summary>
    /// Replays every stored schedule once, on all cores, and says which no longer wins: the quick proof that a
    /// change to the game or the rooms kept every level beatable (no search, no windows; nothing is written).
    /// </summary>
    private static int ReplayAll(string? assets, string solutionsPath, int jobs)
    {
        var watch = Stopwatch.StartNew();
        var levels = LevelCount(assets);
        var stored = Solutions.Read(solutionsPath);
        var requests = Enumerable.Range(0, Math.Max(levels, 0))
            .OrderByDescending(l => stored.TryGetValue(l, out var t) && t.Length > 0 ? t[^1] : 0)
            .Select(l => Request(l, stored));
        var lost = new SortedSet<int>();
        var replayed = 0;
        foreach (var (level, line) in WorkerPool.Run(jobs, request => ReplayAnswer(request, assets), requests))
        {
            replayed++;
            if (line?.Split('\t') is not ["R", _, "1", ..])
            {
                lost.Add(level);
            }
        }

        Console.WriteLine($"levels_replayed: {replayed}");
        Console.WriteLine($"levels_won: {replayed - lost.Count}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replay_seconds: {watch.Elapsed.TotalSeconds:0.0}"));
        foreach (var level in lost)
        {
            Console.WriteLine($"lost: level {level} ({(stored.ContainsKey(level) ? "its stored schedule no longer wins" : "no stored schedule")})");
        }

        return levels > 0 && lost.Count == 0 ? 0 : 1;
    }

    /// <summary>A request of <see cref="ReplayAll"/>: "R level 1" when the stored taps still win, "R level 0" otherwise.</summary>
    private static string? ReplayAnswer(string line, string? assets)
    {
        var fields = line.Split('\t');
        if (!int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            return null;
        }

        bool won;
        try
        {
            won = fields.Length > 1 && Wins(level, assets, Taps(fields[1]));
        }
        catch (Exception)
        {
            won = false;
        }

        return string.Join('\t', "R", level.ToString(CultureInfo.InvariantCulture), won ? "1" : "0");
    }

    private static int CheckAll(string? assets, string solutionsPath, int jobs, bool fresh)
    {
        var watch = Stopwatch.StartNew();
        var levels = LevelCount(assets);
        if (levels <= 0)
        {
            Console.WriteLine("levels_checked: 0");
            Console.WriteLine("LevelCheck: no level table");
            return 1;
        }

        // Longest routes first, so that no long level is left running alone at the end.
        var stored = Solutions.Read(solutionsPath);
        var queue = new Queue<int>(Enumerable.Range(0, levels).OrderByDescending(l => stored.TryGetValue(l, out var t) && t.Length > 0 ? t[^1] : int.MaxValue));
        var results = new SortedDictionary<int, SolveResult>();
        var windows = new SortedDictionary<int, LevelWindows>();
        foreach (var (level, line) in WorkerPool.Run(jobs, request => Answer(request, assets), queue.Select(l => Request(l, fresh ? [] : stored))))
        {
            results[level] = line is null ? SolveResult.Stuck(level, "(the check failed)", 0) : Parse(line);
            if (line is not null && ParseWindows(level, line.Split('\t')) is { } measured)
            {
                windows[level] = measured;
            }
        }

        var beatable = 0;
        foreach (var (level, result) in results)
        {
            if (result.Beatable)
            {
                beatable++;
                stored[level] = [.. result.Taps];
            }
            else
            {
                stored.Remove(level);
            }
        }

        Solutions.Write(solutionsPath, stored);
        Console.WriteLine($"levels_checked: {results.Count}");
        Console.WriteLine($"levels_beatable: {beatable}");
        var windowsMet = Report(windows.Values, beatable);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"check_seconds: {watch.Elapsed.TotalSeconds:0.0}"));
        foreach (var result in results.Values.Where(r => !r.Beatable))
        {
            Console.WriteLine($"unbeatable: level {result.Level}, stuck in {result.StuckRoom}");
        }

        return beatable == results.Count && results.Count == levels && windowsMet ? 0 : 1;
    }

    /// <summary>Prints the windows and the kinds touched over every level; true when every window meets its target.</summary>
    private static bool Report(ICollection<LevelWindows> levels, int beatable)
    {
        var all = levels.SelectMany(l => l.Taps).ToList();
        var first = levels.Where(l => l.Level < FirstLevels).SelectMany(l => l.Taps).ToList();
        Console.WriteLine($"tap_window_frames_min: {(all.Count == 0 ? 0 : all.Min(t => t.Frames))}");
        Console.WriteLine($"tap_window_frames_min_first_20: {(first.Count == 0 ? 0 : first.Min(t => t.Frames))}");
        var touched = levels.SelectMany(l => l.Touched).ToHashSet();
        var props = PropKinds.Props.Where(touched.Contains).Count();
        var movers = PropKinds.Movers.Where(touched.Contains).Count();
        Console.WriteLine($"prop_kinds_touched: {props}");
        Console.WriteLine($"prop_kinds: {PropKinds.Props.Count}");
        Console.WriteLine($"mover_kinds_touched: {movers}");
        Console.WriteLine($"mover_kinds: {PropKinds.Movers.Count}");
        var untouched = PropKinds.Props.Concat(PropKinds.Movers).Where(k => !touched.Contains(k)).ToList();
        if (untouched.Count > 0)
        {
            Console.WriteLine($"kinds_not_touched: {string.Join(' ', untouched)}");
        }

        var met = levels.Count == beatable;
        var meeting = levels.Count(l => l.WinsAtEveryPhase && l.Taps.All(t => t.Frames >= Target(l.Level)));
        Console.WriteLine($"levels_meeting_window_targets: {meeting}");
        foreach (var level in levels)
        {
            var target = Target(level.Level);
            foreach (var t in level.Taps.Where(t => t.Frames < target))
            {
                met = false;
                Console.WriteLine($"narrow: level {level.Level}, hop {t.Hop}, room {t.Room}, {(t.Gap ? "second tap (gap)" : "tap")} {t.Tap}: window {t.Frames} frames (phase {t.Phase}), target {target}");
            }

            if (!level.WinsAtEveryPhase)
            {
                met = false;
            }
        }

        return met;
    }

    /// <summary>Taps of the route below their target, and one more when some phase loses the level.</summary>
    public static int Misses(LevelWindows windows) =>
        windows.Taps.Count(t => t.Frames < Target(windows.Level)) + (windows.WinsAtEveryPhase ? 0 : 1);

    /// <summary>Whether <paramref name="a"/> misses fewer targets than <paramref name="b"/>, or as many with a wider narrowest tap.</summary>
    public static bool Better(LevelWindows a, LevelWindows b) =>
        Misses(a) < Misses(b) || (Misses(a) == Misses(b) && a.Narrowest > b.Narrowest);

    /// <summary>The narrowest window a tap of <paramref name="level"/> may have: the first levels are kinder.</summary>
    public static int Target(int level) => level < FirstLevels ? FirstLevelsWindow : Window;

    /// <summary>Frames a tap may be off (a person's ±2 frames, ±33 ms), and on the first levels ±4.</summary>
    public const int Window = 5;

    public const int FirstLevelsWindow = 9;

    public const int FirstLevels = 20;

    /// <summary>A request: the level, and its stored taps when it has some.</summary>
    private static (int Level, string Line) Request(int level, IReadOnlyDictionary<int, int[]> stored) =>
        (level, level.ToString(CultureInfo.InvariantCulture) + (stored.TryGetValue(level, out var taps) ? "\t" + string.Join(' ', taps) : ""));

    public static bool Wins(int level, string? assets, int[] taps)
    {
        using var run = new LevelRun(level, assets);
        return run.Started && run.Replay(taps);
    }

    public static int[] Taps(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => int.Parse(t, CultureInfo.InvariantCulture))];

    private static string EncodeWindows(IEnumerable<TapWindow> taps) =>
        string.Join('|', taps.Select(t => string.Join(':', t.Tap, t.Hop, t.Gap ? 1 : 0, t.Frames, t.Phase, t.Room)));

    private static LevelWindows? ParseWindows(int level, string[] f)
    {
        if (f.Length < 9 || f[6].Length == 0)
        {
            return null;
        }

        var taps = f[6].Split('|').Select(w => w.Split(':')).Select(w => new TapWindow(
            int.Parse(w[0], CultureInfo.InvariantCulture), int.Parse(w[1], CultureInfo.InvariantCulture), w[2] == "1",
            int.Parse(w[3], CultureInfo.InvariantCulture), int.Parse(w[4], CultureInfo.InvariantCulture), w[5])).ToList();
        return new LevelWindows(level, f[8] == "1", taps, f[7].Split(',', StringSplitOptions.RemoveEmptyEntries), []);
    }

    private static SolveResult Parse(string line)
    {
        var f = line.Split('\t');
        var level = int.Parse(f[1], CultureInfo.InvariantCulture);
        if (f[2] != "1")
        {
            return SolveResult.Stuck(level, f[4], int.Parse(f[5], CultureInfo.InvariantCulture));
        }

        return SolveResult.Solved(level, Taps(f[3]), int.Parse(f[5], CultureInfo.InvariantCulture));
    }

    /// <summary>The number of rows of the level table.</summary>
    public static int LevelCount(string? assets)
    {
        SingletonRegistry.ResetAll();
        _ = new HeadlessHost(new RuntimeOptions { AssetsDir = assets ?? AssetStore.DefaultAssetsDir() });
        var count = TableLoader.GetTable<Core.Level>()?.Count ?? 0;
        SingletonRegistry.ResetAll();
        return count;
    }
}
