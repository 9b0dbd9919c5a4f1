/*
 * Tests iOSManager between two recorders: RecordingHost keeps the requests and reports it sends
 * out, and the fixture's listener keeps the results that reach the game. Host answers are played
 * in by hand through OnAdCallback, so each test decides when a load succeeds or fails. The cache,
 * the retry count, the host and the processor are reached through static members, and Fixture puts
 * the host and processor in place before a test acts.
 */
using System.Text.Json.Nodes;
using Xunit;

namespace Game.Tests.Ads;

/// <summary>The iOS processor: its requests, its preload cache and the fallback of a failed video.</summary>
public sealed class iOSManagerTests
{
    [Fact]
    public void Preload_IsCached_ASecondIsAnsweredFromTheCache_AndAnOpenTakesIt()
    {
        using var f = Fixture(out var host, [("A", 1)]);

        ADManager.LoadAd(Config.GET_VIT);
        // The final 1 is the justCache flag: this request only loads, while the open further down
        // sends 0.
        Assert.Equal([("A", "get_vit", "VIDEO", "A_get_vit", 1)], host.Requests);
        f.Manager.OnAdCallback(Message("get_vit", "A", AdState.Ready, justCache: true));
        Assert.Equal(["A"], iOSManager.CachedChannels("VIDEO"));

        // SKIP_LEVEL was not loaded itself. The cache is kept by ad type, so the VIDEO loaded for
        // GET_VIT answers for it and the host sees no second request.
        ADManager.LoadAd(Config.SKIP_LEVEL);
        Assert.Single(host.Requests);
        Assert.Equal((AdState.Ready, true, "A", Config.SKIP_LEVEL), Last(f));

        ADManager.OpenAd(Config.SKIP_LEVEL);
        Assert.Equal((AdState.Ready, false, "A", Config.SKIP_LEVEL), Last(f));
        // The open does go to the host, on the cached channel but with the ad name and placement
        // of the ad being opened.
        Assert.Equal(("A", "skip_level", "VIDEO", "A_skip_level", 0), host.Requests[^1]);
        Assert.Empty(iOSManager.CachedChannels("VIDEO"));

        // A banner does not take the video's cache, and is not reported as an ad the player asked for.
        ADManager.OpenAd(Config.BANNER);
        Assert.Equal(["VIDEO"], host.Reports.Select(r => (string)r["adType"]!));
        Assert.Equal((AnalyticsManager.REPORT_TYPE_AD, 1, "A", 0, "", ""), Report(host.Reports[0]));
    }

    [Fact]
    public void FailedVideo_IsRetriedOnEachChannelByPriority_TheNextFailureIsPassedOn_AndAnyOtherStateResets()
    {
        // The weights are given out of order so that trying HIGH, MID, LOW can only come from
        // sorting by weight.
        using var f = Fixture(out var host, [("LOW", 10), ("HIGH", 30), ("MID", 20)]);

        ADManager.OpenAd100Percent(Config.CONTINUE_FREE_REWARD);
        // Failures 1 to 3 each cause a request to the next channel. The fourth, at i = 3, finds no
        // channel left and is passed on, which is why the single result has state Error and not
        // NoAD.
        for (var i = 0; i < 4; i++)
        {
            f.Manager.OnAdCallback(Message(Config.CONTINUE_FREE_REWARD, host.Requests[^1].Channel, i % 2 == 0 ? AdState.NoAD : AdState.Error));
        }

        // The first request is skipped because its channel comes from the ordinary choice, not
        // from the retry order.
        Assert.Equal(["HIGH", "MID", "LOW"], host.Requests.Skip(1).Select(r => r.Channel));
        var passed = Assert.Single(f.Results);
        Assert.Equal(AdState.Error, passed.state);
        Assert.Equal(3, iOSManager.RetryCount(AdType.VIDEO));

        f.Manager.OnAdCallback(Message(Config.CONTINUE_FREE_REWARD, "LOW", AdState.START_LOAD));
        // START_LOAD only announces a load, so it must leave the count alone; a reset here would
        // let a failing ad go round the channels again.
        Assert.Equal(3, iOSManager.RetryCount(AdType.VIDEO));
        f.Manager.OnAdCallback(Message(Config.CONTINUE_FREE_REWARD, "LOW", AdState.Show));
        Assert.Equal(0, iOSManager.RetryCount(AdType.VIDEO));

        // A preload that fails is retried as a preload.
        f.Manager.OnAdCallback(Message(Config.GET_VIT, "LOW", AdState.NoAD, justCache: true));
        // The Show above set the count back to 0, so retries begin at HIGH again, and the flag 1
        // shows that the retry did not turn into an open.
        Assert.Equal(("HIGH", 1), (host.Requests[^1].Channel, host.Requests[^1].JustCache));
    }

    /// <summary>
    /// With no strategy there is no channel to name, so the result carries an empty one. With ratio
    /// 0 channel A is chosen first and the ad is then held back, so the result still names A.
    /// </summary>
    [Theory]
    [InlineData(false, 100, AdState.NoChannel)]
    [InlineData(true, 0, AdState.Miss)]
    public void Open_WithoutChannelOrPastTheRatio_AnswersOnTheGameSide(bool strategy, int ratio, AdState state)
    {
        using var f = Fixture(out var host, strategy ? [("A", 1)] : [], ratio);

        ADManager.OpenAd(Config.GET_VIT);

        Assert.Empty(host.Requests);
        var result = Assert.Single(f.Results);
        Assert.Equal((state, strategy ? "A" : "", AdType.VIDEO), (result.state, result.channel, result.type));
    }

    /// <summary>
    /// The processor is assigned after AdsFixture is built because its constructor installs a
    /// recording one. With no channels InitConfig is not called, which leaves the strategy unset
    /// for the NoChannel case. Each placement is the channel and ad name joined by an underscore,
    /// as in A_get_vit.
    /// </summary>
    private static AdsFixture Fixture(out RecordingHost host, (string, int)[] channels, int ratio = 100)
    {
        var f = new AdsFixture();
        host = new RecordingHost();
        iOSManager.Host = host;
        ADManager.ADProcessor = iOSManager.Instance;
        AnalyticsManager.NativeInterface = iOSManager.Instance;
        if (channels.Length > 0)
        {
            ADStrategy.InitConfig(AdsFixture.Strategy(channels, ("get_vit", "VIDEO", ratio), ("skip_level", "VIDEO", ratio),
                ("continue_free_reward", "VIDEO", ratio), ("banner", "BANNER", ratio)));
        }

        return f;
    }

    /// <summary>
    /// The type is fixed to VIDEO, so this suits only video ads.
    /// </summary>
    private static string Message(string name, string channel, AdState state, bool justCache = false) =>
        new JsonObject { ["type"] = "VIDEO", ["name"] = name, ["channel"] = channel, ["code"] = (int)state, ["justCache"] = justCache }.ToJsonString();

    private static (AdState, bool, string, string) Last(AdsFixture f) => (f.Results[^1].state, f.Results[^1].justCache, f.Results[^1].channel, f.Results[^1].adName);

    private static (string, int, string, int, string, string) Report(JsonNode r) =>
        ((string)r["eventId"]!, (int)r["action"]!, (string)r["adChannel"]!, (int)r["eventType"]!, (string)r["eventName"]!, (string)r["exclude"]!);

    /// <summary>
    /// Parses what it receives at once, so a request or report that is not valid JSON, or a request
    /// lacking one of the five members, fails inside the call that sent it.
    /// </summary>
    private sealed class RecordingHost : IiOSHost
    {
        public List<(string Channel, string Name, string Type, string Pos, int JustCache)> Requests { get; } = [];

        public List<JsonNode> Reports { get; } = [];

        public void Request(string requestJson)
        {
            var r = JsonNode.Parse(requestJson)!;
            Requests.Add(((string)r["channel"]!, (string)r["adName"]!, (string)r["adType"]!, (string)r["adPos"]!, (int)r["justCache"]!));
        }

        public void CloseAd(string adName)
        {
        }

        public void HideAd(string adType)
        {
        }

        public bool IsBannerShow() => false;

        public void Vibrate(long duration)
        {
        }

        public void ReportEvent(string data) => Reports.Add(JsonNode.Parse(data)!);
    }
}
