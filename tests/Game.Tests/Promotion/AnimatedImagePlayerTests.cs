/*
 * Checks the player for animated GIF advertisements against a promo server on this machine:
 * downloading, decoding, caching, frame timing, state changes and the opening of links. A test
 * maps a route, starts a fetch and steps the game until loading ends. Frames then advance on the
 * game's clock, which the tests step themselves. GifADManager draws an entry from its
 * configuration and keeps decoded images by URL, so a second opening may play without a download.
 * Shown tells the visible frame by the identity of its pixel array.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Core;
using Engine;
using PromoServer;
using Xunit;

namespace Game.Tests.Promotion;

[Collection(LocalServerCollection.Name)]
public sealed class AnimatedImagePlayerTests
{
    /// <summary>
    /// Hundredths of a second, the unit of a GIF's delays; one pass takes 0.6 s.
    /// </summary>
    private static readonly int[] s_delaysCs = [10, 20, 30];

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void Frames_FollowTheirDelaysOnGameTime_AndTheFilesLoopCount(int loops)
    {
        using var f = new PromoFixture();
        Play(f, PromoFixture.Gif(s_delaysCs, loops));
        var frames = f.Player.Frames!;

        // Each frame shown, and from when to when on the game clock.
        var shown = new List<(int Index, float From)> { (0, f.Game.Runtime.Clock.Time) };
        // An endless image does not leave Playing, so 300 frames, which are 5 s, bound the loop.
        for (var i = 0; i < 300 && f.Player.nowState == AnimatedImagePlayer.State.Playing; i++)
        {
            f.Game.Step();
            var index = Shown(f, frames);
            // Only a change of frame is noted, with the time of the step that brought it.
            if (index != shown[^1].Index)
            {
                shown.Add((index, f.Game.Runtime.Clock.Time));
            }
        }

        var frameTime = f.Game.Host.FrameTime;
        // The last frame noted has no end time, so the loop stops one short of it.
        for (var i = 0; i + 1 < shown.Count; i++)
        {
            // The next index in the circle of three: a skipped frame fails here even if the times
            // fit.
            Assert.Equal((shown[i].Index + 1) % 3, shown[i + 1].Index);
            var span = shown[i + 1].From - shown[i].From;
            var delay = s_delaysCs[shown[i].Index] / 100f;
            // A frame gives way at the first step at or after its delay, so it may stay up to one
            // step too long: 0.1 s at 60 steps a second lasts from 0.1 to about 0.117 s. The 1e-4
            // is for float rounding.
            Assert.InRange(span, delay - 1e-4f, delay + frameTime + 1e-4f);
        }

        if (loops > 0)
        {
            // Stopped on the last frame after the loops: 0 1 2 0 1 2, and it stays.
            Assert.Equal(AnimatedImagePlayer.State.Ready, f.Player.nowState);
            Assert.Equal(new[] { 0, 1, 2, 0, 1, 2 }, shown.Select(s => s.Index));
            f.Game.Step(60);
            Assert.Equal(2, Shown(f, frames));
        }
        else
        {
            Assert.Equal(AnimatedImagePlayer.State.Playing, f.Player.nowState);
            // 5 s hold about eight passes of 0.6 s, or some 25 frames; late changes cost a few of
            // them.
            Assert.True(shown.Count > 20, $"{shown.Count} frames shown in 5 s");
        }
    }

    [Fact]
    public void Frames_HaltWhileGameTimeStands()
    {
        using var f = new PromoFixture();
        Play(f, PromoFixture.Gif(s_delaysCs));
        f.Game.Runtime.Clock.TimeScale = 0f;
        var frames = f.Player.Frames!;
        var shown = Shown(f, frames);
        // 120 frames would cover three passes of the animation if time were running.
        f.Game.Step(120);
        Assert.Equal(shown, Shown(f, frames));

        f.Game.Runtime.Clock.TimeScale = 1f;
        // The first frame ends at 0.1 s and the second at 0.3 s, so 0.2 s lands well inside the
        // second.
        f.Game.Host.StepSeconds(0.2f);
        Assert.NotEqual(shown, Shown(f, frames));
    }

    [Theory]
    [InlineData("Pause", "Ready", "State is not Playing.", "Ready")]
    [InlineData("Resume", "Playing", "State is not Pause.", "Playing")]
    [InlineData("Stop", "Ready", "State is not Playing and Pause.", "Ready")]
    [InlineData("Play", "Playing", "State is not READY.", "Playing")]
    [InlineData("Pause", "Playing", null, "Pause")]
    [InlineData("Resume", "Pause", null, "Playing")]
    [InlineData("Stop", "Pause", null, "Ready")]
    [InlineData("Play", "Ready", null, "Playing")]
    public void Controls_MoveTheStateOnlyFromTheirOwnStates(string action, string from, string? warning, string to)
    {
        using var f = new PromoFixture();
        Play(f, PromoFixture.Gif(s_delaysCs));
        // The start state is reached through the player's own controls: Playing, then Pause, then
        // Stop, which gives Ready.
        if (from != "Playing")
        {
            f.Player.Pause();
        }

        if (from == "Ready")
        {
            f.Player.Stop();
        }

        Assert.Equal(from, f.Player.nowState.ToString());
        // Only warnings logged after this point belong to the action under test.
        var before = f.Game.Lines(LogLevel.Warning).Count;
        switch (action)
        {
            case "Pause": f.Player.Pause(); break;
            case "Resume": f.Player.Resume(); break;
            case "Stop": f.Player.Stop(); break;
            default: f.Player.Play(); break;
        }

        Assert.Equal(to, f.Player.nowState.ToString());
        // An allowed action must log no warning at all, a refused one exactly its own.
        Assert.Equal(warning is null ? [] : new[] { warning }, f.Game.Lines(LogLevel.Warning).Skip(before));
    }

    [Fact]
    public void Play_WithoutARawImage_SaysSo()
    {
        using var f = new PromoFixture();
        // The object has neither a RawImage of its own nor a child with one.
        var bare = f.Game.Scene.CreateObject("Bare").AddComponent<AnimatedImagePlayer>();
        var frames = Decoded(PromoFixture.Gif(s_delaysCs));
        // The frames are handed over directly, so no server or download takes part.
        bare.PlayWithCache(PromoFixture.Entry("x.gif"), frames);

        // The frames are accepted, but without an image to draw on the player does not go on to
        // Playing.
        Assert.Equal(AnimatedImagePlayer.State.Ready, bare.nowState);
        Assert.Contains("Raw Image or GIF Texture is nothing.", f.Game.Lines(LogLevel.Error));
    }

    [Fact]
    public void ReopeningTheMenu_PlaysTheSameEntryFromTheCacheAtOnce()
    {
        using var f = new PromoFixture();
        f.LoadConfig();
        var horizontal = f.NewPlayer("Horizontal");
        horizontal.m_Orientation = GifOrientation.Horizontal;

        GifADManager.OpenGifAd(horizontal);
        // The download needs later steps, so right after the opening the player is still loading.
        Assert.Equal(AnimatedImagePlayer.State.Loading, horizontal.nowState);
        Assert.True(f.FinishLoading(horizontal));
        Assert.Equal(AnimatedImagePlayer.State.Playing, horizontal.nowState);
        // The raw image takes the size of the GIF in pixels.
        Assert.Equal(new System.Numerics.Vector2(256f, 144f), horizontal.RawImg!.RectTransform.RectSize);

        GifADManager.CloseGifAd(horizontal);
        Assert.False(horizontal.RawImg.SceneObject.ActiveSelf);
        GifADManager.OpenGifAd(horizontal);
        // No step lies between the opening and this line: a cached image plays within the call.
        Assert.Equal(AnimatedImagePlayer.State.Playing, horizontal.nowState);
        Assert.True(horizontal.RawImg.SceneObject.ActiveSelf);
        // One request for two openings shows that the second came from the cache.
        Assert.Equal(1, f.Server.Hits(PromoSite.HorizontalPath));
    }

    [Fact]
    public void CachedReplay_PlaysWithItsOwnLoopCountAndSize()
    {
        using var f = new PromoFixture();
        var twice = PromoFixture.Entry(Serve(f, "/twice.gif", Route.Gif(PromoFixture.Gif([10, 10], loopCount: 2, width: 4, height: 2))));
        var forever = PromoFixture.Entry(Serve(f, "/forever.gif", Route.Gif(PromoFixture.Gif([10, 10], loopCount: 0, width: 6, height: 8))));
        // The second fetch follows only after the first has finished, so both images end up in the
        // cache.
        f.Player.FetchGifFromUrl(twice, true);
        Assert.True(f.FinishLoading());
        f.Player.FetchGifFromUrl(forever, true);
        Assert.True(f.FinishLoading());
        // Loop count, width and height are those of the later image, and must all change back on
        // the replay.
        Assert.Equal((0, 6, 8), (f.Player.loopCount, f.Player.width, f.Player.height));

        // Drawn again, the first comes from the cache as it was decoded: two loops of 4 x 2, then it stops.
        GifADManager.InitConfig(new JsonObject { ["config"] = new JsonObject { ["HList"] = new JsonArray(twice) } });
        // The configuration lists a single horizontal entry, so the draw can only return the first
        // image.
        f.Player.m_Orientation = GifOrientation.Horizontal;
        GifADManager.OpenGifAd(f.Player);
        Assert.Equal((AnimatedImagePlayer.State.Playing, 2, 4, 2), (f.Player.nowState, f.Player.loopCount, f.Player.width, f.Player.height));
        // Two loops of two frames of 0.1 s end after 0.4 s, so within this second the image must
        // stop.
        f.Game.Host.StepSeconds(1f);
        Assert.Equal(AnimatedImagePlayer.State.Ready, f.Player.nowState);
        Assert.Equal(1, f.Server.Hits("/twice.gif"));
    }

    [Fact]
    public void Frames_AreShownThroughOneTexture_HoldingTheDecodedPixelsThemselves()
    {
        using var f = new PromoFixture();
        Play(f, PromoFixture.Gif(s_delaysCs));
        var frames = f.Player.Frames!;
        // Compared by reference, so that two textures counted as equal would still be found to be
        // two.
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        // 60 frames are one second, enough to show all three frames of the 0.6 s pass.
        for (var i = 0; i < 60; i++)
        {
            textures.Add(f.Raw.texture!);
            // Shown compares arrays by reference, so a copy of the pixels would give -1.
            Assert.NotEqual(-1, Shown(f, frames));
            f.Game.Step();
        }

        // Replayed from the cache, the same texture again: the graphics card holds one picture for the image.
        GifADManager.InitConfig(new JsonObject { ["config"] = new JsonObject { ["HList"] = new JsonArray(PromoFixture.Entry(f.Url("/anim.gif"))) } });
        f.Player.m_Orientation = GifOrientation.Horizontal;
        GifADManager.OpenGifAd(f.Player);
        textures.Add(f.Raw.texture!);

        Assert.Single(textures);
        // The player shares the cached list and does not hold a copy.
        Assert.Same(GifADManager.CacheList[f.Url("/anim.gif")].Frames, f.Player.Frames);
    }

    [Fact]
    public void StreamingAssetsGif_IsCachedUnderItsFileForm_SoItIsLoadedAgain()
    {
        using var f = new PromoFixture();
        // The test's own folder stands in as the streaming assets, so a relative path in the entry
        // leads to the file written below.
        f.Game.Runtime.Platform.StreamingAssetsPath = f.Game.TempDir;
        Directory.CreateDirectory(Path.Combine(f.Game.TempDir, "Promo"));
        File.WriteAllBytes(Path.Combine(f.Game.TempDir, "Promo", "local.gif"), PromoFixture.Gif(s_delaysCs));
        GifADManager.InitConfig(new JsonObject { ["config"] = new JsonObject { ["HList"] = new JsonArray(PromoFixture.Entry("Promo/local.gif")) } });
        f.Player.m_Orientation = GifOrientation.Horizontal;

        GifADManager.OpenGifAd(f.Player);
        Assert.True(f.FinishLoading());
        Assert.Equal(AnimatedImagePlayer.State.Playing, f.Player.nowState);
        // The key is the full file URL. The temp path loses its leading slash because the prefix
        // already ends in one.
        Assert.Equal(["file:///" + f.Game.TempDir.TrimStart('/') + "/Promo/local.gif"], GifADManager.CacheList.Keys);

        // Drawn again, it is not found under its "gifUrl" and is read and decoded a second time.
        GifADManager.OpenGifAd(f.Player);
        Assert.True(f.FinishLoading());
        // Each decoded image logs one such line when it is cached, so two lines mean two
        // decodings.
        Assert.Equal(2, f.Lines(LogLevel.Info, "GifADManager.CacheGif: "));
    }

    [Fact]
    public void LoadOnStart_SpinsWhileLoading_ThenFitsItsAspectAndPlays()
    {
        using var f = new PromoFixture();
        // The server holds its answer until this is completed, so the loading state lasts as long
        // as the test needs.
        var release = new TaskCompletionSource();
        f.Server.Map("/start.gif", Route.Gif(GifEncoding.SampleGifs.Horizontal()) with { HoldUntil = release.Task });
        var root = f.Game.Scene.CreateObject("StartGif");
        // Inactive while it is put together, so that loading on start does not begin before the
        // fields are set.
        root.SetActive(false);
        root.AddComponent<UIRect>().size = new System.Numerics.Vector2(300f, 300f);
        root.AddComponent<AspectRatioFitter>();
        var player = root.AddComponent<AnimatedImagePlayer>();
        player.m_loadOnStart = true;
        player.m_loadOnStartUrl = f.Url("/start.gif");
        player.m_rotateOnLoading = true;
        player.m_AspectCtrl = true;
        f.Game.Scene.CreateObject("RawImage", root.Transform).AddComponent<RawImage>();
        // The fields and the child image are in place, so the start may now run.
        root.SetActive(true);

        f.Game.Host.StepSeconds(1f);
        Assert.Equal(AnimatedImagePlayer.State.Loading, player.nowState);
        // The image turns about 30 degrees a second while loading; the range leaves room for a
        // step more or less.
        Assert.InRange(player.Transform.LocalEulerAngles.Z, 29f, 31.5f);

        release.SetResult();
        Assert.True(f.FinishLoading(player));
        Assert.Equal(AnimatedImagePlayer.State.Playing, player.nowState);
        // The turn must be undone, or the picture would play at the angle where loading ended.
        Assert.Equal(System.Numerics.Quaternion.Identity, player.Transform.LocalRotation);
        Assert.Equal((256, 144), (player.width, player.height));
        // The width stays at 300 and the height follows the image: 300 x 144 / 256 = 168.75.
        Assert.Equal(300f * 144f / 256f, root.GetComponent<UIRect>()!.RectSize.Y, 3);
    }

    [Fact]
    public void OlderFetchEndingLast_IsCachedButDoesNotReplaceTheEntryShown()
    {
        using var f = new PromoFixture();
        var release = new TaskCompletionSource();
        f.Server.Map("/first.gif", Route.Gif(PromoFixture.Gif([10, 10])) with { HoldUntil = release.Task });
        var first = PromoFixture.Entry(f.Url("/first.gif"), 1, "https://games.test/first");
        var second = PromoFixture.Entry(Serve(f, "/second.gif", Route.Gif(PromoFixture.Gif([20, 20, 20]))), 1, "https://games.test/second");

        f.Player.FetchGifFromUrl(first, true);
        // Taken before the second fetch begins, so that the test can wait for this very transfer
        // later.
        var firstDownload = f.Player.Download!;
        f.Player.FetchGifFromUrl(second, true);
        Assert.True(f.FinishLoading());
        // The first answer is let go only now, when the second image already plays.
        release.SetResult();
        PromoFixture.WaitForTransfer(firstDownload);
        // The transfer is over, but its result is taken up by the game's steps.
        f.Game.Step(5);

        // The picture and the link a tap opens stay those of the second entry.
        Assert.Equal(AnimatedImagePlayer.State.Playing, f.Player.nowState);
        Assert.Same(second, f.Player.Config);
        // The first image has two frames and the second three, so the count tells which one is
        // held.
        Assert.Equal(3, f.Player.Frames!.Count);
        Assert.NotEqual(-1, Shown(f, f.Player.Frames));
        Assert.True(GifADManager.CacheList.ContainsKey(f.Url("/first.gif")));
    }

    [Theory]
    [InlineData("not found", "File load error.\nHTTP 404")]
    [InlineData("not a GIF", "Gif texture get error.")]
    [InlineData("a 20000 x 20000 canvas", "Gif texture get error.")]
    [InlineData("a server that never answers", "File load error.\ntimed out after 20 s")]
    [InlineData("../../secret.gif", "File load error.\nnot a path inside the streaming assets: ../../secret.gif")]
    [InlineData("file:///etc/passwd", "File load error.\nnot a path inside the streaming assets: file:///etc/passwd")]
    [InlineData("missing.gif", "File load error.\nno such file: missing.gif")]
    [InlineData("", "URL is nothing: ")]
    public void BadDownload_LeavesTheImageHiddenWithOneError(string what, string error)
    {
        using var f = new PromoFixture();
        // Bytes 6 to 9 of a GIF hold the canvas width and height, low byte first: 0x20 0x4E is
        // 0x4E20, or 20000. The pixel data stays small, so only the header asks for so large a
        // canvas.
        var gif = PromoFixture.Gif(s_delaysCs);
        gif[6] = 0x20;
        gif[7] = 0x4E;
        gif[8] = 0x20;
        gif[9] = 0x4E;
        // The first four names stand for a route on the server; any other text is used as the URL
        // itself.
        var url = what switch
        {
            "not found" => f.Url("/none.gif"),
            "not a GIF" => Serve(f, "/text.gif", new Route(200, "image/gif", "<html>no</html>"u8.ToArray())),
            "a 20000 x 20000 canvas" => Serve(f, "/huge.gif", Route.Gif(gif)),
            "a server that never answers" => Serve(f, "/slow.gif", Route.Silent()),
            _ => what,
        };

        f.Player.FetchGifFromUrl(PromoFixture.Entry(url), true);
        if (what == "a server that never answers")
        {
            // The timeout runs on the game's time, so the steps pass it without a real wait of
            // that length.
            f.Game.Host.StepSeconds((float)WebClient.TimeoutSeconds + 1f);
        }
        else
        {
            Assert.True(f.FinishLoading());
        }

        // None, not Ready: after a failure there are no frames that a later Play could show.
        Assert.Equal(AnimatedImagePlayer.State.None, f.Player.nowState);
        Assert.False(f.Raw.SceneObject.ActiveSelf);
        Assert.Null(f.Raw.texture);
        // The whole error log is compared, so a second message for the same failure would also
        // fail the test.
        Assert.Equal([error], f.Game.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("https://games.test/other", true)]
    [InlineData("http://127.0.0.1:9/page?x=1", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("xdg-open /etc/passwd; rm -rf ~", false)]
    [InlineData("$(touch /tmp/owned)", false)]
    [InlineData("ftp://games.test/other", false)]
    [InlineData("", false)]
    public void LinkUrl_IsOpenedOnlyWhenHttpOrHttps(string link, bool opened)
    {
        using var f = new PromoFixture();
        var entry = PromoFixture.Entry(f.Url(PromoSite.HorizontalPath), 1, link);
        // The entry is cloned for the second list because a JsonNode can have only one parent.
        // Both lists hold the same link, so the orientation of the player does not matter.
        f.ServeConfig(new JsonObject { ["config"] = new JsonObject { ["HList"] = new JsonArray(entry), ["VList"] = new JsonArray(entry.DeepClone()) } }.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        var openedUrls = new List<string>();
        // Collects the addresses instead of opening a browser.
        f.Game.Runtime.Platform.UrlOpener = openedUrls.Add;
        f.LoadConfig();
        GifADManager.OpenGifAd(f.Player);
        Assert.True(f.FinishLoading());

        // Counted just before the tap, so warnings from loading are left out.
        var before = f.Game.Lines(LogLevel.Warning).Count;
        Assert.Equal(opened, f.Player.OpenLink());
        // The opener receives the parsed, normalised form of the address. A Uri is built only for
        // links expected to open, since an empty text would make the constructor throw.
        Assert.Equal(opened ? [new Uri(link).AbsoluteUri] : [], openedUrls);
        // A refused link is reported with one warning, an opened one with none.
        Assert.Equal(opened ? 0 : 1, f.Game.Lines(LogLevel.Warning).Count - before);
    }

    /// <summary>
    /// Maps the route before the URL is handed out, so a fetch of it finds the answer ready.
    /// </summary>
    private static string Serve(PromoFixture f, string path, Route route)
    {
        f.Server.Map(path, route);
        return f.Url(path);
    }

    /// <summary>
    /// Plays the image from the fixed path /anim.gif, under which it also lies in the cache. On
    /// return the player is already in Playing, so callers may read its Frames.
    /// </summary>
    private static void Play(PromoFixture f, byte[] gif)
    {
        f.Player.FetchGifFromUrl(PromoFixture.Entry(Serve(f, "/anim.gif", Route.Gif(gif))), true);
        Assert.True(f.FinishLoading());
        Assert.Equal(AnimatedImagePlayer.State.Playing, f.Player.nowState);
    }

    /// <summary>
    /// Runs the decoder without a game: the routine is advanced by hand to its end, and the
    /// callback leaves the animation in the local variable. The bytes must be a valid GIF, since
    /// neither the frame list nor the result is checked for null.
    /// </summary>
    private static GifAnimation Decoded(byte[] gif)
    {
        GifAnimation? animation = null;
        var routine = SkiaGifDecoder.Shared.Decode(gif, TextureFilterMode.Bilinear, TextureWrapMode.Clamp, false, (list, loops, w, h) => animation = new GifAnimation(list!, loops, w, h));
        // The work is done inside MoveNext, so the body stays empty.
        while (routine.MoveNext())
        {
        }

        return animation!;
    }

    /// <summary>The index of the frame whose pixels the raw image shows, or -1.</summary>
    private static int Shown(PromoFixture f, IReadOnlyList<GifFrame> frames) =>
        frames.ToList().FindIndex(x => f.Raw.texture is { } shown && ReferenceEquals(x.Texture.Rgba, shown.Rgba));
}
