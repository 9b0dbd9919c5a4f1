/*
 * Drives the opened menu through a rendered window and judges it by object state as well as by
 * captured pixels. One test picks languages from the dropdown with clicks and compares the same
 * screen rectangles across three captures. The other holds back a local server's answer, releases
 * it, and follows the GIF from its arrival through its animation to a press on it. ScreenRect
 * links the two views: it turns an element's layout rectangle into window pixels, which Region
 * reads back as bytes and the clicks are aimed at.
 */
using System.Numerics;
using Core;
using Engine;
using Game;
using PromoServer;
using Xunit;

namespace Desktop.Tests.Screens.Menu;

/// <summary>The menu in the real window (Xvfb in CI): real clicks on its dropdown, the promotion from a local server.</summary>
[Collection(WindowCollection.Name)]
public sealed class MenuWindowTests
{
    [SkippableFact]
    public void Window_LanguageChange_RetextsTheMenu()
    {
        WindowTest.RequireDisplay();
        Skip.IfNot(XDoTool.Available, "xdotool is not installed (Debian package xdotool): real input cannot be sent.");
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        // Set before the frames that open the menu are run, since the first capture and label
        // check expect simplified Chinese whatever language the machine uses.
        host.Runtime.Platform.SystemLanguage = "zh-CN";
        // Menu() is null until the window exists, so the pattern guards the call to IsOpened while
        // the boot is still under way.
        Assert.True(WindowTest.RunUntil(host, () => Menu() is { } m && m.IsOpened()), "the boot did not open the menu");
        WindowTest.Run(host, 5);
        var menu = Menu()!;
        var label = menu.GetTrans("txtStart")!;
        var chinese = new Pixels(WindowTest.Capture(host));
        Assert.Equal("开始游戏", Text(label));
        WindowTest.Keep(host, "menu-simplified.png");

        var dropdown = menu.LanguageDropdown!;

        // The same label object is read after each change, so the menu has to retext what it
        // already shows rather than build new objects.
        Choose(host, dropdown, 2);
        var english = new Pixels(WindowTest.Capture(host));
        Assert.Equal(Language.English, CoreUtils.SystemLanguage);
        Assert.Equal("Play", Text(label));
        WindowTest.Keep(host, "menu-english.png");

        Choose(host, dropdown, 1);
        var traditional = new Pixels(WindowTest.Capture(host));
        Assert.Equal(Language.ChineseTraditional, CoreUtils.SystemLanguage);
        Assert.Equal("開始遊戲", Text(label));
        WindowTest.Keep(host, "menu-traditional.png");

        // The start button's label and the map's heading are drawn anew in each language.
        var button = ScreenRect(host, label);
        // Both rectangles are measured once, after the last change, and applied to all three
        // captures, so the comparison rests on the elements keeping their place between languages.
        var heading = ScreenRect(host, menu.GetTrans("txtMapTitle")!);
        foreach (var r in new[] { button, heading })
        {
            // Byte arrays are compared by content here, so a single differing channel value inside
            // the rectangle is enough.
            Assert.NotEqual(Region(chinese, r), Region(english, r));
            Assert.NotEqual(Region(english, r), Region(traditional, r));
        }

        // Simplified and traditional Chinese differ in a few strokes only; the label's white letters moved.
        Assert.True(Ink(english, button) > 80, "no letters on the start button");
        Assert.True(Ink(traditional, button) > 80, "no letters on the start button after the change");
    }

    [SkippableFact]
    public void Promotion_FromLocalServer_PlaysTheChosenGifInTheMenu()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        using var server = new PromoHttpServer();
        PromoSite.Install(server);
        // The configuration route waits on this task, which lets the test decide when the answer
        // leaves the server.
        var answer = new TaskCompletionSource();
        server.Map(PromoSite.ConfigPath, Route.Json(PromoSite.Configuration(server.BaseUrl)) with { HoldUntil = answer.Task });
        // Has to be in place before the boot frames run below. Trimming makes the join independent
        // of whether BaseUrl ends in a slash.
        CoreUtils.ResAppConfig["GifAdUrl"] = server.BaseUrl.TrimEnd('/') + PromoSite.ConfigPath;
        Assert.True(WindowTest.RunUntil(host, () => Menu() is { } m && m.IsOpened()), "the boot did not open the menu");
        var player = Menu()!.GifAd!;

        // The first menu opens before the promotion's configuration has come, and plays it when it comes.
        Assert.Null(GifADManager.GifAdData);
        answer.SetResult();
        Assert.True(WindowTest.RunUntil(host, () => GifADManager.GifAdData is not null), "the promotion's configuration did not arrive");
        // Arrival of the configuration and start of playback are awaited separately, so a failure
        // tells which stage stalled.
        Assert.True(WindowTest.RunUntil(host, () => player.nowState == AnimatedImagePlayer.State.Playing, 600), $"the GIF did not play: {player.nowState}");
        Assert.Equal(1, server.Hits(PromoSite.HorizontalPath));
        WindowTest.Keep(host, "menu-promotion.png");

        var area = ScreenRect(host, player.RawImg!.Transform);
        var seen = new List<(int Index, byte[] Region)>();
        // Takes eight samples with five frames run after each. The index is noted before its
        // capture, as tuple elements are evaluated left to right.
        for (var i = 0; i < 8; i++)
        {
            seen.Add((player.FrameIndex, Region(new Pixels(WindowTest.Capture(host)), area)));
            WindowTest.Run(host, 5);
        }

        // Four different indices among eight samples leave room for pictures that stay up longer
        // than five frames: 0,0,1,1,2,2,3,3 still passes.
        Assert.True(seen.Select(s => s.Index).Distinct().Count() >= 4, $"the animation did not advance: {string.Join(",", seen.Select(s => s.Index))}");
        for (var i = 1; i < seen.Count; i++)
        {
            // Neighbouring samples with the same index are skipped; pixels must differ only where
            // the index moved on.
            if (seen[i].Index != seen[i - 1].Index)
            {
                Assert.NotEqual(seen[i - 1].Region, seen[i].Region);
            }
        }

        // A press on the picture opens the promotion's page. The host moves the pointer to the real mouse every frame: put that there too.
        var opened = new List<string>();
        // Collects the addresses in a list, and must be in place before the press so that the
        // click is recorded.
        host.Runtime.Platform.UrlOpener = opened.Add;
        var centre = area.Center;
        Raylib_cs.Raylib.SetMousePosition((int)centre.X, (int)centre.Y);
        // Press and release each get a frame of their own, so the host sees the button go down
        // before it comes up.
        host.Runtime.Input.PressPointer(centre);
        host.RunFrame();
        host.Runtime.Input.ReleasePointer(centre);
        host.RunFrame();
        // Comparing whole lists also fails when nothing was opened or when the page was opened
        // twice.
        Assert.Equal([player.Config!.OptString("linkUrl", string.Empty)], opened);
    }

    private static UIMenu_Window? Menu() => UIManager.Instance.GetWindow(WindowEnum.UIMenu_Window) as UIMenu_Window;

    private static string Text(Transform t) => t.SceneObject.GetComponent<Engine.Text>()!.text;

    /// <summary>Opens the dropdown and chooses an option with real clicks.</summary>
    private static void Choose(DesktopHost host, Dropdown dropdown, int option)
    {
        Click(host, ScreenRect(host, dropdown.Transform).Center);
        Assert.True(WindowTest.RunUntil(host, () => dropdown.IsExpanded), "the dropdown did not open");
        // The option's rectangle is measured only after the list has expanded and two more frames
        // have run, because the click needs the place it has by then.
        WindowTest.Run(host, 2);
        Click(host, ScreenRect(host, dropdown.Items[option]).Center);
        Assert.True(WindowTest.RunUntil(host, () => !dropdown.IsExpanded), "the dropdown did not close");
        WindowTest.Run(host, 3);
    }

    private static void Click(DesktopHost host, Vector2 at)
    {
        WindowTest.Click(host, at);
        WindowTest.Run(host, 3);
    }

    /// <summary>The window pixels an element covers.</summary>
    private static RectF ScreenRect(DesktopHost host, Transform element)
    {
        var canvas = UIManager.Instance.WindowRoot!.SceneObject.GetComponent<Canvas>()!;
        var local = element.SceneObject.GetComponent<UIRect>()!.LocalRect;
        var a = canvas.CanvasToScreen(canvas.LocalToCanvas(element, new Vector2(local.XMin, local.YMin)));
        var b = canvas.CanvasToScreen(canvas.LocalToCanvas(element, new Vector2(local.XMax, local.YMax)));
        // Sorted again per axis, because canvas heights grow upward and window rows downward:
        // corners (10, 50) and (90, 20) become minimum (10, 20) and maximum (90, 50).
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Edges are cut to whole pixels and the far edge is left out: x from 10.6 to 14.2 reads
    /// columns 10 to 13, which is 12 bytes a row. An empty rectangle gives an empty array.
    /// </summary>
    private static byte[] Region(Pixels frame, RectF r)
    {
        var bytes = new List<byte>();
        for (var y = (int)r.YMin; y < (int)r.YMax; y++)
        {
            for (var x = (int)r.XMin; x < (int)r.XMax; x++)
            {
                var c = frame.At(x, y);
                bytes.Add((byte)(c.R * 255f));
                bytes.Add((byte)(c.G * 255f));
                bytes.Add((byte)(c.B * 255f));
            }
        }

        return [.. bytes];
    }

    /// <summary>
    /// Counts nearly white pixels as lettering. All three channels must pass 0.9, so a bright
    /// yellow pixel with little blue is not counted.
    /// </summary>
    private static int Ink(Pixels frame, RectF r)
    {
        var count = 0;
        for (var y = (int)r.YMin; y < (int)r.YMax; y++)
        {
            for (var x = (int)r.XMin; x < (int)r.XMax; x++)
            {
                var c = frame.At(x, y);
                count += c.R > 0.9f && c.G > 0.9f && c.B > 0.9f ? 1 : 0;
            }
        }

        return count;
    }
}
