/*
 * Checks that input from outside the process reaches the game, by sending X events with xdotool
 * and running frames until the effect shows or a frame limit runs out. Raw presses are read from
 * an InputRecorder placed in the scene, while the level tests start play through StartLevel and
 * watch the bottle's jump count and position. The symbol table test opens no window and only reads
 * library files.
 */
using System.Numerics;
using Core;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class InputTests
{
    /// <summary>Real X events, sent from outside: raylib samples input once a frame, so each is held over frames.</summary>
    [SkippableFact]
    public void Host_TurnsClicksSpaceAndEscapeIntoTheGamesInput()
    {
        WindowTest.RequireDisplay();
        Skip.IfNot(XDoTool.Available, "xdotool is not installed (Debian package xdotool): real input cannot be sent.");
        using var data = new TempDir();
        // The size matters later: a tap made with Space is expected at the middle of this 300 by
        // 500 window.
        using var host = WindowTest.Open(data, scene: null, width: 300, height: 500);
        var recorder = host.Runtime.Scene.CreateObject("Recorder").AddComponent<InputRecorder>();
        host.RunFrame();
        var window = WindowTest.WindowId();

        // Only the press is sent here. The release follows once the recorder has seen the press,
        // so the button stays down for as many frames as that takes.
        XDoTool.Send("mousemove", "--window", window, "70", "90", "mousedown", "1");
        Assert.True(WindowTest.RunUntil(host, () => recorder.Downs.Count == 1, 60), "the click did not reach the game");
        Assert.Equal(new Vector2(70, 90), recorder.Downs[0].Position);
        XDoTool.Send("mouseup", "1");
        Assert.True(WindowTest.RunUntil(host, () => recorder.Ups.Count == 1, 60), "the release did not reach the game");

        XDoTool.Send("keydown", "space");
        Assert.True(WindowTest.RunUntil(host, () => recorder.Downs.Count == 2, 60), "Space did not tap");
        // Space arrives as a pointer press at the window's centre, 300 / 2 and 500 / 2, and not at
        // 70, 90 where the mouse was left. The same press is also seen as a key.
        Assert.Equal(new Vector2(150, 250), recorder.Downs[1].Position);
        Assert.Contains(Key.Space, recorder.Keys);
        XDoTool.Send("keyup", "space");
        Assert.True(WindowTest.RunUntil(host, () => recorder.Ups.Count == 2, 60), "releasing Space did not end the tap");

        // Raylib raises its close request for one frame only: watch every frame.
        var closing = false;
        XDoTool.Send("keydown", "Escape");
        // Returns false whatever it sees, so it never ends a wait. Placed first in the condition
        // below, it runs at every check, even the one where Escape arrives; passed alone, it lets
        // the last wait use up its 5 frames, which is why that result is not asserted.
        bool WatchClosing()
        {
            closing |= host.ShouldClose;
            return false;
        }

        Assert.True(WindowTest.RunUntil(host, () => WatchClosing() || recorder.Keys.Contains(Key.Escape), 60), "Escape did not reach the game");
        XDoTool.Send("keyup", "Escape");
        WindowTest.RunUntil(host, WatchClosing, 5);
        Assert.False(closing, "Escape closed the window");
    }

    /// <summary>The mouse's events depend on the window library's functions staying in raylib's symbol table.</summary>
    [SkippableFact]
    public void RaylibsSymbolTable_NamesTheWindowLibrarysButtonCallbackSetter()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the symbol table is read on Linux only");
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Skip.IfNot(File.Exists(library), "no raylib library for linux-x64 beside the tests");

        // Results come back in the order of the names asked for, with null in the place of a name
        // that is not found. The third name is there to prove that a miss is reported and not
        // matched to something else.
        var found = ElfSymbols.Find(library, ["InitWindow", "glfwSetMouseButtonCallback", "NoSuchFunction"]);

        Assert.NotNull(found);
        Assert.NotNull(found[0]);
        Assert.NotNull(found[1]);
        Assert.NotEqual(found[0], found[1]);
        Assert.Null(found[2]);
        // A .NET assembly is not an ELF file, so the whole result is null here, not a list holding
        // a null.
        Assert.Null(ElfSymbols.Find(typeof(InputTests).Assembly.Location, ["InitWindow"]));
    }

    /// <summary>xdotool's click and key send the press and the release at once: both land inside one frame.</summary>
    [SkippableFact]
    public void Window_AClickShorterThanAFrame_Kicks()
    {
        WindowTest.RequireDisplay();
        Skip.IfNot(XDoTool.Available, "xdotool is not installed (Debian package xdotool): real input cannot be sent.");
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        StartLevel(host);
        var bottle = BottleControl.Instance!;
        var window = WindowTest.WindowId();

        XDoTool.Send("mousemove", "--window", window, "270", "600", "click", "1");
        Assert.True(WindowTest.RunUntil(host, () => bottle.jumps == 1, 30), "the quick click did not kick");
        // Read once the first kick has shown, so the last check passes only if the second press
        // made a kick of its own in a later frame.
        var kicked = host.FrameCount;

        // The second press, a key tap, comes in mid-air.
        WindowTest.Run(host, 3);
        XDoTool.Send("key", "--window", window, "space");
        Assert.True(WindowTest.RunUntil(host, () => bottle.jumps == 2, 30), "the quick Space did not kick");
        Assert.True(bottle.lastKickFrame > kicked);
    }

    /// <summary>
    /// An open prompt must freeze the bottle without leaving the Play state, and closing it must
    /// let the same flight go on. Escape therefore has to come soon after the kick: a bottle
    /// already at rest would not move after the prompt closes, and the final position check would
    /// fail.
    /// </summary>
    [SkippableFact]
    public void Window_EscapeInALevel_PausesBehindThePrompt_AndEscapeAgainResumes()
    {
        WindowTest.RequireDisplay();
        Skip.IfNot(XDoTool.Available, "xdotool is not installed (Debian package xdotool): real input cannot be sent.");
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        StartLevel(host);
        GameManager.Instance.IsBeginner = false; // no guide's slow motion: the flight runs at full speed
        var bottle = BottleControl.Instance!;
        var window = WindowTest.WindowId();

        // The bottle in flight when the key comes.
        XDoTool.Send("key", "--window", window, "space");
        Assert.True(WindowTest.RunUntil(host, () => bottle.jumps == 1, 30), "Space did not kick");
        WindowTest.Run(host, 2);
        XDoTool.Send("key", "--window", window, "Escape");
        Assert.True(WindowTest.RunUntil(host, () => UIUtility.m_promptBoxList.Any(b => b.IsOpened()), 30), "Escape did not open the prompt");
        // Single also fails the test if more than one prompt is open. Keeping this box makes the
        // later wait watch the very prompt that Escape opened.
        var box = UIUtility.m_promptBoxList.Single(b => b.IsOpened());
        var held = bottle.Transform.Position;
        WindowTest.Run(host, 30);
        // Exact equality is meant: over 30 frames not even a small drift is allowed.
        Assert.Equal(held, bottle.Transform.Position);
        Assert.Equal(GameState.Play, GameManager.Instance.GameStatus);

        XDoTool.Send("key", "--window", window, "Escape");
        Assert.True(WindowTest.RunUntil(host, () => !box.IsOpened(), 30), "Escape again did not close the prompt");
        WindowTest.Run(host, 5);
        Assert.NotEqual(held, bottle.Transform.Position);
        // The second Escape has to dismiss the prompt, not accept it, so no quit may have been
        // requested.
        Assert.False(host.Runtime.Platform.QuitRequested);
    }

    /// <summary>From the menu of a fresh game into its level in play, with the in-level display that takes the presses.</summary>
    private static void StartLevel(DesktopHost host)
    {
        Assert.True(WindowTest.RunUntil(host, () => WindowTest.LevelBuilt), "the level behind the menu was not built");
        host.RunFrame();
        // Taken before StartGame, so that the level already standing behind the menu does not
        // satisfy the wait. If that one spawned at frame 40 and this reads 60, only a spawn at
        // frame 60 or later counts.
        var started = host.FrameCount;
        Assert.True(GameManager.Instance.StartGame());
        Assert.True(WindowTest.RunUntil(host, () => WindowTest.LevelBuilt && LevelControl.Instance!.SpawnFrame >= started));
        WindowTest.Run(host, 10);
    }
}
