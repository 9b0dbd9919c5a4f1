using Core;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests.Flow;

/// <summary>The game played from the keyboard alone, with real key presses sent to the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardWindowTests
{
    [SkippableFact]
    public void Window_KeyboardOnly_StartsALevelFromTheMenuAndRevivesAfterAFall()
    {
        WindowTest.RequireDisplay();
        Skip.IfNot(XDoTool.Available, "xdotool is not installed (Debian package xdotool): real input cannot be sent.");
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        var focus = UIFocus.For(host.Runtime);
        Assert.True(WindowTest.RunUntil(host, () => WindowTest.LevelBuilt && focus.Focused?.Name == "btnStart"), "the menu's focus did not start on Play");
        var window = WindowTest.WindowId();

        // Tab goes round the menu's controls and back to Play; Enter presses it.
        var controls = focus.Controls.Count;
        for (var i = 0; i < controls; i++)
        {
            XDoTool.Send("key", "--window", window, "Tab");
            Assert.True(WindowTest.RunUntil(host, () => !host.Runtime.Input.GetKey(Key.Tab), 30));
            WindowTest.Run(host, 2);
            Assert.Equal(i == controls - 1, focus.Focused?.Name == "btnStart");
        }

        var started = host.FrameCount;
        XDoTool.Send("key", "--window", window, "Return");
        Assert.True(WindowTest.RunUntil(host, () => GameManager.Instance.GameStatus == GameState.Play && WindowTest.LevelBuilt && LevelControl.Instance!.SpawnFrame >= started, 120), "Enter on Play did not start the level");
        WindowTest.Run(host, 10);
        Assert.Null(focus.Focused);

        // Off the first table onto the floor: the revive window comes with its focus on revive.
        var bottle = BottleControl.Instance!;
        bottle.ReviveAtPosition(GameWindowTests.AboveFloor(host.Runtime, bottle.Transform.Position));
        Assert.True(WindowTest.RunUntil(host, () => GameManager.Instance.GameStatus == GameState.GameOver), "the bottle did not reach the floor");
        Assert.True(WindowTest.RunUntil(host, () => focus.Focused?.Name == "btnRevive", 120), $"the focus is on {focus.Focused?.Name ?? "nothing"}, not revive");

        // Down moves away from revive, Shift+Tab comes back, Space presses it.
        XDoTool.Send("key", "--window", window, "Down");
        Assert.True(WindowTest.RunUntil(host, () => focus.Focused?.Name != "btnRevive", 30), "Down did not move the focus");
        XDoTool.Send("key", "--window", window, "shift+Tab");
        Assert.True(WindowTest.RunUntil(host, () => focus.Focused?.Name == "btnRevive", 30), "Shift+Tab did not come back to revive");
        WindowTest.Run(host, 2);
        XDoTool.Send("key", "--window", window, "space");
        Assert.True(WindowTest.RunUntil(host, () => GameManager.Instance.GameStatus == GameState.Play, 60), "Space on revive did not revive");
        Assert.Equal(0, GameDataManager.Instance.FreeReviveNum);

        // Back in play, nothing is focused and Space kicks again.
        WindowTest.Run(host, 30);
        Assert.Null(focus.Focused);
        XDoTool.Send("key", "--window", window, "space");
        Assert.True(WindowTest.RunUntil(host, () => bottle.jumps == 1, 30), "Space did not kick after the revive");
    }
}
