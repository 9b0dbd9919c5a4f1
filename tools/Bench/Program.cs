using System.Diagnostics;
using Core;
using Desktop;
using Engine;

namespace Bench;

/// <summary>
/// Prints the team's performance figures as "name: value" lines: the headless frame loop over the main
/// scene playing the heaviest level, a pooled sound, the physics step, and the heaviest level's build and
/// draw calls in a hidden window when a display exists.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Log.Quiet = true;
        if (args is ["pedestrians"])
        {
            PedestrianBench.Run(Console.Out, window: !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")));
            return 0;
        }

        if (args is ["framing"] or ["framing", "-v"])
        {
            FramingBench.Run(Console.Out, verbose: args.Length > 1);
            return 0;
        }

        if (args is ["headless"])
        {
            LevelBench.Headless(LevelBench.HeaviestLevel());
            return 0;
        }

        if (args is ["rooms"])
        {
            RoomBench.Run(Console.Out);
            return 0;
        }

        if (args is ["promo-memory"])
        {
            PromoMemoryBench.Run(Console.Out);
            return 0;
        }

        if (args is ["physics"])
        {
            PhysicsBench.Run(Console.Out);
            return 0;
        }

        if (args is ["boot", .. var boot])
        {
            BootBench.Run(Console.Out, boot);
            return 0;
        }

        if (args is ["build"])
        {
            LevelBench.Window(LevelBench.HeaviestLevel());
            return 0;
        }

        var heaviest = LevelBench.HeaviestLevel();
        LevelBench.Headless(heaviest);
        SoundFigures();
        FreshRun();
        PhysicsBench.Run(Console.Out);
        AdBench.Run(Console.Out);
        AnimatorBench.Run(Console.Out);
        GifBench.Run(Console.Out);
        PedestrianBench.Run(Console.Out, window: !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("draw_calls_per_frame: n/a (no display)");
        }
        else
        {
            LevelBench.Window(heaviest);
        }

        return 0;
    }

    /// <summary>What playing a pooled 2-D sound costs once the pool is warm (a jump plays one on every kick).</summary>
    private static void SoundFigures()
    {
        FreshRun();
        var host = new HeadlessHost(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir() });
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

    internal static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    internal static void Print(string name, double value) =>
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name}: {value:0.##}"));
}
