using Engine;

namespace Desktop;

/// <summary>The game's entry point: parses the options, opens the window and runs frames until it closes.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            NativeLibraries.RequireSkia();
            return Run(args);
        }
        catch (Exception e) when (NativeLibraries.Missing(e) is { } library)
        {
            // A release carries its libraries; one missing (or built for another machine) is said in one line.
            Console.Error.WriteLine($"Tumbler: the native library {library} is missing or cannot be loaded; reinstall the game.");
            return 3;
        }
    }

    private static int Run(string[] args)
    {
        var options = ProgramOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Tumbler: {error}");
            Console.Error.WriteLine(ProgramOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(ProgramOptions.Usage);
            return 0;
        }

        // A level is checked against the tables before any window opens.
        if (options.Level is { } asked && LevelCount(options.Host.AssetsDir) is var count && (asked < 1 || asked > count))
        {
            Console.Error.WriteLine(count > 0
                ? $"Tumbler: there is no level {asked} (the levels are 1 to {count})"
                : $"Tumbler: there is no level {asked}: the level table cannot be read");
            return 2;
        }

        DesktopHost host;
        try
        {
            host = new DesktopHost(options.Host, options.ApplyAds);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Tumbler: {e.Message}");
            return 1;
        }

        using (host)
        {
            if (!host.Started)
            {
                return 1;
            }

            if (options.Level is { } level)
            {
                // The player reads levels from 1; the tables count from 0.
                Game.GameDataManager.Instance.SaveLevel(level - 1);
            }

            // Every frame but the last; the last one is drawn below so that it can be saved.
            while (!host.ShouldClose && (options.Frames is not { } n || host.FrameCount < n - 1))
            {
                host.RunFrame();
            }

            if (options.Screenshot is not { } file)
            {
                host.RunFrame();
                return 0;
            }

            var png = host.RunFrameAndCapturePng();
            if (png is null)
            {
                Console.Error.WriteLine("Tumbler: the frame could not be read back for the screenshot.");
                return 1;
            }

            try
            {
                var full = Path.GetFullPath(file);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllBytes(full, png);
                Log.Info("Screenshot saved: " + full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Tumbler: could not write the screenshot {file}: {e.Message}");
                return 1;
            }
        }

        return 0;
    }

    /// <summary>How many levels the tables hold, read without a window.</summary>
    private static int LevelCount(string? assetsDir)
    {
        using var tables = new Runtime(new RuntimeOptions { AssetsDir = assetsDir ?? AssetStore.DefaultAssetsDir() });
        return Core.TableLoader.GetTable<Core.Level>()?.Count ?? 0;
    }
}
