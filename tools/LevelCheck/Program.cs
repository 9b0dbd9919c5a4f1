/*
 * Runs the level check from the command line. Main parses the options and hands over to one of
 * four paths: answering as a worker, replaying a stored schedule, searching one level, or checking
 * the whole table. The whole check starts several tasks that share a queue and a result table
 * under one lock; each task starts this same program again with "--worker" for each level it takes
 * and reads back one tab-separated line. The solutions file is rewritten only after the tasks have
 * all ended, so they can read the stored schedules without locking.
 */
using ToolSupport;
using System.Diagnostics;
using System.Globalization;
using Core;
using Engine;

namespace LevelCheck;

/// <summary>
/// The level checker. With no option it checks every level of the tables on all cores (as many worker
/// processes at a time as there are cores, one process per level; a level whose stored schedule still wins
/// is proven by replaying it, the others are searched afresh), writes the winning schedules to the
/// solutions file and prints levels_checked, levels_beatable and check_seconds, and for each unbeatable
/// level its number and the room where the search stuck; the exit code is 1 when a level is unbeatable.
/// "--level N" checks one level and prints its schedule (and stores it); "--replay N" replays the stored
/// schedule of level N and says whether it still wins.
/// </summary>
public static class Program
{
    private const string Usage = "usage: LevelCheck [--level N [--verbose] | --replay N] [--jobs N] [--assets DIR] [--solutions FILE]";

    /// <summary>
    /// Limits one Solver, whose clock starts when it is created, so replaying a stored schedule
    /// beforehand does not use up any of it. The search looks at the clock between candidates and
    /// can therefore run slightly over.
    /// </summary>
    private static readonly TimeSpan s_levelBudget = TimeSpan.FromSeconds(25);

    /// <summary>
    /// Returns 0 for success, 1 when a level fails its check and 2 for a bad command line. When
    /// modes are combined, "--worker" goes before "--replay", and that before "--level"; an option
    /// given twice keeps its last value.
    /// </summary>
    public static int Main(string[] args)
    {
        Log.Quiet = true;
        // Null means the option was not given, which keeps level 0, the first row of the table, a
        // valid choice.
        int? level = null, replay = null, jobs = null;
        string? assets = null, solutions = null;
        var worker = false;
        var verbose = false;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // These two take no value, so they must be handled before the check below, which would
            // reject them as the last argument.
            if (name is "--worker" or "--verbose")
            {
                worker |= name == "--worker";
                verbose |= name == "--verbose";
                continue;
            }

            if (i + 1 >= args.Length)
            {
                return Fail($"option '{name}' needs a value");
            }

            var value = args[++i];
            switch (name)
            {
                // NumberStyles.None admits digits only: "-1" fails the guard and falls through to
                // the default case, as "--jobs 0" does through its own guard.
                case "--level" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var l):
                    level = l;
                    break;
                case "--replay" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var r):
                    replay = r;
                    break;
                case "--jobs" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var j) && j > 0:
                    jobs = j;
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
        if (worker)
        {
            return Worker(assets);
        }

        if (replay is { } n)
        {
            return Replay(n, assets, solutions);
        }

        return level is { } one ? CheckOne(one, assets, solutions, verbose) : CheckAll(assets, solutions, jobs ?? Environment.ProcessorCount);
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("LevelCheck: " + message);
        Console.Error.WriteLine(Usage);
        return 2;
    }

    /// <summary>
    /// Always searches afresh, even when a schedule is stored. A failed search returns before the
    /// file is touched, so an earlier schedule for the level stays, unlike in CheckAll, which
    /// removes it.
    /// </summary>
    private static int CheckOne(int level, string? assets, string solutionsPath, bool verbose)
    {
        var watch = Stopwatch.StartNew();
        var result = new Solver(level, assets, s_levelBudget) { Trace = verbose ? Console.Out : null }.Solve();
        if (!result.Beatable)
        {
            Console.WriteLine($"level {level}: unbeatable, stuck in {result.StuckRoom}");
            return 1;
        }

        Console.WriteLine(Solutions.Format(level, result.Taps));
        // Write replaces the whole file, so the other levels' schedules have to be read first to
        // survive.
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

    /// <summary>Reads level numbers from the standard input and answers each with one result line.</summary>
    private static int Worker(string? assets)
    {
        string? line;
        // Ends when the parent closes the input, which it does after sending a single level.
        while ((line = Console.ReadLine()) is not null)
        {
            // "level" or "level<TAB>stored taps": a stored schedule that still wins proves the level at once.
            var fields = line.Split('\t');
            if (!int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level))
            {
                continue;
            }

            SolveResult result;
            // A failure, including a malformed stored tap, becomes a stuck result, so the parent
            // still gets its line. Line breaks in the message are replaced because the parent
            // reads one line only.
            try
            {
                var stored = fields.Length > 1 ? Taps(fields[1]) : [];
                result = stored.Length > 0 && Wins(level, assets, stored)
                    ? SolveResult.Solved(level, stored, 0)
                    : new Solver(level, assets, s_levelBudget).Solve();
            }
            catch (Exception e)
            {
                result = SolveResult.Stuck(level, "(error: " + e.GetType().Name + " " + e.Message.ReplaceLineEndings(" ") + ")", 0);
            }

            // Parse reads these six fields by position, so both must change together. With | for
            // the tab, level 3 won by taps 12 and 40 after 7 candidate runs gives "R|3|1|12
            // 40||7"; the empty room keeps its place.
            Console.WriteLine(string.Join('\t', "R", level.ToString(CultureInfo.InvariantCulture), result.Beatable ? "1" : "0",
                string.Join(' ', result.Taps), result.StuckRoom, result.CandidateRuns.ToString(CultureInfo.InvariantCulture)));
            Console.Out.Flush();
        }

        return 0;
    }

    private static int CheckAll(string? assets, string solutionsPath, int jobs)
    {
        var watch = Stopwatch.StartNew();
        var levels = LevelCount(assets);
        if (levels <= 0)
        {
            Console.WriteLine("levels_checked: 0");
            Console.WriteLine("LevelCheck: no level table");
            return 1;
        }

        var queue = new Queue<int>(Enumerable.Range(0, levels));
        var results = new SortedDictionary<int, SolveResult>();
        var gate = new Lock();
        var stored = Solutions.Read(solutionsPath);
        // Never more tasks than levels: 8 jobs and 3 levels give 3 tasks. If a task throws,
        // WaitAll throws too and the solutions file keeps its old content.
        var workers = Enumerable.Range(0, Math.Min(jobs, levels)).Select(_ => Task.Run(() => RunWorker(assets, stored, queue, results, gate))).ToArray();
        Task.WaitAll(workers);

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
                // A level that failed loses its old schedule; entries for numbers outside the
                // table are left as they are.
                stored.Remove(level);
            }
        }

        Solutions.Write(solutionsPath, stored);
        Console.WriteLine($"levels_checked: {results.Count}");
        Console.WriteLine($"levels_beatable: {beatable}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"check_seconds: {watch.Elapsed.TotalSeconds:0.0}"));
        foreach (var result in results.Values.Where(r => !r.Beatable))
        {
            Console.WriteLine($"unbeatable: level {result.Level}, stuck in {result.StuckRoom}");
        }

        // Success needs both a win for each result and a result for each level.
        return beatable == results.Count && results.Count == levels ? 0 : 1;
    }

    private static void RunWorker(string? assets, IReadOnlyDictionary<int, int[]> stored, Queue<int> queue, SortedDictionary<int, SolveResult> results, Lock gate)
    {
        var self = typeof(Program).Assembly.Location;
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Under the dotnet host the process path is the host itself, which needs the assembly as
        // its first argument; otherwise the executable starts the program directly.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(self);
        }

        start.ArgumentList.Add("--worker");
        if (assets is not null)
        {
            start.ArgumentList.Add("--assets");
            start.ArgumentList.Add(assets);
        }

        // One level per process: every level starts from statics that no other level has touched.
        while (true)
        {
            int level;
            // Testing and taking must be one step, or two tasks could both see the last level. The
            // worker runs outside the lock, so the tasks work side by side.
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    break;
                }

                level = queue.Dequeue();
            }

            using var process = Process.Start(start)!;
            var known = stored.TryGetValue(level, out var taps) ? "\t" + string.Join(' ', taps) : "";
            process.StandardInput.WriteLine(level.ToString(CultureInfo.InvariantCulture) + known);
            process.StandardInput.Close();
            string? line;
            // Passes over anything else the worker prints; null means its output ended without a
            // result, which costs only this level.
            while ((line = process.StandardOutput.ReadLine()) is not null && !line.StartsWith("R\t", StringComparison.Ordinal))
            {
            }

            process.WaitForExit();
            var result = line is null ? SolveResult.Stuck(level, "(the worker stopped)", 0) : Parse(line);
            lock (gate)
            {
                results[level] = result;
            }
        }
    }

    /// <summary>
    /// The run is disposed on return, before the Solver creates its own; LevelRun works on the
    /// game's statics, so two must not overlap.
    /// </summary>
    private static bool Wins(int level, string? assets, int[] taps)
    {
        using var run = new LevelRun(level, assets);
        return run.Started && run.Replay(taps);
    }

    /// <summary>
    /// Empty text gives an empty array, while a part that is no number throws.
    /// </summary>
    private static int[] Taps(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => int.Parse(t, CultureInfo.InvariantCulture))];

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
    private static int LevelCount(string? assets)
    {
        // Resetting on both sides keeps the host made here, needed only to load the table, from
        // mixing with other singletons. A missing table counts as 0, which CheckAll reports as a
        // failure.
        SingletonRegistry.ResetAll();
        _ = new HeadlessHost(new RuntimeOptions { AssetsDir = assets ?? AssetStore.DefaultAssetsDir() });
        var count = TableLoader.GetTable<Core.Level>()?.Count ?? 0;
        SingletonRegistry.ResetAll();
        return count;
    }
}
