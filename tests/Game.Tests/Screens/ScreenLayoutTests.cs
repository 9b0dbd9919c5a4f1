/*
 * Checks the layout by running the real main scene at three window sizes and comparing control
 * rectangles in screen space. The test opens the menu, lowers the energy value, checks the menu,
 * then starts a level and checks the in-level window in the same run. AssertApart does the
 * pairwise comparison and relies on ScreenRect, so controls with different parents are measured in
 * one common space.
 */
using System.Numerics;
using Core;
using Engine;
using Game.Tests.Flow;
using Xunit;

namespace Game.Tests.Screens;

/// <summary>
/// The controls a player reads side by side never cover one another, in a portrait and in a landscape
/// window: the menu's and the in-level display's, with the energy widget showing its refill line.
/// </summary>
public sealed class ScreenLayoutTests
{
    private static readonly string[] s_menu = ["Widget_Vit", "txtBg", "btnMute", "btnVibrate", "Language", "TitleBg", "MapCard", "btnStart", "btnNextLevel"];
    private static readonly string[] s_inLevel = ["TopBar", "Widget_Vit", "txtBg", "btnCapture", "Tips"];
    private static readonly string[] s_refillLine = ["txtNextRefill", "countDown", "txtAdd"];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 800)]
    [InlineData(1280, 720)]
    public void TheMenuAndTheInLevelDisplay_HaveNoOverlappingControls(int width, int height)
    {
        using var run = new MainSceneRun();
        run.Game.Runtime.Platform.ScreenWidth = width;
        run.Game.Runtime.Platform.ScreenHeight = height;
        Assert.True(run.StepUntil(() => run.Built && run.IsOpen(WindowEnum.UIMenu_Window)));
        // Energy is set before the check because AssertApart needs at least two refill-line
        // controls active; the two steps let the window take the value up before it is measured.
        GameDataManager.Instance.Vit = 150;
        run.Host.Step(2);
        var menu = run.Window<UIWindow>(WindowEnum.UIMenu_Window);
        AssertApart(menu, s_menu);
        AssertApart(menu, s_refillLine);

        Assert.True(GameManager.Instance.StartGame());
        run.Host.Step(2);
        var main = run.Window<UIWindow>(WindowEnum.UIMain_Window);
        AssertApart(main, s_inLevel);
        AssertApart(main, s_refillLine);
    }

    /// <summary>Every two of the named controls that are shown lie apart on the screen.</summary>
    private static void AssertApart(UIWindow window, string[] names)
    {
        // Controls that are missing or inactive are dropped here, so the count below stops a
        // renamed or hidden set from passing with nothing to compare.
        var shown = names.Select(n => (Name: n, Trans: window.GetTrans(n)))
            .Where(c => c.Trans is { SceneObject.ActiveInHierarchy: true })
            .Select(c => (c.Name, Rect: ScreenRect(c.Trans!)))
            .ToList();
        Assert.True(shown.Count >= 2, $"{window.SceneObject.Name} shows too few of [{string.Join(", ", names)}]");
        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i].Rect, shown[j].Rect);
                // The strict comparison lets edges touch: spans 0 to 100 and 100 to 200 give 100 >
                // 100, which is false, so they count as apart.
                var overlap = MathF.Min(a.Max.X, b.Max.X) > MathF.Max(a.Min.X, b.Min.X) && MathF.Min(a.Max.Y, b.Max.Y) > MathF.Max(a.Min.Y, b.Min.Y);
                Assert.False(overlap, $"{window.SceneObject.Name}: {shown[i].Name} {a.Min}-{a.Max} covers {shown[j].Name} {b.Min}-{b.Max}");
            }
        }
    }

    /// <summary>
    /// Maps two opposite corners through the canvas and sorts them per axis, so Min stays below Max
    /// even if the mapping turns an axis round.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenRect(Transform element)
    {
        var canvas = UIManager.Instance.WindowRoot!.SceneObject.GetComponent<Canvas>()!;
        var local = element.SceneObject.GetComponent<UIRect>()!.LocalRect;
        var a = canvas.CanvasToScreen(canvas.LocalToCanvas(element, new Vector2(local.XMin, local.YMin)));
        var b = canvas.CanvasToScreen(canvas.LocalToCanvas(element, new Vector2(local.XMax, local.YMax)));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
