using Core;
using Engine;
using Game;
using Raylib_cs;
using Xunit;

namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class GamepadTests
{
    /// <summary>A simulated pad read through the host's input each frame, from the menu into a level and its prompt.</summary>
    [SkippableFact]
    public void Gamepad_SouthButtonKicks_EastButtonIsBack_DPadMovesTheFocus()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        var pads = new SimulatedPads();
        host.UseGamepads(pads);
        var focus = UIFocus.For(host.Runtime);
        Assert.True(WindowTest.RunUntil(host, () => WindowTest.LevelBuilt && focus.Focused?.Name == "btnStart"), "the menu's focus did not start on Play");
        var play = focus.Focused!;

        // The second slot plugged in during play drives while it is alone; the D-pad moves the focus up.
        pads.Connect(1);
        Press(host, pads, 1, GamepadButton.LeftFaceUp);
        var above = focus.Focused;
        Assert.NotNull(above);
        Assert.NotEqual(play, above);
        Assert.True(UIFocus.ScreenRect(above).Center.Y < UIFocus.ScreenRect(play).Center.Y, $"{above.Name} is not above Play");

        // With the first slot in too, the first drives: the second's D-pad does nothing, the first's stick does.
        pads.Connect(0);
        Press(host, pads, 1, GamepadButton.LeftFaceDown);
        Assert.Equal(above, focus.Focused);
        // The stick held down steps once; let go and pushed again, once more: down to Play.
        for (var push = 0; push < 2 && focus.Focused != play; push++)
        {
            pads.SetAxis(0, GamepadAxis.LeftY, 0.9f);
            WindowTest.Run(host, 3);
            Assert.NotEqual(above, focus.Focused);
            pads.SetAxis(0, GamepadAxis.LeftY, 0.2f);
            WindowTest.Run(host, 2);
        }

        Assert.Equal(play, focus.Focused);

        // South opens the volume's list; east closes it (not the quit prompt), the focus back on the dropdown.
        var volume = UIManager.Instance.GetWindow(WindowEnum.UIMenu_Window)!.GetTrans("Settings", "Volume")!.SceneObject.GetComponent<Dropdown>()!;
        focus.Focus(volume.SceneObject);
        Press(host, pads, 0, GamepadButton.RightFaceDown);
        Assert.True(volume.IsExpanded, "south did not open the list");
        Press(host, pads, 0, GamepadButton.RightFaceRight);
        WindowTest.Run(host, 3);
        Assert.False(volume.IsExpanded, "east did not close the list");
        Assert.Equal(volume.SceneObject, focus.Focused);
        Assert.DoesNotContain(UIUtility.m_promptBoxList, b => b.IsOpened());
        focus.Focus(play);

        // South presses the focused Play; in the level it kicks.
        Press(host, pads, 0, GamepadButton.RightFaceDown);
        Assert.True(WindowTest.RunUntil(host, () => GameManager.Instance.GameStatus == GameState.Play && WindowTest.LevelBuilt, 120), "south on Play did not start the level");
        WindowTest.Run(host, 10);
        Assert.Null(focus.Focused);

        // The D-pad reaches the level's screenshot button; east gives south back to the kick.
        Press(host, pads, 0, GamepadButton.LeftFaceDown);
        Assert.Equal("btnCapture", focus.Focused?.Name);
        Press(host, pads, 0, GamepadButton.RightFaceRight);
        Assert.Null(focus.Focused);
        Assert.DoesNotContain(UIUtility.m_promptBoxList, b => b.IsOpened());
        var bottle = BottleControl.Instance!;
        Press(host, pads, 0, GamepadButton.RightFaceDown);
        Assert.True(WindowTest.RunUntil(host, () => bottle.jumps == 1, 30), "south did not kick");

        // Start holds the level under the pause screen and lets it go; east is the back key: the quit prompt, its OK focused, and east again closes it.
        Press(host, pads, 0, GamepadButton.MiddleRight);
        Assert.True(host.PlayerPaused);
        Assert.NotNull(host.PauseShown);
        Press(host, pads, 0, GamepadButton.MiddleRight);
        Assert.False(host.PlayerPaused);
        Assert.Null(host.PauseShown);
        Press(host, pads, 0, GamepadButton.RightFaceRight);
        Assert.True(WindowTest.RunUntil(host, () => UIUtility.m_promptBoxList.Any(b => b.IsOpened()), 30), "east did not open the prompt");
        var box = UIUtility.m_promptBoxList.Single(b => b.IsOpened());
        WindowTest.Run(host, 2);
        Assert.Equal("btnOK", focus.Focused?.Name);
        Press(host, pads, 0, GamepadButton.RightFaceRight);
        Assert.True(WindowTest.RunUntil(host, () => !box.IsOpened(), 30), "east again did not close the prompt");
        Assert.False(host.Runtime.Platform.QuitRequested);

        // Pulled out, the pad is gone: nothing it holds down reaches the game.
        pads.Connect(0, false);
        pads.Connect(1, false);
        pads.SetButton(0, GamepadButton.RightFaceDown, true);
        WindowTest.Run(host, 30);
        Assert.Equal(1, bottle.jumps);
    }

    /// <summary>Down for a frame, up for the next.</summary>
    private static void Press(DesktopHost host, SimulatedPads pads, int pad, GamepadButton button)
    {
        pads.SetButton(pad, button, true);
        host.RunFrame();
        pads.SetButton(pad, button, false);
        host.RunFrame();
    }
}
