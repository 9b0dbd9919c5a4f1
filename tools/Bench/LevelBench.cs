using LevelPlay;
using System.Diagnostics;
using Core;
using Desktop;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The level figures: the heaviest level (the longest room set of the tables) played headless through its
/// stored winning schedule (per-frame update time and bytes), then built and shown in a hidden window
/// (build time from the start of the level to its last room, the longest frame while it builds, draw calls
/// and draw time on it), and the same window with nothing to draw for the ratio.
/// </summary>
public static class LevelBench
{
    private const int WindowFrames = 240;

    /// <summary>The level whose room set is the longest; 0 when there are no tables.</summary>
    public static int HeaviestLevel()
    {
        SingletonRegistry.ResetAll();
        _ = new HeadlessHost(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir() });
        var best = 0;
        var longest = -1f;
        foreach (var level in TableLoader.GetTable<Level>()?.ToArray<Level>() ?? [])
        {
            var length = GameUtility.GetRoomLength(level.level);
            if (length > longest)
            {
                (best, longest) = (level.level, length);
            }
        }

        SingletonRegistry.ResetAll();
        return best;
    }

    /// <summary>Per-frame update time over the heaviest level played to its finish with its stored taps.</summary>
    public static void Headless(int level)
    {
        var host = new HeadlessHost(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir() });
        SceneBoot.Load(host.Runtime);
        GameDataManager.Instance.SaveLevel(level);
        host.Step();
        var control = LevelControl.Instance!;

        // Past the menu (the level behind it is built again for play).
        // The town comes in behind the menu after the boot: the frames of play are measured once it stands.
        var town = host.Runtime.Scene.FindComponents<TownLoader>().ToList();
        host.StepUntil(() => !control.IsBuilding && town.All(t => t.IsLoaded), 3000);
        // The beginner guide slows the game after the first tap: the schedule is a seasoned player's.
        GameManager.Instance.IsBeginner = false;
        // The rooms are cached by then, so the level may stand again within this very frame.
        var started = host.Clock.FrameCount;
        GameManager.Instance.StartGame();
        host.StepUntil(() => control.SpawnFrame >= started, 600);
        var taps = Solutions.Read(Solutions.DefaultPath).TryGetValue(level, out var t) ? t : [];
        var frames = (taps.Length > 0 ? taps[^1] : 0) + 126;
        var micros = new double[frames];
        var bytes = new long[frames];
        var next = 0;
        var lastBuilding = -1;
        for (var i = 0; i < frames; i++)
        {
            // The schedule was found without the triple-jump offers, which freeze the game until answered.
            for (var k = 0; k < control.TripleEffects.Count; k++)
            {
                control.TripleEffects[k].SetActive(false);
            }

            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var frame = host.Clock.FrameCount + 1 - control.SpawnFrame;
            if (next < taps.Length && taps[next] == frame)
            {
                next++;
                host.PressCentre();
            }

            var start = Stopwatch.GetTimestamp();
            host.Step();
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            lastBuilding = control.IsBuilding ? i : lastBuilding;
            if (GameManager.Instance.GameStatus == GameState.Win)
            {
                // The win's own frame (tip, events, the next level's start) is not a frame of play.
                Array.Resize(ref micros, i);
                Array.Resize(ref bytes, i);
                break;
            }
        }

        // Bytes per frame once the level stands: its build is counted by level_build_ms, not here. A room
        // copied in asleep wakes the frame after, so the count starts at the first frame after the build
        // that allocated nothing (a quiet frame inside the build does not count).
        var built = Array.FindIndex(bytes, lastBuilding + 1, b => b == 0);
        var allocated = built < 0 ? bytes.Sum() : bytes[built..].Sum();
        var counted = built < 0 ? bytes.Length : bytes.Length - built;
        // BENCH_ALLOC_FRAMES=1 lists the frames of play that allocated, to find them.
        if (Environment.GetEnvironmentVariable("BENCH_ALLOC_FRAMES") is not null)
        {
            for (var i = Math.Max(built, 0); i < bytes.Length; i++)
            {
                if (bytes[i] > 0)
                {
                    Console.WriteLine($"alloc frame {i}: {bytes[i]}");
                }
            }
        }

        Array.Sort(micros);
        Program.Print("level", level);
        Program.Print("level_won_headless", GameManager.Instance.GameStatus == GameState.Win ? 1 : 0);
        Program.Print("frame_update_us_p50", Program.Percentile(micros, 0.50));
        Program.Print("frame_update_us_p99", Program.Percentile(micros, 0.99));
        Program.Print("bytes_allocated_per_frame", allocated / (double)Math.Max(counted, 1));
    }

    /// <summary>
    /// The heaviest level in a hidden window: the boot (scene load and the level built behind the menu),
    /// the same level started from the menu, a level built after a win, its draw calls, and an empty window.
    /// </summary>
    public static void Window(int level)
    {
        SingletonRegistry.ResetAll();
        var dataDir = Path.Combine(Path.GetTempPath(), "tumbler-bench-" + Environment.ProcessId);
        var opened = Stopwatch.StartNew();
        using var host = new DesktopHost(new HostSettings { Hidden = true, Msaa = false, DataDir = dataDir, ScenePath = null });
        GameDataManager.Instance.SaveLevel(level);
        FrameProfile.Enabled = true;

        // The boot: the scene template loaded (the window shows nothing meanwhile), then frames until the
        // saved level stands behind the menu.
        var scene = new BuildFigures();
        scene.Begin();
        scene.Measure(() => SceneBoot.Load(host.Runtime));
        scene.Print("boot_scene_load", level);
        var first = new BuildFigures();
        first.Begin();
        first.RunUntilBuilt(host);
        first.Print("level_build_first", level);
        var town = new BuildFigures();
        town.Begin();
        town.RunUntil(host, () => host.Runtime.Scene.FindComponents<TownLoader>().All(t => t.IsLoaded));
        town.Print("boot_town", level);
        Program.Print("boot_ms", scene.TotalMs + first.TotalMs + town.TotalMs);
        Program.Print("boot_longest_frame_ms", Math.Max(scene.LongestMs, Math.Max(first.LongestMs, town.LongestMs)));

        // A player looks at the menu for a moment: the game's code is compiled in the background meanwhile
        // (CodeWarmUp), from the window's opening on.
        var menuFrames = 0;
        for (; !CodeWarmUp.Done.IsCompleted && menuFrames < 3600; menuFrames++)
        {
            host.RunFrame();
        }

        Program.Print("code_warm_up_ms", CodeWarmUp.Done.IsCompleted ? opened.Elapsed.TotalMilliseconds : double.NaN);
        Program.Print("menu_frames_until_warm", menuFrames);

        // The menu's start builds the level again, its rooms cached by then.
        var start = new BuildFigures();
        start.Begin();
        start.Measure(() => GameManager.Instance.StartGame());
        start.RunUntilBuilt(host);
        start.Print("level_start", level);

        // After a win the menu reopens on the next level: another room set, its rooms not loaded yet.
        var next = NextHeaviest(level);
        GameDataManager.Instance.SaveLevel(next);
        var afterWin = new BuildFigures();
        afterWin.Begin();
        afterWin.Measure(() => GameManager.Instance.ShowMenu(false));
        afterWin.RunUntilBuilt(host);
        afterWin.Print("level_build", next);
        FrameProfile.Enabled = false;

        GameDataManager.Instance.SaveLevel(level);
        GameManager.Instance.ShowMenu(false);
        new BuildFigures().RunUntilBuilt(host);

        // A second of play first: the freshly built level's physics settles (its static bodies fall asleep).
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
        }

        var draw = new double[WindowFrames];
        var calls = 0;
        var triangles = 0;
        var listAllocations = Environment.GetEnvironmentVariable("BENCH_ALLOC_FRAMES") is not null;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < WindowFrames; i++)
        {
            var frameBefore = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            if (listAllocations && GC.GetAllocatedBytesForCurrentThread() - frameBefore is > 0 and var frameBytes)
            {
                Console.WriteLine($"window alloc frame {i}: {frameBytes}");
            }

            draw[i] = host.Renderer.DrawTimeLastFrame.TotalMicroseconds;
            calls = Math.Max(calls, host.Renderer.DrawCallsLastFrame);
            triangles = Math.Max(triangles, host.Renderer.TrianglesLastFrame);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(draw);
        Program.Print("draw_calls_per_frame", calls);
        Program.Print("triangles_per_frame", triangles);
        Program.Print("static_batches", host.Renderer.StaticBatchCount);
        Program.Print("district_batches", host.Renderer.DistrictBatchCount);
        Program.Print("static_renderers", host.Runtime.Scene.FindComponents<MeshRenderer>().Count(r => r.isStatic));
        Program.Print("draw_cpu_us_p50", Program.Percentile(draw, 0.50));
        Program.Print("window_bytes_allocated_per_frame", allocated / (double)WindowFrames);

        // The same window with the scene emptied: what a frame costs with nothing to draw.
        foreach (var root in host.Runtime.Scene.Roots.ToList())
        {
            host.Runtime.Scene.Destroy(root);
        }

        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
        }

        var empty = new double[WindowFrames];
        for (var i = 0; i < WindowFrames; i++)
        {
            host.RunFrame();
            empty[i] = host.Renderer.DrawTimeLastFrame.TotalMicroseconds;
        }

        Array.Sort(empty);
        Program.Print("empty_frame_us_p50", Program.Percentile(empty, 0.50));
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The level with the longest room set other than <paramref name="level"/>'s.</summary>
    private static int NextHeaviest(int level)
    {
        var set = TableLoader.GetItem<Level>(level)?.room;
        var best = level;
        var longest = -1f;
        foreach (var row in TableLoader.GetTable<Level>()?.ToArray<Level>() ?? [])
        {
            var length = GameUtility.GetRoomLength(row.level);
            if (row.room != set && length > longest)
            {
                (best, longest) = (row.level, length);
            }
        }

        return best;
    }
}
