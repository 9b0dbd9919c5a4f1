using System.Diagnostics;
using Core;
using Desktop;
using Engine;

namespace Bench;

/// <summary>
/// Prints the team's performance figures as "name: value" lines: the headless frame loop over the main
/// scene, and the renderer's draw calls in a hidden window when a display exists.
/// </summary>
public static class Program
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 2000;
    private const int WindowFrames = 240;

    public static int Main()
    {
        Log.Quiet = true;
        HeadlessFigures();
        SoundFigures();
        FreshRun();
        PhysicsBench.Run(Console.Out);
        GifBench.Run(Console.Out);
        WindowFigures();
        return 0;
    }

    private static void HeadlessFigures()
    {
        FreshRun();
        using var host = new HeadlessHost(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir() });
        SceneBoot.Load(host.Runtime);
        host.Step(WarmUpFrames);

        var micros = new double[MeasuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(micros);
        Print("frame_update_us_p50", Percentile(micros, 0.50));
        Print("frame_update_us_p99", Percentile(micros, 0.99));
        Print("bytes_allocated_per_frame", allocated / (double)MeasuredFrames);
    }

    private static void WindowFigures()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("draw_calls_per_frame: n/a (no display)");
            return;
        }

        FreshRun();
        var dataDir = Path.Combine(Path.GetTempPath(), "tumbler-bench-" + Environment.ProcessId);
        using var host = new DesktopHost(new HostSettings { Hidden = true, Msaa = false, DataDir = dataDir });
        for (var i = 0; i < WarmUpFrames / 2; i++)
        {
            host.RunFrame();
        }

        var draw = new double[WindowFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < WindowFrames; i++)
        {
            host.RunFrame();
            draw[i] = host.Renderer.DrawTimeLastFrame.TotalMicroseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(draw);
        Print("draw_calls_per_frame", host.Renderer.DrawCallsLastFrame);
        Print("static_batches", host.Renderer.StaticBatchCount);
        Print("static_renderers", host.Runtime.Scene.FindComponents<MeshRenderer>().Count(r => r.isStatic));
        Print("draw_cpu_us_p50", Percentile(draw, 0.50));
        Print("window_bytes_allocated_per_frame", allocated / (double)WindowFrames);
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>What playing a pooled 2-D sound costs once the pool is warm (a jump plays one on every kick).</summary>
    private static void SoundFigures()
    {
        FreshRun();
        using var host = new HeadlessHost(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir() });
        ResourcesManager.Instance.Init();
        var audio = AudioManager.Instance!;
        const int Plays = 500;
        for (var i = 0; i < 20; i++)
        {
            audio.Play("PCM/bottle_jump");
            host.Step(15);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Plays; i++)
        {
            audio.Play("PCM/bottle_jump");
            host.Step(15);
        }

        Print("bytes_allocated_per_2d_sound", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Plays);
    }

    /// <summary>Forgets the game's singletons and listeners so each measured run starts like a new process.</summary>
    private static void FreshRun()
    {
        SingletonRegistry.ResetAll();
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static void Print(string name, double value) =>
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name}: {value:0.##}"));
}
