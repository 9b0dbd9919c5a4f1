/*
 * Runs the desktop ad host in a real window and reads back captured frames, so drawing, input and
 * the ad manager are tested together. Each test opens a window on a temporary data folder, runs
 * frames until the wanted state is reached, and then compares pixels or the reported screen height
 * with what the host says it drew. Near compares colours, and Within finds matching pixels inside
 * a rectangle.
 */
using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests.Ads;

/// <summary>The desktop host's ads in the real window: the card is drawn over the game and a real click closes it.</summary>
[Collection(WindowCollection.Name)]
public sealed class AdOverlayWindowTests
{
    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void VideoCard_IsDrawnOverTheGame_AndARealClickOnCloseEndsItWithoutReward(int width, int height)
    {
        WindowTest.RequireDisplay();
        Skip.IfNot(XDoTool.Available, "xdotool is not installed (Debian package xdotool): real input cannot be sent.");
        using var data = new TempDir();
        using var host = WindowTest.Open(data, width: width, height: height);
        WindowTest.Run(host, 5);
        var results = new List<AdResult>();
        // Kept in a local so that the GC.KeepAlive at the end has something to hold; otherwise the
        // results could stop arriving after a collection.
        Action<AdResult> listener = results.Add;
        ADManager.SetListener(listener);

        ADManager.OpenAd(Config.GET_VIT);
        Assert.True(WindowTest.RunUntil(host, () => host.Ads.Showing is not null), "the video did not show");
        WindowTest.Run(host, 30);
        var frame = new Pixels(WindowTest.Capture(host));
        WindowTest.Keep(host, $"video-card-{width}x{height}.png");

        // Both rectangles are computed from the captured frame's size, so they share its pixel
        // coordinates.
        var card = DesktopAdHost.CardRect(frame.Width, frame.Height);
        var close = DesktopAdHost.CloseButtonRect(frame.Width, frame.Height);
        var ink = Color.FromBytes(24, 20, 48);
        Assert.True(Near(frame.At((int)card.X + 6, (int)card.Center.Y), ink), $"no card at its left edge: {frame.At((int)card.X + 6, (int)card.Center.Y)}");
        Assert.True(Near(frame.At((int)card.Center.X, (int)card.YMax - 4), ink), "no card at its bottom");
        // Counts matching pixels over the whole frame, so the accent parts may move within the
        // card without failing the test.
        var accent = frame.Centroid(c => Near(c, Color.FromBytes(255, 176, 32))).Count;
        Assert.True(accent > 2000, $"the card's accent (sun, button, countdown) is missing: {accent} pixels");
        // Only the button's own box is searched, and the centre of its light pixels must lie
        // within 4 pixels of the box's centre, so a light patch off to one side fails.
        var (ringCentre, ring) = Within(frame, close, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.85f);
        Assert.True(ring > 20 && Vector2.Distance(ringCentre, close.Center) < 4f, $"no close button at {close}: {ring} light pixels around {ringCentre}");
        Assert.True(frame.At(4, 4).R < 0.45f, $"the game behind the card is not dimmed: {frame.At(4, 4)}");

        var window = WindowTest.WindowId();
        // The button stays down while frames run, so the press cannot begin and end between two
        // input polls. The release is sent once the card has gone.
        XDoTool.Send("mousemove", "--window", window, ((int)close.Center.X).ToString(), ((int)close.Center.Y).ToString(), "mousedown", "1");
        Assert.True(WindowTest.RunUntil(host, () => host.Ads.Showing is null), "the click did not close the card");
        XDoTool.Send("mouseup", "1");
        WindowTest.Run(host, 3);

        // There is no Complete between the two states, which is why the success check below is
        // false.
        Assert.Equal([AdState.Show, AdState.Close], results.Select(r => r.state));
        Assert.All(results, r => Assert.Equal(Config.GET_VIT, r.adName));
        Assert.False(ADManager.IsVideoAdSuccess(Config.GET_VIT));
        var after = new Pixels(WindowTest.Capture(host));
        // Samples the same pixel that proved the card's left edge, this time expecting something
        // other than the card's colour.
        Assert.False(Near(after.At((int)card.X + 6, (int)card.Center.Y), ink), "the card is still drawn after closing");
        GC.KeepAlive(listener); // held weakly by the manager
    }

    [SkippableFact]
    public void Banner_IsAStripAlongTheBottom_AndTheGamesUIStaysAboveIt()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        WindowTest.Run(host, 5);
        var full = host.Runtime.Platform.ScreenHeight;

        ADManager.OpenAd(Config.BANNER);
        Assert.True(WindowTest.RunUntil(host, () => ADManager.IsBannerShow()), "the banner did not show");
        WindowTest.Run(host, 2);
        var frame = new Pixels(WindowTest.Capture(host));
        WindowTest.Keep(host, "banner.png");

        var strip = host.Ads.BannerHeight(frame.Height);
        // The game is told of a screen shorter by the strip, while the captured frame still
        // contains the strip at its bottom.
        Assert.Equal(full - strip, host.Runtime.Platform.ScreenHeight);
        // Asks only for clearly more blue than green, not for an exact colour.
        var bottom = frame.At(2, frame.Height - 2);
        Assert.True(bottom.B > bottom.G + 0.15f, $"no banner strip at the bottom: {bottom}");

        ADManager.HideAd(Config.AD_BANNER);
        WindowTest.Run(host, 2);
        Assert.False(ADManager.IsBannerShow());
        Assert.Equal(full, host.Runtime.Platform.ScreenHeight);
    }

    [SkippableFact]
    public void Screenshot_OfTheDrawnFrame_IsSavedInPicturesScreenshots()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data, width: 300, height: 500);
        host.Ads.PicturesDir = data.File("Pictures");
        // The picture is compared with a later frame: the town must not be coming in meanwhile.
        Assert.True(WindowTest.RunUntilTownStands(host));
        var done = 0;

        // The callback counts its calls, and the picture is ready only after frames have run, so
        // the test waits for the count to reach 1.
        NativeBrige.CaptureScreenShot(() => done++, null);
        Assert.True(WindowTest.RunUntil(host, () => done == 1), "the capture did not finish");
        WindowTest.Run(host, 2);

        var file = Assert.Single(Directory.GetFiles(Path.Combine(data.Path, "Pictures", "Screenshots")));
        Assert.Matches(@"IMG\d{4}_\d{2}_\d{2}_\d{2}_\d{2}_\d{2}\.png$", file);
        using var picture = SkiaSharp.SKBitmap.Decode(file);
        Assert.Equal((300, 500), (picture.Width, picture.Height));
        var frame = new Pixels(WindowTest.Capture(host));
        // SkiaSharp gives channels from 0 to 255 and Color from 0 to 1, hence the division by 255
        // below. The limit of 0.1 covers red and green together, about 25 steps of 255.
        var seen = picture.GetPixel(150, 400);
        var drawn = frame.At(150, 400);
        Assert.True(MathF.Abs((seen.Red / 255f) - drawn.R) + MathF.Abs((seen.Green / 255f) - drawn.G) < 0.1f, $"the picture is not the frame: {seen} against {drawn}");
        Assert.StartsWith("Screenshot saved", host.Ads.Notice);
    }

    /// <summary>
    /// Sums the three channel differences and ignores alpha. The limit of 0.08 is shared by all
    /// three, about 20 steps of 255.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.08f;

    /// <summary>
    /// Averages the positions of the matching pixels, with both edges of the box included. Without
    /// a match the centre is NaN, so a distance check on it is false instead of measuring from the
    /// origin.
    /// </summary>
    private static (Vector2 Centre, int Count) Within(Pixels frame, RectF box, Func<Color, bool> match)
    {
        var sum = Vector2.Zero;
        var count = 0;
        for (var y = (int)box.Y; y <= (int)box.YMax; y++)
        {
            for (var x = (int)box.X; x <= (int)box.XMax; x++)
            {
                if (match(frame.At(x, y)))
                {
                    sum += new Vector2(x, y);
                    count++;
                }
            }
        }

        return (count == 0 ? new Vector2(float.NaN) : sum / count, count);
    }
}
