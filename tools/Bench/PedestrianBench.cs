/*
 * Measures what a crowd of pedestrians costs per frame by running one level with them active and
 * then hidden. BusiestPosition totals the crowd of each map position from the pedestrian prefab,
 * LevelAt picks a level there, and Run boots it headless, has Measure time it, and times it again
 * with the crowd hidden. Window, when asked for, repeats the comparison in draw calls.
 * SingletonRegistry.ResetAll comes before each new host, because the managers are reached through
 * static instances.
 */
using System.Diagnostics;
using Core;
using Desktop;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The pedestrians at the map position that has the most: the main scene booted at a level of that
/// position, every walker and standing pedestrian spawned, then frames with all of them walking, talking
/// and turning (headless: update time and bytes per frame; in a hidden window: the most draw calls of any
/// frame at the level's start, with the pedestrians shown and hidden).
/// </summary>
public static class PedestrianBench
{
    private const int Frames = 1800;
    /// <summary>
    /// Caps both the warm-up and the measured loop in Measure, which otherwise wait for turnarounds
    /// that might not come.
    /// </summary>
    private const int MaxFrames = 60000;

    public static void Run(TextWriter output, bool window)
    {
        var (position, count) = BusiestPosition();
        var level = LevelAt(position);
        Program.Print("pedestrian_position", position);
        Program.Print("pedestrians_at_position", count);

        SingletonRegistry.ResetAll();
        var host = new HeadlessHost(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir() });
        // A fixed seed, set before the scene loads, gives each run the same random sequence;
        // Window uses the same one.
        AvatarManager.Random = new Random(1);
        SceneBoot.Load(host.Runtime);
        GameDataManager.Instance.SaveLevel(level);
        // Paused avatars do not count as present; the figure printed below shows how many were
        // active when measuring began.
        host.StepUntil(() => AvatarManager.Instance is { } m && m.Avatars.Count(a => !a.IsPaused) >= count, 1200);
        host.Step(120);
        Program.Print("pedestrians_walking_or_standing", AvatarManager.Instance!.Avatars.Count(a => !a.IsPaused));

        var active = Measure(host, out var allocated, out var frames, out var turns, out var allocatingFrames);
        Program.Print("pedestrian_frames_measured", frames);
        Program.Print("pedestrian_turnarounds_measured", turns);
        Program.Print("pedestrian_frame_update_us_p50", Program.Percentile(active, 0.50));
        Program.Print("pedestrian_frame_update_us_p99", Program.Percentile(active, 0.99));
        Program.Print("pedestrian_bytes_allocated_per_frame", allocated / (double)frames);
        Program.Print("pedestrian_frames_that_allocated", allocatingFrames);

        // The same level with every pedestrian hidden and frozen, for comparison.
        host.Runtime.Preferences.SetInt(GameDataManager.Instance.LEVEL_POS, -1);
        AISpawner.Instance!.CheckSpwnAI();
        var hidden = new double[Frames];
        for (var i = 0; i < Frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            hidden[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        Array.Sort(hidden);
        Program.Print("pedestrians_hidden_frame_update_us_p50", Program.Percentile(hidden, 0.50));
        Program.Print("pedestrians_hidden_frame_update_us_p99", Program.Percentile(hidden, 0.99));
        host.Dispose();
        if (window)
        {
            Window(level, count);
        }
        else
        {
            output.WriteLine("pedestrian_draw_calls_max: n/a (no display)");
        }
    }

    /// <summary>
    /// Frame times (sorted) after a warm-up in which the walkers have turned around and so played their
    /// walks once, until they have turned around a few more times (at least <see cref="Frames"/> frames).
    /// </summary>
    private static double[] Measure(HeadlessHost host, out long allocated, out int frames, out int turns, out int allocatingFrames)
    {
        var walkers = AvatarManager.Instance!.Avatars.OfType<PatrolAI>().ToArray();
        // A total over the walkers, so the 12 turns of the warm-up may be spread unevenly among
        // them.
        int Turns() => walkers.Sum(w => w.WalkChanges);
        for (var i = 0; i < MaxFrames && Turns() < 12; i++)
        {
            host.Step();
        }

        var warm = Turns();
        // The full capacity is reserved up front: a list growing inside the loop would add its own
        // arrays to the byte counts.
        var micros = new List<double>(MaxFrames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        turns = 0;
        allocatingFrames = 0;
        // Both goals must be met unless the cap comes first: six turns by frame 900 still run on
        // to 1800, while four turns by frame 1800 go on until the sixth or until 60000 frames.
        while (micros.Count < MaxFrames && (micros.Count < Frames || turns < 6))
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            micros.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // Starting from minus the warm-up total leaves only the new turns: warm 12 and
            // counters now adding up to 15 give 3. A LINQ sum here could allocate, and that would
            // count in allocated, which spans the whole loop.
            turns = -warm;
            foreach (var w in walkers)
            {
                turns += w.WalkChanges;
            }

            if (bytes > 0)
            {
                allocatingFrames++;
            }
        }

        // Read before ToArray, so the copy made for sorting is not charged to the frames.
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        frames = micros.Count;
        var sorted = micros.ToArray();
        Array.Sort(sorted);
        return sorted;
    }

    private static void Window(int level, int count)
    {
        SingletonRegistry.ResetAll();
        var dataDir = Path.Combine(Path.GetTempPath(), "tumbler-bench-people-" + Environment.ProcessId);
        // The block closes the host before the data folder it was given is deleted.
        using (var host = new DesktopHost(new HostSettings { Hidden = true, Msaa = false, DataDir = dataDir }))
        {
            AvatarManager.Random = new Random(1);
            GameDataManager.Instance.SaveLevel(level);
            // A manager that does not exist yet counts as not ready; after 1200 frames the
            // measuring starts regardless.
            for (var i = 0; i < 1200 && !(AvatarManager.Instance is { } m && m.Avatars.Count(a => !a.IsPaused) >= count && LevelControl.Instance is { IsBuilding: false }); i++)
            {
                host.RunFrame();
            }

            var atStart = 0;
            for (var i = 0; i < Frames; i++)
            {
                host.RunFrame();
                atStart = Math.Max(atStart, host.Renderer.DrawCallsLastFrame);
            }

            host.Runtime.Preferences.SetInt(GameDataManager.Instance.LEVEL_POS, -1);
            AISpawner.Instance!.CheckSpwnAI();
            var hidden = 0;
            for (var i = 0; i < 120; i++)
            {
                host.RunFrame();
                hidden = Math.Max(hidden, host.Renderer.DrawCallsLastFrame);
            }

            Program.Print("pedestrian_draw_calls_max", atStart);
            Program.Print("pedestrians_hidden_draw_calls_max", hidden);
        }

        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The map position whose paths and spots hold the most pedestrians, and how many.</summary>
    private static (int Position, int Count) BusiestPosition()
    {
        SingletonRegistry.ResetAll();
        var host = new HeadlessHost(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir() });
        var template = host.Runtime.Assets.Load<SceneObject>("Prefab/World/Pedestrians/Pedestrians")!;
        var counts = new Dictionary<int, int>();
        foreach (var path in template.GetComponentsInChildren<AIPath>(includeInactive: true))
        {
            // A path adds its full maximum to each position it lists. A path with maximum 4 at
            // positions 2 and 3, plus a spot with two entries at 3, gives 4 for position 2 and 6
            // for position 3.
            path.m_levelPos.ForEach(p => counts[p] = counts.GetValueOrDefault(p) + path.m_maxAICount);
        }

        foreach (var spot in template.GetComponentsInChildren<IdleAISpawnPoint>(includeInactive: true))
        {
            spot.m_levelPos.ForEach(p => counts[p] = counts.GetValueOrDefault(p) + spot.m_config.Length);
        }

        host.Dispose();
        // A tie goes to the lower position, so the choice does not hang on dictionary order; First
        // throws when no path or spot lists a position.
        var busiest = counts.OrderByDescending(c => c.Value).ThenBy(c => c.Key).First();
        return (busiest.Key, busiest.Value);
    }

    /// <summary>The first level at <paramref name="position"/>.</summary>
    private static int LevelAt(int position)
    {
        SingletonRegistry.ResetAll();
        var host = new HeadlessHost(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir() });
        // Takes the first match in table order, or 0 when no level maps to the position.
        // FirstOrDefault runs the query at once, while the host still exists.
        var level = (TableLoader.GetTable<Level>()?.ToArray<Level>() ?? []).Select(l => l.level).FirstOrDefault(l => GameUtility.GetPosByLevel(l) == position);
        host.Dispose();
        return level;
    }
}
