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

    /// <summary>
    /// In a level Space kicks until Tab asks for the display's buttons; the back key gives the keys back to
    /// the kick, and P pauses under the pause screen, which the back key or a click ends.
    /// </summary>
    [SkippableFact]
    public void Window_KeyboardInALevel_TabReachesTheScreenshotButton_EscapeGivesBackTheKick_PPausesOnScreen()
    {
        WindowTest.RequireDisplay();
        Skip.IfNot(XDoTool.Available, "xdotool is not installed (Debian package xdotool): real input cannot be sent.");
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        host.Ads.PicturesDir = data.Path;
        var focus = UIFocus.For(host.Runtime);
        Assert.True(WindowTest.RunUntil(host, () => WindowTest.LevelBuilt && focus.Focused?.Name == "btnStart"), "the menu did not come up");
        var window = WindowTest.WindowId();
        Send(host, window, "Return", () => GameManager.Instance.GameStatus == GameState.Play && WindowTest.LevelBuilt, "Enter on Play did not start the level");
        WindowTest.Run(host, 30);
        var bottle = BottleControl.Instance!;
        Assert.Null(focus.Focused);

        // Tab puts the focus on the screenshot button; Space presses it instead of kicking, and the prompt's OK closes with Enter.
        Send(host, window, "Tab", () => focus.Focused?.Name == "btnCapture", "Tab did not reach the screenshot button");
        WindowTest.Keep(host, "level-focus");
        Send(host, window, "space", () => UIUtility.m_promptBoxList.Any(b => b.IsOpened()), "Space on the screenshot button took no screenshot");
        Assert.True(WindowTest.RunUntil(host, () => focus.Focused?.Name == "btnOK", 30), "the prompt's OK did not take the focus");
        Send(host, window, "Return", () => !UIUtility.m_promptBoxList.Any(b => b.IsOpened()), "Enter did not close the prompt");
        WindowTest.Run(host, 5);
        Assert.Null(focus.Focused);
        Assert.Equal(0, bottle.jumps);

        // Focused again, Escape drops the focus without the quit prompt; Space kicks again.
        Assert.True(WindowTest.RunUntil(host, () => focus.Controls.Any(c => c.Name == "btnCapture"), 300), "the screenshot button did not come back");
        Send(host, window, "Tab", () => focus.Focused?.Name == "btnCapture", "Tab did not reach the screenshot button again");
        Send(host, window, "Escape", () => focus.Focused is null, "Escape did not give the keys back to the kick");
        WindowTest.Run(host, 5);
        Assert.DoesNotContain(UIUtility.m_promptBoxList, b => b.IsOpened());
        Send(host, window, "space", () => bottle.jumps == 1, "Space did not kick after Escape");

        // P pauses under the pause screen: the game's time stands; Escape ends the pause without the quit prompt.
        Send(host, window, "p", () => host.PlayerPaused && host.PauseShown is not null, "P did not pause on screen");
        var time = host.Runtime.Clock.Time;
        var at = bottle.Transform.Position;
        WindowTest.Run(host, 20);
        Assert.Equal(time, host.Runtime.Clock.Time);
        Assert.Equal(at, bottle.Transform.Position);
        WindowTest.Keep(host, "paused");
        Send(host, window, "Escape", () => !host.PlayerPaused && host.PauseShown is null, "Escape did not end the pause");
        WindowTest.Run(host, 5);
        Assert.DoesNotContain(UIUtility.m_promptBoxList, b => b.IsOpened());

        // Paused again, a click anywhere goes on, and kicks nothing.
        Send(host, window, "p", () => host.PlayerPaused, "P did not pause again");
        WindowTest.Click(host, new System.Numerics.Vector2(270, 700));
        Assert.True(WindowTest.RunUntil(host, () => !host.PlayerPaused && host.PauseShown is null, 30), "a click did not end the pause");
        WindowTest.Run(host, 10);
        Assert.Equal(1, bottle.jumps);
    }

    /// <summary>Escape with a dropdown's list open closes the list, with the focus back on the dropdown, and asks nothing.</summary>
    [SkippableFact]
    public void Window_EscapeWithADropdownOpen_ClosesTheList_NotTheGame()
    {
        WindowTest.RequireDisplay();
        Skip.IfNot(XDoTool.Available, "xdotool is not installed (Debian package xdotool): real input cannot be sent.");
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        var focus = UIFocus.For(host.Runtime);
        Assert.True(WindowTest.RunUntil(host, () => WindowTest.LevelBuilt && focus.Focused?.Name == "btnStart"), "the menu did not come up");
        var window = WindowTest.WindowId();
        var volume = UIManager.Instance.GetWindow(WindowEnum.UIMenu_Window)!.GetTrans("Settings", "Volume")!.SceneObject.GetComponent<Dropdown>()!;

        // Opened by the mouse, and then from the keyboard's focus.
        WindowTest.Click(host, volume.Transform);
        Assert.True(WindowTest.RunUntil(host, () => volume.IsExpanded, 30), "the click did not open the list");
        WindowTest.Run(host, 2);
        Send(host, window, "Escape", () => !volume.IsExpanded, "Escape did not close the list the mouse opened");
        WindowTest.Run(host, 3);
        Assert.Equal(volume.SceneObject, focus.Focused);
        Send(host, window, "Return", () => volume.IsExpanded, "Enter on the dropdown did not open its list");
        WindowTest.Run(host, 2);
        Assert.NotEqual(volume.SceneObject, focus.Focused);
        Send(host, window, "Escape", () => !volume.IsExpanded, "Escape did not close the list Enter opened");
        WindowTest.Run(host, 10);
        Assert.Equal(volume.SceneObject, focus.Focused);
        Assert.DoesNotContain(UIUtility.m_promptBoxList, b => b.IsOpened());
        Assert.Equal("100%", volume.captionText!.text);
    }

    /// <summary>A real key press sent to the window, then frames until it has done what it should.</summary>
    private static void Send(DesktopHost host, string window, string key, Func<bool> done, string failure)
    {
        XDoTool.Send("key", "--window", window, key);
        Assert.True(WindowTest.RunUntil(host, done, 120), failure);
    }
}
