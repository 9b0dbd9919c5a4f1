/*
 * Plays a promotion end to end: a local HTTP server supplies the configuration and the animation,
 * GifADManager hands them to an AnimatedImagePlayer, and captured window pixels show the result.
 * The order matters: the address is set before Init, and the configuration has arrived before the
 * ad is opened. Eight captures are then compared to prove that the picture changes along with the
 * frame index.
 */
using System.Numerics;
using Core;
using Engine;
using Game;
using PromoServer;
using Xunit;

namespace Desktop.Tests.Promotion;

/// <summary>The promotion from a real local server, playing on a raw image in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class PromotionWindowTests
{
    [SkippableFact]
    public void Promotion_FromLocalServer_PlaysOnARawImageInTheWindow()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data, scene: null);
        using var server = new PromoHttpServer();
        PromoSite.Install(server);
        Log.Quiet = true;
        CoreUtils.ResAppConfig["GifAdUrl"] = server.BaseUrl.TrimEnd('/') + PromoSite.ConfigPath;

        var canvas = host.Runtime.Scene.CreateObject("Canvas");
        canvas.AddComponent<UIRect>();
        canvas.AddComponent<Canvas>();
        var slot = host.Runtime.Scene.CreateObject("GifAd", canvas.Transform);
        slot.AddComponent<UIRect>();
        var player = slot.AddComponent<AnimatedImagePlayer>();
        player.m_Orientation = GifOrientation.Horizontal;
        player.HorizontalSize = new Vector2(768f, 432f);
        var image = host.Runtime.Scene.CreateObject("RawImage", slot.Transform);
        image.AddComponent<UIRect>();
        image.AddComponent<RawImage>();
        image.SetActive(false);

        GifADManager.Init();
        // Blocks until the transfer ends, so the frame run next already has the response to work
        // with.
        GifADManager.ConfigRequest?.Transferred.GetAwaiter().GetResult();
        host.RunFrame();
        GifADManager.OpenGifAd(player);
        player.Download?.Transferred.GetAwaiter().GetResult();
        WindowTest.RunUntil(host, () => player.nowState == AnimatedImagePlayer.State.Playing, 30);

        Assert.Equal(AnimatedImagePlayer.State.Playing, player.nowState);
        Assert.Equal(1, server.Hits(PromoSite.HorizontalPath));

        // The image covers 384 x 216 window pixels at the centre (the canvas is drawn at half scale).
        var seen = new List<(int Index, byte[] Region)>();
        // The eight captures are spaced by the five frames run at the end of each pass, giving the
        // animation time to advance.
        for (var i = 0; i < 8; i++)
        {
            var frame = new Pixels(WindowTest.Capture(host));
            // The region spans x 90 to 449 and y 380 to 579, just inside the image, so the
            // background cannot affect the comparison.
            seen.Add((player.FrameIndex, Region(frame, 270 - 180, 480 - 100, 360, 200)));
            if (i == 0)
            {
                // The top of the animation is its sky: blue above red and green.
                var sky = frame.At(270, 480 - 100);
                Assert.True(sky.B > sky.R + 0.2f && sky.B > sky.G, $"no sky at the top of the image: {sky}");

                // Clamped at its edges: the brown table legs at the bottom do not bleed into the top row, which
                // is the same sky as the rows just below it.
                var edge = 300;
                // Walks down from above the image, past rows with almost no blue, to its first
                // row; by the sizes above that is near 372. The bound of 480 ends the search at
                // the centre.
                while (edge < 480 && frame.At(270, edge).B < 0.1f)
                {
                    edge++;
                }

                for (var x = 90; x < 450; x++)
                {
                    var (top, below) = (frame.At(x, edge), frame.At(x, edge + 4));
                    var bleed = MathF.Max(MathF.Abs(top.R - below.R), MathF.Max(MathF.Abs(top.G - below.G), MathF.Abs(top.B - below.B)));
                    Assert.True(bleed < 0.04f, $"the bottom edge shows through at the top, x {x}: {top} over {below}");
                }
            }

            WindowTest.Run(host, 5);
        }

        var indices = seen.Select(s => s.Index).Distinct().Count();
        Assert.True(indices >= 5, $"the animation did not advance: frames {string.Join(",", seen.Select(s => s.Index))}");
        for (var i = 1; i < seen.Count; i++)
        {
            // Two captures may land on the same animation frame, which says nothing about change,
            // so only pairs with different indices are compared.
            if (seen[i].Index != seen[i - 1].Index)
            {
                Assert.NotEqual(seen[i - 1].Region, seen[i].Region);
            }
        }
    }

    /// <summary>
    /// Packs a rectangle row by row, three bytes a pixel. It must lie within the frame: At(int,
    /// int) does not clamp, and an x past the edge would read from the next row.
    /// </summary>
    private static byte[] Region(Pixels frame, int x0, int y0, int w, int h)
    {
        var bytes = new byte[w * h * 3];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = frame.At(x0 + x, y0 + y);
                var i = ((y * w) + x) * 3;
                (bytes[i], bytes[i + 1], bytes[i + 2]) = ((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f));
            }
        }

        return bytes;
    }
}
