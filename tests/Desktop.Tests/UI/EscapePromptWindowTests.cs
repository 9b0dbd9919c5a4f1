using System.Numerics;
using Core;
using Engine;
using Game;
using Raylib_cs;
using Xunit;

namespace Desktop.Tests.UI;

/// <summary>
/// The real window under a display (Xvfb in CI): a minimal frame loop of its own runs the game's boot object
/// and draws the UI with the desktop renderer, then reads pixels of the captured frame.
/// </summary>
public sealed class EscapePromptWindowTests
{
    private static readonly Raylib_cs.Color Sky = new(140, 190, 240, 255);

    [SkippableFact]
    public void EscapeKey_OpensTheLocalisedQuitPrompt()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (run under Xvfb)");
        SingletonRegistry.ResetAll();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Tumbler");
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            var runtime = new Runtime(new RuntimeOptions { PlatformName = "Desktop", SystemLanguage = "en-US", ScreenWidth = 540, ScreenHeight = 960 });
            runtime.Scene.Instantiate(runtime.Assets.Load<SceneObject>("Prefab/GUI/WindowRoot")!);
            runtime.Scene.CreateObject("GameStart").AddComponent<GameStart>();
            using var ui = new UIRenderer(runtime);

            Frame(runtime, ui, capture: false);
            Frame(runtime, ui, capture: false);
            var before = Frame(runtime, ui, capture: true)!;

            runtime.Input.PressKey(Key.Escape);
            Frame(runtime, ui, capture: false);
            runtime.Input.ReleaseKey(Key.Escape);
            var after = Frame(runtime, ui, capture: true)!;

            var box = Assert.Single(UIUtility.m_promptBoxList);
            Assert.True(box.IsOpened());
            var content = box.GetTrans("txtContent")!.SceneObject.GetComponent<Text>()!.text;
            Assert.Equal(TextUtility.GetText(38), content);
            Assert.Equal("Leaving already? Quit the game?", content);

            // Outside the box the scene is dimmed; the panel is white; its text is dark; OK is orange.
            Assert.Equal(Sky, before.At(20, 100));
            Assert.True(after.At(20, 100).R < 100, $"dimmed corner was {after.At(20, 100)}");
            Assert.Equal(new Raylib_cs.Color(255, 255, 255, 255), after.At(270, 336));
            Assert.Equal(0, before.CountDark(80, 340, 460, 540));
            Assert.True(after.CountDark(80, 340, 460, 540) > 150, "no text in the prompt");
            var ok = after.At(300, 580);
            Assert.True(ok.R > 220 && ok.G is > 100 and < 170 && ok.B < 110, $"OK button pixel was {ok}");

            // A click on OK quits.
            runtime.Input.PressPointer(new Vector2(365f, 576f));
            Frame(runtime, ui, capture: false);
            runtime.Input.ReleasePointer(new Vector2(365f, 576f));
            Frame(runtime, ui, capture: false);
            Assert.True(runtime.Platform.QuitRequested);
            Assert.False(box.IsOpened());
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void EscapeKey_InTheGameWindow_OpensThePromptOverTheRoom()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        WindowTest.Run(host, 10);
        var before = new Pixels(WindowTest.Capture(host));

        host.Runtime.Input.PressKey(Key.Escape);
        host.RunFrame();
        host.Runtime.Input.ReleaseKey(Key.Escape);
        WindowTest.Run(host, 30);
        var after = new Pixels(WindowTest.Capture(host));

        var box = Assert.Single(UIUtility.m_promptBoxList);
        Assert.True(box.IsOpened());
        Assert.Equal(TextUtility.GetText(38), box.GetTrans("txtContent")!.SceneObject.GetComponent<Text>()!.text);

        // The room behind is dimmed and the white panel stands in the middle of the window.
        static float Brightness(Engine.Color c) => c.R + c.G + c.B;
        Assert.True(Brightness(after.At(20, 100)) < Brightness(before.At(20, 100)) * 0.7f, "the room behind the prompt is not dimmed");
        Assert.Equal(Engine.Color.White, after.At(270, 336));
        Assert.False(host.Runtime.Platform.QuitRequested);
    }

    private static Capture? Frame(Runtime runtime, UIRenderer ui, bool capture)
    {
        runtime.Frame(1f / 60f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Sky);
        ui.Draw(runtime);
        Capture? shot = null;
        if (capture)
        {
            Rlgl.DrawRenderBatchActive();
            shot = new Capture(Raylib.LoadImageFromScreen());
        }

        Raylib.EndDrawing();
        return shot;
    }

    private sealed class Capture
    {
        private readonly Raylib_cs.Color[,] _pixels;

        public Capture(Raylib_cs.Image image)
        {
            _pixels = new Raylib_cs.Color[image.Width, image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    _pixels[x, y] = Raylib.GetImageColor(image, x, y);
                }
            }

            Raylib.ExportImage(image, Path.Combine(Path.GetTempPath(), $"tumbler-escape-{Environment.ProcessId}-{Guid.NewGuid():N}.png"));
            Raylib.UnloadImage(image);
        }

        public Raylib_cs.Color At(int x, int y) => _pixels[x, y];

        public int CountDark(int x0, int y0, int x1, int y1)
        {
            var n = 0;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    var c = _pixels[x, y];
                    if (c.R + c.G + c.B < 3 * 120)
                    {
                        n++;
                    }
                }
            }

            return n;
        }
    }
}
