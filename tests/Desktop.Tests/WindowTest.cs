using System.Globalization;
using System.Numerics;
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
        RunUntil(host, () => LevelBuilt);
        host.RunFrame();
        Game.GameManager.Instance.StartLevel();
        Core.UIManager.Instance.CloseAllWindow();
        RunUntil(host, () => LevelBuilt);
    }

    /// <summary>Runs frames until the town has come in whole after the boot; false when it did not.</summary>
    public static bool RunUntilTownStands(DesktopHost host)
    {
        var loaders = host.Runtime.Scene.FindComponents<Game.TownLoader>().ToList();
        return RunUntil(host, () => loaders.TrueForAll(l => l.IsLoaded), 2000);
    }

    public static void Run(DesktopHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; whether it holds.</summary>
    public static bool RunUntil(DesktopHost host, Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            host.RunFrame();
        }

        return condition();
    }

    /// <summary>The saved level stands (its chain, finish and bottle) and is no longer building.</summary>
    public static bool LevelBuilt => Game.LevelControl.Instance is { IsBuilding: false, Finish: not null } && Game.BottleControl.Instance is not null;

    /// <summary>Runs a frame and keeps it as "<paramref name="name"/>" (".png" added when missing) where TUMBLER_TEST_FRAMES names a folder, for a person to look at.</summary>
    public static void Keep(DesktopHost host, string name)
    {
        if (Environment.GetEnvironmentVariable("TUMBLER_TEST_FRAMES") is { Length: > 0 } folder && host.RunFrameAndCapturePng() is { } png)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name.EndsWith(".png", StringComparison.Ordinal) ? name : name + ".png"), png);
        }
    }

    /// <summary>The window pixel at a fraction of a UI element's width, at its middle height.</summary>
    public static Vector2 ScreenPoint(Transform element, float across = 0.5f)
    {
        var canvas = UIManager.Instance.WindowRoot!.SceneObject.GetComponent<Canvas>()!;
        var rect = element.SceneObject.GetComponent<UIRect>()!.LocalRect;
        return canvas.CanvasToScreen(canvas.LocalToCanvas(element, new Vector2(rect.X + (rect.Width * across), rect.Center.Y)));
    }

    /// <summary>The game window's id for xdotool.</summary>
    public static string WindowId()
    {
        Assert.True(XDoTool.Run(["search", "--name", "^" + DesktopHost.WindowTitle + "$"], out var ids), "the window cannot be found");
        return ids.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
    }

    /// <summary>A real click (xdotool) on a window pixel, the button held over a few frames.</summary>
    public static void Click(DesktopHost host, Vector2 point)
    {
        XDoTool.Send("mousemove", "--window", WindowId(), ((int)point.X).ToString(CultureInfo.InvariantCulture), ((int)point.Y).ToString(CultureInfo.InvariantCulture), "mousedown", "1");
        Run(host, 3);
        XDoTool.Send("mouseup", "1");
    }

    /// <summary>A real click on the centre of a UI element.</summary>
    public static void Click(DesktopHost host, Transform element) => Click(host, ScreenPoint(element));

    /// <summary>The stage's camera at <paramref name="position"/>, pitched down by <paramref name="pitch"/> degrees, looking along +z.</summary>
    public static Camera AddCamera(Engine.Scene scene, Vector3 position, float pitch = 0f, Color? background = null, string name = "Camera")
    {
        var eye = scene.CreateObject(name);
        eye.Transform.Position = position;
        eye.Transform.Rotation = Euler.ToQuaternion(pitch, 0f, 0f);
        var camera = eye.AddComponent<Camera>();
        if (background is { } sky)
        {
            camera.background = sky;
        }

        return camera;
    }

    /// <summary>The stage's sun, a directional light turned by <paramref name="pitch"/> and <paramref name="yaw"/> degrees.</summary>
    public static Light AddSun(Engine.Scene scene, float pitch, float yaw, float intensity, string name = "Sun")
    {
        var sun = scene.CreateObject(name);
        sun.Transform.Rotation = Euler.ToQuaternion(pitch, yaw, 0f);
        var light = sun.AddComponent<Light>();
        (light.kind, light.intensity) = (LightKind.Directional, intensity);
        return light;
    }

    /// <summary>The stage's ambient light.</summary>
    public static Light AddAmbient(Engine.Scene scene, float intensity, string name = "Ambient")
    {
        var ambient = scene.CreateObject(name).AddComponent<Light>();
        (ambient.kind, ambient.intensity) = (LightKind.Ambient, intensity);
        return ambient;
    }

    public static Texture Capture(DesktopHost host) => host.RunFrameAndCapture() ?? throw new InvalidOperationException("The frame was not read back.");
}
