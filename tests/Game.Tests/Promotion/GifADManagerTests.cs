/*
 * Checks the promotion image manager against a real HTTP server on the local machine, from
 * downloading and parsing its configuration to drawing an entry, playing it and caching its
 * frames. Each test builds its own PromoFixture, which points the game at that server and supplies
 * a player whose raw image starts hidden. Transfers run on real sockets while the game runs on a
 * manual clock, so a test first waits for the transfer and then steps the game, which takes the
 * answer on its next frame. GifADManager is static, so settings such as the byte limit are set on
 * the class itself, after the fixture is built.
 */
using System.Text.Json.Nodes;
using Core;
using Engine;
using PromoServer;
using Xunit;

namespace Game.Tests.Promotion;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the tests work on static state such as GifADManager and CoreUtils.ResAppConfig.
/// </summary>
[Collection(LocalServerCollection.Name)]
public sealed class GifADManagerTests
{
    /// <summary>
    /// Each refused entry costs one warning and leaves its neighbours alone: of the seven entries
    /// in the wrong-type row, six are refused and only ok.gif stays. A list of the wrong type also
    /// costs one warning, hence 2 for HList and VList together.
    /// </summary>
    [Theory]
    // name, HTTP status, body ({base} is the server), the horizontal gifUrls kept, warnings, errors, request error lines
    [InlineData("the sample", 200, null, "{base}promo_h.gif", 0, 0, 0)]
    [InlineData("not JSON", 200, "<html>oops</html>", "", 0, 1, 0)]
    [InlineData("a JSON list", 200, "[1, 2]", "", 0, 1, 0)]
    [InlineData("config is a number", 200, """{"config": 5}""", "", 0, 1, 0)]
    [InlineData("lists of the wrong type", 200, """{"config": {"HList": "promo_h.gif", "VList": {"a": 1}}}""", "", 2, 0, 0)]
    [InlineData("entries of the wrong type", 200, """{"config": {"HList": [5, {"weight": "heavy", "gifUrl": "a.gif"}, {"weight": 1, "gifUrl": 7}, {"weight": true, "gifUrl": "t.gif"}, {"gifUrl": "n.gif"}, {"weight": "2", "gifUrl": "b.gif", "excludeGame": "1001"}, {"weight": 2, "gifUrl": "ok.gif"}]}}""", "ok.gif", 6, 0, 0)]
    [InlineData("weights 0 and negative", 200, """{"config": {"HList": [{"weight": 0, "gifUrl": "zero.gif"}, {"weight": -3, "gifUrl": "neg.gif"}, {"weight": 2, "gifUrl": "b.gif"}]}}""", "b.gif", 2, 0, 0)]
    [InlineData("HTTP 500", 500, "broken", "", 0, 0, 1)]
    [InlineData("HTTP 204", 204, "", "", 0, 0, 0)]
    public void Configuration_FromTheServer_IsAppliedOrRefusedWithOneLineEach(string name, int status, string? body, string hList, int warnings, int errors, int requestErrors)
    {
        using var f = new PromoFixture();
        // A null body keeps the sample configuration that the fixture's site already serves.
        if (body is not null)
        {
            f.Server.Map(PromoSite.ConfigPath, status == 200 ? Route.Json(body) : new Route(status, "text/plain", System.Text.Encoding.UTF8.GetBytes(body)));
        }

        f.LoadConfig();

        var kept = string.Join(",", GifADManager.HList.Select(e => e.OptString("gifUrl", "")));
        // Assert.True is used for its message, which names the failing row and shows what was
        // kept.
        Assert.True(hList.Replace("{base}", f.Server.BaseUrl, StringComparison.Ordinal) == kept, $"{name}: kept {kept}");
        Assert.Equal(warnings, f.Game.Lines(LogLevel.Warning).Count);
        Assert.Equal(errors, f.Lines(LogLevel.Error, "parse gif config error: "));
        // Together with the line above, this proves that the parse error is the only error logged.
        // A failed request is logged at Info level and so does not count here.
        Assert.Equal(errors, f.Game.Lines(LogLevel.Error).Count);
        Assert.Equal(requestErrors, f.Lines(LogLevel.Info, "request gif config error: "));
        Assert.Equal(1, f.Server.Hits(PromoSite.ConfigPath));

        // Whatever arrived, opening the menu never fails; with nothing usable the slot stays hidden.
        GifADManager.OpenGifAd(f.Player);
        f.FinishLoading();
        // Rows that keep ok.gif or b.gif also expect a hidden slot: an entry can pass the
        // configuration checks and still give no playable image.
        var shows = name == "the sample";
        Assert.Equal(shows, f.Raw.SceneObject.ActiveSelf);
        Assert.Equal(shows ? AnimatedImagePlayer.State.Playing : AnimatedImagePlayer.State.None, f.Player.nowState);
    }

    [Theory]
    [InlineData("open", true)]
    [InlineData("closed", false)]
    [InlineData("hidden", false)]
    [InlineData("destroyed", false)]
    public void ImageAskingBeforeTheConfiguration_ShowsItWhenItComes_IfStillOnScreen(string then, bool shown)
    {
        using var f = new PromoFixture();
        f.Player.m_Orientation = GifOrientation.Horizontal;
        GifADManager.Init();
        GifADManager.OpenGifAd(f.Player);
        // The answer cannot have been applied yet, since no frame has been stepped since Init, so
        // the player has nothing to load.
        Assert.Equal(AnimatedImagePlayer.State.None, f.Player.nowState);
        switch (then)
        {
            case "closed": GifADManager.CloseGifAd(f.Player); break;
            case "hidden": f.Player.SceneObject.SetActive(false); break;
            // The step runs a frame with the object destroyed before the configuration is waited
            // for.
            case "destroyed": f.Game.Scene.Destroy(f.Player.SceneObject); f.Game.Step(); break;
        }

        PromoFixture.WaitForTransfer(GifADManager.ConfigRequest);
        f.Game.Step();
        Assert.NotNull(GifADManager.GifAdData);
        Assert.Equal(shown ? AnimatedImagePlayer.State.Loading : AnimatedImagePlayer.State.None, f.Player.nowState);
        if (shown)
        {
            Assert.True(f.FinishLoading());
            Assert.Equal(AnimatedImagePlayer.State.Playing, f.Player.nowState);
        }
    }

    [Fact]
    public void Configuration_IsRequestedOncePerLaunch()
    {
        using var f = new PromoFixture();
        f.LoadConfig();
        // The second call must neither send a request nor add the entries again, so both lists
        // still hold one entry.
        f.LoadConfig();

        Assert.Equal(1, f.Server.Hits(PromoSite.ConfigPath));
        Assert.Single(GifADManager.HList);
        Assert.Single(GifADManager.VList);
        Assert.Contains(GifADManager.OnMemoryWarning, MemoryObserver.ObserverList);
    }

    [Fact]
    public void Configuration_FromAServerThatNeverAnswers_IsGivenUpOnTheGameClock()
    {
        using var f = new PromoFixture();
        f.Server.Map(PromoSite.ConfigPath, Route.Silent());
        GifADManager.Init();
        // Stops one second short of the limit, where nothing may be logged. The two seconds
        // stepped next end one second past it, and no real time has to be waited out because the
        // clock is manual.
        f.Game.Host.StepSeconds(GifADManager.ConfigTimeoutSeconds - 1f);
        Assert.Equal(0, f.Lines(LogLevel.Info, "request gif config error: "));

        f.Game.Host.StepSeconds(2f);
        Assert.Equal(1, f.Lines(LogLevel.Info, "request gif config error: no answer within"));
        Assert.Null(GifADManager.GifAdData);
        GifADManager.OpenGifAd(f.Player);
        Assert.False(f.Raw.SceneObject.ActiveSelf);
    }

    [Fact]
    public void NoConfiguredUrl_SendsNothingAndLeavesTheSlotHidden()
    {
        using var f = new PromoFixture();
        // Must follow the fixture's constructor, which writes the server's address into this
        // setting.
        CoreUtils.ResAppConfig["GifAdUrl"] = "";
        f.LoadConfig();
        f.Game.Step(10);

        Assert.Equal(0, f.Server.Hits(PromoSite.ConfigPath));
        Assert.Null(GifADManager.GifAdData);
        Assert.Empty(f.Game.Lines(LogLevel.Warning).Concat(f.Game.Lines(LogLevel.Error)));
    }

    [Fact]
    public void WeightedDraw_GivesTheFirstEntryOneChanceMoreThanItsWeight()
    {
        using var f = new PromoFixture();
        GifADManager.InitConfig(Document(PromoFixture.Entry("a.gif", 1), PromoFixture.Entry("b.gif", 3)));

        const int draws = 10000;
        // The fixture seeds the random source, so the share is repeatable. The expected value is
        // 2/5 = 0.4, with 0.02 allowed on either side.
        var first = Enumerable.Range(0, draws).Count(_ => GifADManager.GetConfig(GifOrientation.Horizontal)!.OptString("gifUrl", "") == "a.gif");

        // r runs over 0..4: "a.gif" (weight 1) takes r = 0 and 1, two chances in five.
        Assert.InRange(first / (double)draws, 0.38, 0.42);
        Assert.Null(GifADManager.GetConfig(GifOrientation.Vertical));
    }

    [Fact]
    public void EntryExcludedForThisGame_IsNeverDrawn()
    {
        using var f = new PromoFixture();
        var mine = PromoFixture.Entry("mine.gif", 50);
        // The weight of 50 makes a missed exclusion show at once: mine.gif would take 51 chances
        // in 52. The other entry also has an exclusion list, but without this game's ID, so it
        // must stay in the draw.
        mine["excludeGame"] = new JsonArray("9", CoreUtils.GameID);
        var other = PromoFixture.Entry("other.gif", 1);
        other["excludeGame"] = new JsonArray("9");
        GifADManager.InitConfig(Document(mine, other));

        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal("other.gif", GifADManager.GetConfig(GifOrientation.Horizontal)!.OptString("gifUrl", "")));
    }

    [Theory]
    [InlineData("1.0.1", "1.0.0", true, true)]
    [InlineData("1.0.0", "1.0.0", true, false)]
    [InlineData("1.0.1", "1.0.0", false, false)]
    [InlineData("1.0.1", "", true, false)]
    [InlineData("1.0.0", "1.0.0.0", true, false)]
    [InlineData("1.0.0.1", "1.0.0.0", true, true)]
    [InlineData("1.0.0", "12345678901.0", true, false)]
    [InlineData("1.0.0", "1.0-beta", true, false)]
    public void Exclusion_ByMaxVersion_TurnsThePromotionOff(string appVersion, string maxVersion, bool thisApp, bool excluded)
    {
        using var f = new PromoFixture();
        f.Game.Runtime.Platform.AppVersion = appVersion;
        var document = Document(PromoFixture.Entry(f.Url(PromoServer.PromoSite.HorizontalPath)));
        // The entry for another app comes first, so the search has to go on past one that does not
        // match.
        document["config"]!["exclude"] = new JsonArray(new JsonObject { ["appid"] = "other" }, new JsonObject { ["appid"] = thisApp ? CoreUtils.AppID : "x", ["maxVersion"] = maxVersion });
        GifADManager.InitConfig(document);

        GifADManager.OpenGifAd(f.Player);
        Assert.Equal(excluded, GifADManager.m_isExclude);
        Assert.Equal(excluded ? AnimatedImagePlayer.State.None : AnimatedImagePlayer.State.Loading, f.Player.nowState);
    }

    [Fact]
    public void Cache_HoldsSixAnimations_AndASeventhIsFetchedEachTime()
    {
        using var f = new PromoFixture();
        var entries = Enumerable.Range(1, 7).Select(i =>
        {
            f.Server.Map($"/g{i}.gif", Route.Gif(PromoFixture.Gif([10, 10])));
            return PromoFixture.Entry(f.Url($"/g{i}.gif"));
        }).ToArray();

        foreach (var entry in entries)
        {
            f.Player.FetchGifFromUrl(entry, true);
            Assert.True(f.FinishLoading());
            Assert.Equal(AnimatedImagePlayer.State.Playing, f.Player.nowState);
        }

        Assert.Equal(GifADManager.MaxCache, GifADManager.CacheList.Count);
        // The cache keeps the first six and evicts none of them to make room. The log line below
        // is still written seven times, once for the animation that was not kept.
        Assert.False(GifADManager.CacheList.ContainsKey(f.Url("/g7.gif")));
        Assert.Equal(7, f.Lines(LogLevel.Info, "GifADManager.CacheGif: "));

        // The cache keeps its own lists: clearing the player leaves them whole.
        f.Player.Clear();
        Assert.All(GifADManager.CacheList.Values, animation => Assert.Equal(2, animation.Frames.Count));
    }

    [Fact]
    public void Cache_IsBoundedByBytes_AndLetGoOnAMemoryWarning()
    {
        using var f = new PromoFixture();
        var entries = Enumerable.Range(1, 4).Select(i =>
        {
            f.Server.Map($"/g{i}.gif", Route.Gif(PromoFixture.Gif([10, 10])));
            return PromoFixture.Entry(f.Url($"/g{i}.gif"));
        }).ToArray();
        // Room for exactly three animations: 2 frames of 4 x 4 pixels at 4 bytes make 128 bytes
        // each, 384 in all. The fourth would bring it to 512 and is left out, while filling the
        // limit exactly is allowed.
        GifADManager.MaxCacheBytes = 3 * 2 * 4 * 4 * 4;
        f.LoadConfig();

        foreach (var entry in entries)
        {
            f.Player.FetchGifFromUrl(entry, true);
            Assert.True(f.FinishLoading());
        }

        Assert.Equal([f.Url("/g1.gif"), f.Url("/g2.gif"), f.Url("/g3.gif")], GifADManager.CacheList.Keys.Order());
        Assert.Equal(GifADManager.MaxCacheBytes, GifADManager.CacheBytes);

        // The warning lets the cache go; the image on screen plays on, and the next draw of a cached one fetches it again.
        GifADManager.InitConfig(Document(entries[0]));
        f.Player.m_Orientation = GifOrientation.Horizontal;
        GifADManager.OpenGifAd(f.Player);
        MemoryObserver.OnMemoryWarning();
        Assert.Empty(GifADManager.CacheList);
        f.Game.Step(30);
        Assert.Equal(AnimatedImagePlayer.State.Playing, f.Player.nowState);
        Assert.Equal(1, f.Server.Hits("/g1.gif"));

        GifADManager.OpenGifAd(f.Player);
        Assert.True(f.FinishLoading());
        Assert.Equal(2, f.Server.Hits("/g1.gif"));
    }

    /// <summary>
    /// Builds a configuration with a horizontal list only. A JsonNode can have just one parent, so
    /// an entry passed here cannot go into a second document.
    /// </summary>
    private static JsonObject Document(params JsonObject[] horizontal) =>
        new() { ["config"] = new JsonObject { ["HList"] = new JsonArray([.. horizontal]) } };
}
