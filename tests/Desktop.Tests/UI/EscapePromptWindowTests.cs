using System.Numerics;
using Core;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests.UI;

/// <summary>The quit prompt in the real window (Xvfb in CI), read from the pixels of captured frames.</summary>
[Collection(WindowCollection.Name)]
public sealed class EscapePromptWindowTests
{
    private static readonly Engine.Color Sky = Engine.Color.FromBytes(140, 190, 240);

    [SkippableFact]
    public void EscapeKey_OpensTheLocalisedQuitPrompt()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data, scene: null);
        var runtime = host.Runtime;
        runtime.Platform.SystemLanguage = "en-US";
        runtime.Scene.CreateObject("Camera").AddComponent<Camera>().background = Sky;
        runtime.Scene.Instantiate(runtime.Assets.Load<SceneObject>("Prefab/GUI/WindowRoot")!);
        runtime.Scene.CreateObject("GameStart").AddComponent<GameStart>();
        WindowTest.Run(host, 2);

        // The boot's menu aside: the prompt is looked at over the bare scene.
        UIManager.Instance.CloseAllWindow();
        host.RunFrame();
        var before = new Pixels(WindowTest.Capture(host));

        runtime.Input.PressKey(Key.Escape);
        host.RunFrame();
        runtime.Input.ReleaseKey(Key.Escape);
        var after = new Pixels(WindowTest.Capture(host));

        var box = Assert.Single(UIUtility.m_promptBoxList);
        Assert.True(box.IsOpened());
        var content = box.GetTrans("txtContent")!.SceneObject.GetComponent<Text>()!.text;
        Assert.Equal(TextUtility.GetText(38), content);
        Assert.Equal("Leaving already? Quit the game?", content);

        // Outside the box the scene is dimmed; the panel is white; its text is dark; OK is orange.
        Assert.Equal(Sky, before.At(20, 100));
        Assert.True(after.At(20, 100).R < 0.4f, $"dimmed corner was #{after.At(20, 100).ToHex()}");
        Assert.Equal(Engine.Color.White, after.At(270, 336));
        Assert.Equal(0, CountDark(before, 80, 340, 460, 540));
        Assert.True(CountDark(after, 80, 340, 460, 540) > 150, "no text in the prompt");
        var ok = after.At(300, 580);
        Assert.True(ok.R > 0.86f && ok.G is > 0.39f and < 0.67f && ok.B < 0.43f, $"OK button pixel was #{ok.ToHex()}");

        // A click on OK quits. The host moves the pointer to the real mouse every frame: put that there too.
        Raylib_cs.Raylib.SetMousePosition(365, 576);
        runtime.Input.PressPointer(new Vector2(365f, 576f));
        host.RunFrame();
        runtime.Input.ReleasePointer(new Vector2(365f, 576f));
        host.RunFrame();
        Assert.True(runtime.Platform.QuitRequested);
        Assert.False(box.IsOpened());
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

    private static int CountDark(Pixels frame, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = frame.At(x, y);
                if (c.R + c.G + c.B < 3 * 120 / 255f)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
