/*
 * Visits the menu, the level's main window, three windows opened by hand and a prompt, and in each
 * compares two sets: the objects that take focus as Tab is pressed, and the buttons found by
 * walking the window's tree. Misses gather in one list that is asserted at the end, so a single
 * run names every button Tab failed to reach.
 */
using Core;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests.Flow;

/// <summary>Every button of every window the game opens is one of the places the keyboard's Tab goes round.</summary>
[Collection(WindowCollection.Name)]
public sealed class FocusReachTests
{
    [SkippableFact]
    public void Tab_GoesRoundEveryButtonOfEachWindow()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        var focus = UIFocus.For(host.Runtime);
        // Waits for the focus to land on btnStart as well as for the level, so the first round
        // does not begin while the menu is still coming up.
        Assert.True(WindowTest.RunUntil(host, () => WindowTest.LevelBuilt && focus.Focused?.Name == "btnStart"), "the menu did not come up");
        var failures = new List<string>();
        Check(host, focus, WindowEnum.UIMenu_Window, failures);

        GameManager.Instance.StartLevel();
        Assert.True(WindowTest.RunUntil(host, () => WindowTest.LevelBuilt && UIManager.Instance.IsWindowOpen(WindowEnum.UIMain_Window)));
        WindowTest.Run(host, 10);
        Check(host, focus, WindowEnum.UIMain_Window, failures);
        foreach (var kind in new[] { WindowEnum.UIFreeContinueReward_Window, WindowEnum.UILose_Window, WindowEnum.UILevelWindAdTips_Window })
        {
            UIManager.Instance.ShowWindow(kind);
            WindowTest.Run(host, 10);
            Check(host, focus, kind, failures);
            // Closed before the next one opens, so each window is checked without the previous
            // one.
            UIManager.Instance.CloseWindow(kind);
            WindowTest.Run(host, 5);
        }

        var prompt = UIUtility.Instance!.ShowPrompt("?", null, null, null, null, false)!;
        WindowTest.Run(host, 5);
        Check(host, focus, prompt.SceneObject, failures);
        Assert.Empty(failures);
    }

    private static void Check(DesktopHost host, UIFocus focus, WindowEnum kind, List<string> failures) =>
        Check(host, focus, UIManager.Instance.GetWindow(kind)!.SceneObject, failures);

    /// <summary>Tabs once round from nothing focused and notes each shown button of the window Tab did not reach.</summary>
    private static void Check(DesktopHost host, UIFocus focus, SceneObject window, List<string> failures)
    {
        focus.Focus(null);
        var reached = new HashSet<SceneObject>();
        // Presses Tab once more than there are controls (5 times for 4), and rereads the count on
        // each pass in case the list changes.
        for (var i = 0; i <= focus.Controls.Count; i++)
        {
            host.Runtime.Input.PressKey(Key.Tab);
            host.RunFrame();
            // Released after the frame has seen it, so the next pass is a new press and not a held
            // key.
            host.Runtime.Input.ReleaseKey(Key.Tab);
            if (focus.Focused is { } f)
            {
                reached.Add(f);
            }
        }

        // The check runs one way: a focused object that is not among these buttons is no failure.
        foreach (var button in Buttons(window.Transform))
        {
            if (!reached.Contains(button))
            {
                failures.Add($"{window.Name}: {button.Name}");
            }
        }
    }

    /// <summary>The shown elements a player can press, the full-window press areas left out.</summary>
    private static IEnumerable<SceneObject> Buttons(Transform t)
    {
        var obj = t.SceneObject;
        // A hidden object ends the walk for its whole subtree, so its own flag is enough: the walk
        // only gets here through shown parents.
        if (!obj.ActiveSelf)
        {
            yield break;
        }

        var takesPresses = obj.GetComponent<Selectable>() is { interactable: true } || obj.GetComponent<PointerTrigger>() is { Enabled: true };
        // An element too wide to count as a button is not returned itself, but its children are
        // still searched below.
        if (takesPresses && obj.GetComponent<UIRect>() is not null && UIFocus.ScreenRect(obj).Width < 540 * UIFocus.BackdropFraction)
        {
            yield return obj;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            foreach (var b in Buttons(t.GetChild(i)))
            {
                yield return b;
            }
        }
    }
}
