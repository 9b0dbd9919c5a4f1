/*
 * Drives the game's ad calls against the headless desktop host and compares the exact sequence of
 * results that comes back. Each test builds its own AdHostFixture, which resets the singletons,
 * installs the host and collects results in a list; two tests go through GameManager's flow, the
 * others call ADManager directly. The manual clock moves only when a test steps it, so the order
 * is open, step past the host's delay, press, step again, then check.
 */
using System.Text.Json.Nodes;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests.Ads;

/// <summary>The desktop host's ad logic through the ad manager, headless: no window, time from the manual clock.</summary>
public sealed class DesktopHostAdTests
{
    /// <summary>The energy video from the short-energy prompt, through the game flow: thirty energy once, and the level starts.</summary>
    [Fact]
    public void DesktopHost_VideoWatchedToTheEnd_RewardsOnce()
    {
        // The fixture comes first because it resets the singletons; a GameManager fetched earlier
        // would not be the one under test.
        using var f = new AdHostFixture();
        var flow = GameManager.Instance;
        flow.Init();
        // The lists compared below hold each state once, so after Init this callback has to be the
        // only one filling Results.
        Action<AdResult> heard = f.Results.Add;
        flow.RegisterAdCallBack(Config.GET_VIT, heard);
        var data = GameDataManager.Instance;
        // A known start for the sum checked at the end.
        data.Vit = 1;

        flow.OpenVideoAd(Config.GET_VIT);
        // 0.3 s is past the fixture's 0.2 s delay, so the ad is up but its 3 s video has barely
        // begun.
        f.StepSeconds(0.3);
        Assert.NotNull(f.Ads.Showing);
        Assert.Equal([AdState.Show], f.States);
        Assert.Equal(0f, AudioListener.volume);

        f.StepSeconds(3);
        Assert.Equal([AdState.Show, AdState.Complete], f.States);
        // Complete alone pays nothing: energy and game state change only after the card is closed.
        Assert.Equal((1, GameState.Init), (data.Vit, flow.GameStatus));
        f.StepSeconds(2);
        Assert.True(f.ClickClose());
        Assert.False(f.ClickClose(), "a second press found an ad to close");
        f.StepSeconds(1);

        Assert.Equal([AdState.Show, AdState.Complete, AdState.Close], f.States);
        Assert.All(f.Results, r => Assert.Equal((Config.GET_VIT, AdType.VIDEO, false), (r.adName, r.type, r.justCache)));
        // A reward paid twice would leave this higher by another VIT_ADD_PER_AD.
        Assert.Equal((1 + Config.VIT_ADD_PER_AD - Config.VIT_COST_PER_LEVEL, GameState.Play), (data.Vit, flow.GameStatus));
        Assert.Equal(1f, AudioListener.volume);

        // The next showing starts unrewarded again.
        ADManager.OpenAd(Config.GET_VIT);
        // No step lies between the two calls, so opening must itself clear the earlier success,
        // before the host answers.
        Assert.False(ADManager.IsVideoAdSuccess(Config.GET_VIT));
        flow.UnRegisterAdCallBack(Config.GET_VIT, heard);
    }

    /// <summary>The shipped strategy serves the level win as an interstitial: the game is silent while it shows.</summary>
    [Fact]
    public void DesktopHost_LevelWinInterstitial_MutesTheGameWhileItShows()
    {
        using var f = new AdHostFixture();
        var flow = GameManager.Instance;
        flow.Init();
        Action<AdResult> heard = f.Results.Add;
        flow.RegisterAdCallBack(Config.LEVEL_WIN, heard);

        flow.OpenVideoAd(Config.LEVEL_WIN);
        f.StepSeconds(0.3);
        Assert.Equal([(AdState.Show, AdType.INTERSTITIAL)], f.Results.Select(r => (r.state, r.type)));
        Assert.Equal(0f, AudioListener.volume);
        // About 0.1 s after showing, the interstitial already accepts the close press, and no
        // Complete comes before its Close.
        Assert.True(f.ClickClose());
        f.StepSeconds(0.3);
        Assert.Equal(AdState.Close, f.Results[^1].state);
        Assert.Equal(1f, AudioListener.volume);
        flow.UnRegisterAdCallBack(Config.LEVEL_WIN, heard);
    }

    [Fact]
    public void DesktopHost_VideoClosedEarly_GivesNoReward()
    {
        using var f = new AdHostFixture();
        ADManager.OpenAd(Config.TRIPLE_JUMP_REWARD);
        // Ends about 1.3 s into the 3 s video: 1.5 s less the 0.2 s delay.
        f.StepSeconds(1.5);
        // A press in the middle is swallowed by the card but does not close it.
        Assert.True(f.Ads.Click(new System.Numerics.Vector2(f.Width / 2f, f.Height / 2f), f.Width, f.Height), "the card let a press through to the game");
        Assert.NotNull(f.Ads.Showing);
        Assert.True(f.ClickClose());
        // Longer than the rest of the video, so a Complete arriving after the close would show up
        // in the list.
        f.StepSeconds(5);

        Assert.Equal([AdState.Show, AdState.Close], f.States);
        Assert.False(ADManager.IsVideoAdSuccess(Config.TRIPLE_JUMP_REWARD));
        Assert.Null(f.Ads.Showing);
    }

    /// <summary>
    /// The last column counts the results present after 0.1 s, half the delay: offline has both
    /// answers by then, the other two have none until 0.3 s.
    /// </summary>
    [Theory]
    [InlineData("nofill", AdState.NoAD, 0, 0)]
    [InlineData("error", AdState.Error, DesktopAdHost.ErrorCode, 0)]
    [InlineData("offline", AdState.NetworkError, 0, 2)]
    public void Settings_MakeEveryFailureReachTheGame(string option, AdState expected, int errorCode, int beforeTheDelay)
    {
        var settings = new AdHostSettings { DelaySeconds = 0.2 };
        Assert.True(settings.TryApplyOption(option));
        using var f = new AdHostFixture(settings);

        ADManager.OpenAd(Config.SKIP_LEVEL);
        ADManager.LoadAd(Config.GET_VIT);
        // Without network the game answers itself at once; the host answers after its delay.
        f.StepSeconds(0.1);
        Assert.Equal(beforeTheDelay, f.Results.Count);
        f.StepSeconds(0.2);

        Assert.Equal([expected, expected], f.States);
        // The open comes back with justCache false and the preload with true, in the order of the
        // calls.
        Assert.Equal([false, true], f.Results.Select(r => r.justCache));
        Assert.All(f.Results, r => Assert.Equal(errorCode, r.errorCode));
        Assert.Null(f.Ads.Showing);
    }

    [Fact]
    public void Preload_IsReady_AndInterstitialAndBannerShowAndClose()
    {
        using var f = new AdHostFixture();
        ADManager.LoadAd(Config.CONTINUE_FREE_REWARD);
        ADManager.OpenAd100Percent(Config.LEVEL_WIN);
        ADManager.OpenAd(Config.BANNER);
        f.StepSeconds(0.3);

        Assert.Equal([(AdState.Ready, true, AdType.VIDEO), (AdState.Show, false, AdType.INTERSTITIAL), (AdState.Show, false, AdType.BANNER)],
            f.Results.Select(r => (r.state, r.justCache, r.type)));
        Assert.True(ADManager.IsBannerShow());
        Assert.True(f.Ads.BannerHeight(960) > 0);
        // Neither the interstitial nor the banner ends by itself, so ten seconds add no result.
        f.StepSeconds(10);
        Assert.Equal(3, f.Results.Count);
        Assert.True(f.ClickClose());
        // A press on the strip is the banner's, not the game's; one above it is the game's.
        Assert.True(f.Ads.Click(new System.Numerics.Vector2(f.Width / 2f, f.Height - 2), f.Width, f.Height));
        // Y grows downward: the first press is 2 pixels above the window's bottom edge, this one 2
        // pixels above the strip's top.
        Assert.False(f.Ads.Click(new System.Numerics.Vector2(f.Width / 2f, f.Height - f.Ads.BannerHeight(f.Height) - 2), f.Width, f.Height));
        ADManager.CloseAd(Config.BANNER);
        f.StepSeconds(0.1);

        // After the first three results come the interstitial's Close, the banner's Click and the
        // banner's Close; the press above the strip adds none.
        Assert.Equal([AdState.Close, AdState.Click, AdState.Close], f.States.Skip(3));
        Assert.Equal(Config.BANNER, f.Results[4].adName);
        Assert.False(ADManager.IsBannerShow());
        Assert.Equal(0, f.Ads.BannerHeight(960));
        Assert.False(ADManager.IsVideoAdSuccess(Config.LEVEL_WIN));
    }

    [Fact]
    public void IOSHost_FallsBackPastChannelsThatDoNotFill_AndCachesPreloads()
    {
        var settings = new AdHostSettings { DelaySeconds = 0.1, VideoSeconds = 1, Flavour = HostFlavour.IOS };
        settings.NoFillChannels.UnionWith(["GOOGLE", "PANGLE"]);
        // A Chinese iPhone: the domestic edition, which keeps every channel.
        using var f = new AdHostFixture(settings, language: "zh-CN");

        ADManager.OpenAd(Config.GET_VIT);
        f.StepSeconds(1);
        // A single result means the two channels without fill were passed over without telling the
        // game.
        var shown = Assert.Single(f.Results);
        Assert.Equal((AdState.Show, "UNITY"), (shown.state, shown.channel));
        f.StepSeconds(1.5);
        f.ClickClose();
        f.StepSeconds(0.2);
        Assert.Equal([AdState.Show, AdState.Complete, AdState.Close], f.States);
        Assert.True(ADManager.IsVideoAdSuccess(Config.GET_VIT));
        Assert.Equal(0, iOSManager.RetryCount(AdType.VIDEO));

        // Preloads: the first that is Ready is cached, a second is answered from the cache, an open takes it.
        f.Results.Clear();
        settings.NoFillChannels.Clear();
        ADManager.LoadAd(Config.GET_VIT);
        f.StepSeconds(0.3);
        var ready = Assert.Single(f.Results);
        Assert.Equal((AdState.Ready, true), (ready.state, ready.justCache));
        // Compared with the channel that answered, not a fixed name, so the test holds whichever
        // one fills.
        Assert.Equal([ready.channel], iOSManager.CachedChannels(nameof(AdType.VIDEO)));
        ADManager.LoadAd(Config.SKIP_LEVEL);
        // Checked without a step, so the answer comes from the cache within the call, though the
        // ad name differs from the one loaded.
        Assert.Equal((AdState.Ready, true, ready.channel), (f.Results[^1].state, f.Results[^1].justCache, f.Results[^1].channel));
        ADManager.OpenAd(Config.SKIP_LEVEL);
        f.StepSeconds(0.3);
        // Results 0 and 1 are the preloads' answers; the open adds Ready at 2, now with justCache
        // false, and Show at 3.
        Assert.Equal((AdState.Ready, false, ready.channel), (f.Results[2].state, f.Results[2].justCache, f.Results[2].channel));
        Assert.Equal((AdState.Show, ready.channel), (f.Results[3].state, f.Results[3].channel));
        Assert.Empty(iOSManager.CachedChannels(nameof(AdType.VIDEO)));

        // Each video the player asked for is reported as an ad action.
        var events = File.ReadAllLines(f.Data.File(AnalyticsLog.FileName)).Select(l => JsonNode.Parse(l)!["event"]!).ToList();
        // Two opens, GET_VIT and SKIP_LEVEL, give two lines in the log; the two preloads write
        // none.
        Assert.Equal(2, events.Count);
        Assert.All(events, e => Assert.Equal((AnalyticsManager.REPORT_TYPE_AD, "VIDEO", 1), ((string)e["eventId"]!, (string)e["adType"]!, (int)e["action"]!)));
    }
}
