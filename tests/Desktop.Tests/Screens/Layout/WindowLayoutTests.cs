/*
 * Opens the game's windows one after another over a level and measures the rectangles of their
 * visible graphics. Show clears the screen and opens one window, then hands it to Check, which
 * lets it settle and compares its graphics with the screen and with the window's card. Layout
 * faults are collected in one list and asserted at the end, so a single run reports them all,
 * while a window that fails to open stops the test at once. The order matters around the continue
 * window, whose content depends on the free revives left.
 */
using System.Numerics;
using Core;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests.Screens.Layout;

/// <summary>
/// Every window over a built level, portrait and landscape: nothing it draws leaves the window, and nothing
/// drawn on a window's card hangs outside the card.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowLayoutTests
{
    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void EveryWindow_StaysOnScreen_AndOnItsCard(int width, int height)
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data, width: width, height: height);
        WindowTest.PlayWithoutWindows(host);
        var size = $"{width}x{height}";
        var faults = new List<string>();

        Show(host, WindowEnum.UIMenu_Window, $"menu-{size}", faults);
        Show(host, WindowEnum.UIMain_Window, $"in-level-{size}", faults);
        Show(host, WindowEnum.UILevelWindAdTips_Window, $"level-win-notice-{size}", faults);
        Show(host, WindowEnum.UILoading_Window, $"loading-{size}", faults);
        Show(host, WindowEnum.UIWin_Window, $"win-{size}", faults);
        Show(host, WindowEnum.UIFreeContinueReward_Window, $"continue-revive-{size}", faults);
        // With no free revive left, the same window takes its countdown form, so it is shown a
        // second time.
        GameDataManager.Instance.FreeReviveNum = 0;
        Show(host, WindowEnum.UIFreeContinueReward_Window, $"continue-countdown-{size}", faults);
        // Seven seconds at 60 frames a second let the countdown run out. Check is then called
        // directly, since Show would close the window and open it afresh.
        WindowTest.Run(host, 7 * 60);
        Check(host, UIManager.Instance.GetWindow(WindowEnum.UIFreeContinueReward_Window)!, $"continue-over-{size}", faults);
        Show(host, WindowEnum.UILose_Window, $"lose-{size}", faults);
        Show(host, WindowEnum.UIAdLoading_Window, $"ad-loading-{size}", faults);

        UIManager.Instance.CloseAllWindow();
        // The prompt is made by UIUtility and has no WindowEnum value here, so it bypasses Show
        // and needs the explicit CloseAllWindow before it.
        var prompt = UIUtility.Instance!.ShowPrompt(TextUtility.GetText(TextIds.QuitPrompt))!;
        Check(host, prompt, $"prompt-{size}", faults);

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static void Show(DesktopHost host, WindowEnum kind, string name, List<string> faults)
    {
        UIManager.Instance.CloseAllWindow();
        // Two frames let the closing take effect before the next window opens.
        WindowTest.Run(host, 2);
        UIManager.Instance.ShowWindow(kind);
        Check(host, UIManager.Instance.GetWindow(kind)!, name, faults);
    }

    private static void Check(DesktopHost host, UIWindow window, string name, List<string> faults)
    {
        // Past the opening tweens and the buttons that come in a moment later.
        WindowTest.Run(host, 90);
        WindowTest.Keep(host, name);
        Assert.True(UIManager.Instance.IsWindowOpen(window), $"{name} did not open");
        var canvas = UIManager.Instance.WindowRoot!.SceneObject.GetComponent<Canvas>()!;
        var screen = new RectF(0f, 0f, canvas.ScreenSize.X, canvas.ScreenSize.Y);
        // A window without a child called "Panel" has no card; its graphics are then checked
        // against the screen only.
        var card = window.GetTrans("Panel");
        foreach (var graphic in window.SceneObject.GetComponentsInChildren<Graphic>())
        {
            // Hidden or practically transparent graphics cannot be seen to stick out, so their
            // rectangles do not count.
            if (!graphic.IsActiveAndEnabled || graphic.EffectiveAlpha <= 0.01f)
            {
                continue;
            }

            var r = ScreenRect(canvas, graphic.Transform);
            if (!Inside(r, screen))
            {
                faults.Add($"{name}: {Path(graphic.Transform)} at {r} leaves the window");
            }

            // The card itself is left out, and so are graphics beside it in the tree, such as a
            // backdrop, which may be larger than the card.
            if (card is not null && graphic.Transform != card && IsUnder(graphic.Transform, card) && !Inside(r, ScreenRect(canvas, card)))
            {
                faults.Add($"{name}: {Path(graphic.Transform)} at {r} hangs outside the card");
            }
        }
    }

    /// <summary>
    /// Walks up from the parent, so an element does not count as being under itself.
    /// </summary>
    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Allows 1 pixel on each side for rounding: in a window 540 wide, a right edge at 541 passes
    /// and one at 541.5 is a fault.
    /// </summary>
    private static bool Inside(RectF r, RectF outer) =>
        r.X >= outer.X - 1f && r.Y >= outer.Y - 1f && r.X + r.Width <= outer.X + outer.Width + 1f && r.Y + r.Height <= outer.Y + outer.Height + 1f;

    private static RectF ScreenRect(Canvas canvas, Transform element)
    {
        var local = element.SceneObject.GetComponent<UIRect>()!.LocalRect;
        // Two opposite corners are converted and then sorted by minimum and maximum, because the
        // conversion may swap which one is upper; the width and height thus never come out
        // negative.
        var a = canvas.CanvasToScreen(canvas.LocalToCanvas(element, new Vector2(local.X, local.Y)));
        var b = canvas.CanvasToScreen(canvas.LocalToCanvas(element, new Vector2(local.X + local.Width, local.Y + local.Height)));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Builds the name from the top by recursion and stops at the object that holds the UIWindow,
    /// or at a root, giving for example window/Panel/label in the fault list.
    /// </summary>
    private static string Path(Transform t) => t.Parent is null || t.SceneObject.GetComponent<UIWindow>() is not null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;
}
