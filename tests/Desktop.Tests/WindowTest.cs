using Core;
using Engine;
using Xunit;

namespace Desktop.Tests;

/// <summary>Opens the real window for a test, or skips the test where there is no display.</summary>
internal static class WindowTest
{
    public const string NoDisplay = "No display: DISPLAY is not set. The window tests run under X, e.g. `xvfb-run -a dotnet test`.";

    public static void RequireDisplay() => Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), NoDisplay);

    /// <summary>Forgets the game's singletons and listeners so a run starts as in a new process.</summary>
    public static void FreshGame()
    {
        SingletonRegistry.ResetAll();
    }

    /// <summary>Opens the game window with the fixed step: the game's time depends on frames, not on the machine.</summary>
    public static DesktopHost Open(TempDir data, string? scene = SceneBoot.MainScene, int width = 540, int height = 960, IReadOnlyCollection<int>? taps = null)
    {
        RequireDisplay();
        FreshGame();
        return new DesktopHost(new HostSettings
        {
            Width = width,
            Height = height,
            Msaa = false,
            DataDir = data.Path,
            ScenePath = scene,
            Taps = taps ?? [],
            FixedStep = true,
        });
    }

    /// <summary>
    /// Past the menu to the saved level in play, without any window over it: what the renderer tests look at.
    /// </summary>
    public static void PlayWithoutWindows(DesktopHost host)
    {
        static bool Built() => Game.LevelControl.Instance is { IsBuilding: false, Finish: not null } && Game.BottleControl.Instance is not null;
        for (var i = 0; i < 600 && !Built(); i++)
        {
            host.RunFrame();
        }

        host.RunFrame();
        Game.GameManager.Instance.StartLevel();
        Core.UIManager.Instance.CloseAllWindow();
        for (var i = 0; i < 600 && !Built(); i++)
        {
            host.RunFrame();
        }
    }

    /// <summary>Runs frames until the town has come in whole after the boot; false when it did not.</summary>
    public static bool RunUntilTownStands(DesktopHost host)
    {
        var loaders = host.Runtime.Scene.FindComponents<Game.TownLoader>().ToList();
        for (var i = 0; i < 2000 && !loaders.TrueForAll(l => l.IsLoaded); i++)
        {
            host.RunFrame();
        }

        return loaders.TrueForAll(l => l.IsLoaded);
    }

    public static void Run(DesktopHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
        }
    }

    public static Texture Capture(DesktopHost host) => host.RunFrameAndCapture() ?? throw new InvalidOperationException("The frame was not read back.");
}
