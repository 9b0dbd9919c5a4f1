/*
 * Checks how the ad manager turns static requests into calls on the host side and host callbacks
 * into rewarded flags and listener results. The fixture's Processor records the requests that got
 * through, and Results collects what the fixture's own listener heard. Tests play the host by
 * passing JSON to OnAdCallback. The manager's requests, flags and listener are reached through
 * static members, so a fixture or game host must be set up before them and is disposed at the end
 * of each test.
 */
using Engine;
using Xunit;

namespace Game.Tests.Ads;

/// <summary>The ad manager's requests, its rewarded flags, the network pre-flight and the listener.</summary>
public sealed class ADManagerTests
{
    /// <summary>
    /// Carries the same ad name as Config.GET_VIT, so it sets that ad's flag. Code 3 here and code
    /// 1 in the test below both count as rewarded.
    /// </summary>
    private const string Complete = """{"type":"VIDEO","name":"get_vit","channel":"A","code":3}""";

    [Fact]
    public void RewardedFlag_SetByCompleteOrSuccess_ClearedByTheNextOpenBeforeTheHostIsAsked()
    {
        using var f = new AdsFixture();
        f.Manager.OnAdCallback(Complete);
        Assert.True(ADManager.IsVideoAdSuccess(Config.GET_VIT));
        Assert.False(ADManager.IsVideoAdSuccess(Config.SKIP_LEVEL));

        // Opening again takes back the flag earned above. No callback for this ad follows, so it
        // must still be false at the end.
        ADManager.OpenAd(Config.GET_VIT);
        ADManager.OpenAd100Percent(Config.SKIP_LEVEL);
        f.Manager.OnAdCallback("""{"type":"VIDEO","name":"skip_level","channel":"A","code":1}""");

        Assert.Equal([("OpenAd", Config.GET_VIT, false), ("OpenAd100Percent", Config.SKIP_LEVEL, false)], f.Processor.Calls);
        Assert.False(ADManager.IsVideoAdSuccess(Config.GET_VIT));
        Assert.True(ADManager.IsVideoAdSuccess(Config.SKIP_LEVEL));
    }

    [Theory]
    [InlineData("OpenAd", false, 1)]
    [InlineData("OpenAd100Percent", false, 0)]
    [InlineData("LoadAd", true, 0)]
    public void WithoutNetwork_TheListenerHearsNetworkError_AndTheHostIsNotAsked(string call, bool justCache, int errorLines)
    {
        using var f = new AdsFixture();
        // The flag is set first, so that the end of the test can tell whether the request cleared
        // it.
        f.Manager.OnAdCallback(Complete);
        f.Game.Runtime.Platform.IsNetworkReachable = false;

        Action<string> request = call switch
        {
            "OpenAd" => ADManager.OpenAd,
            "OpenAd100Percent" => ADManager.OpenAd100Percent,
            _ => ADManager.LoadAd,
        };
        request(Config.GET_VIT);

        Assert.Empty(f.Processor.Calls);
        // The callback above reached the listener as well, so the error is the last result and not
        // the sole one.
        var result = f.Results[^1];
        Assert.Equal((AdType.UNKNOW, AdState.NetworkError, justCache, Config.GET_VIT), (result.type, result.state, result.justCache, result.adName));
        // Of the three requests just OpenAd writes this line; the other two report the missing
        // network through the listener alone.
        Assert.Equal(errorLines, f.Game.Logs.Count(LogLevel.Error, "OpenAd->!ShouldCallNative: get_vit"));
        // A preload leaves the flag alone; an open starts a new showing.
        Assert.Equal(justCache, ADManager.IsVideoAdSuccess(Config.GET_VIT));
    }

    [Fact]
    public void LoadAd_PreloadsAnAdOfTheSameTypeDrawnFromTheStrategy_OrTheNameItself()
    {
        using var f = new AdsFixture();
        ADStrategy.InitConfig(AdsFixture.Strategy([("A", 10)], ("get_vit", "VIDEO", 100), ("skip_level", "VIDEO", 100), ("banner", "BANNER", 100)));

        // Two video ads can be drawn for each request. If both are equally likely, 40 draws miss
        // one of them about once in 2^39 runs, so seeing both names is a sound expectation.
        for (var i = 0; i < 40; i++)
        {
            ADManager.LoadAd(Config.GET_VIT);
        }

        ADManager.LoadAd("not_in_the_strategy");
        var names = f.Processor.Calls.Select(c => c.Name).ToList();
        // The banner must not turn up, as its type differs from that of the requested ad.
        Assert.Equal(["get_vit", "not_in_the_strategy", "skip_level"], names.Distinct().Order());
        Assert.Equal("not_in_the_strategy", names[^1]);
    }

    [Fact]
    public void Listener_IsHeldWeakly_OneAtATime_AndItsFaultsStayInside()
    {
        using var f = new AdsFixture();
        var second = new List<AdResult>();
        // Kept in a local because the manager's weak reference would not keep the delegate alive.
        Action<AdResult> replacement = second.Add;
        ADManager.SetListener(replacement);
        f.Manager.OnAdCallback(Complete);
        // The fixture's own listener hears nothing any more: a new one replaces it instead of
        // joining it.
        Assert.Empty(f.Results);
        Assert.Single(second);

        Action<AdResult> throwing = _ => throw new InvalidOperationException("listener fault");
        ADManager.SetListener(throwing);
        // The exception must end up in the log; if it came out of OnAdCallback, the test would
        // stop here.
        f.Manager.OnAdCallback(Complete);
        Assert.Equal(1, f.Game.Logs.Count(LogLevel.Exception, "listener fault"));

        SetCollectableListener();
        // With its last strong reference gone the listener is collected, and the next callback
        // finds none and logs that instead of failing.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        f.Manager.OnAdCallback(Complete);
        Assert.Equal(1, f.Game.Logs.Count(LogLevel.Error, "DispatchAdEvent error: callback is null"));
        // Keeps the delegate reachable up to this point; otherwise the runtime could collect it
        // after its last use, while it is still the listener.
        GC.KeepAlive(replacement);
    }

    [Fact]
    public void Init_AppliesTheShippedStrategy_AndPutsTheManagerWhereTheHostFindsIt()
    {
        // Uses the plain game host, because Init itself has to load the strategy that ships with
        // the game.
        using var game = new GameTestHost();
        ADManager.Init();

        Assert.Same(game.Scene.FindObject(ADManager.ObjectName)!.GetComponent<ADManager>(), ADManager.EnsureInScene());
        Assert.True(ADStrategy.HasConfigChannel());
        Assert.True(ADStrategy.ChannelCount() >= 2);
        // Every placement is on every channel, and the level-win ad is not on every win.
        string[] placements = [Config.BANNER, Config.LEVEL_WIN, Config.SKIP_LEVEL, Config.GET_VIT, Config.START_FREE_REWARD, Config.CONTINUE_FREE_REWARD, Config.TRIPLE_JUMP_REWARD];
        foreach (var channel in ADStrategy.Channels)
        {
            Assert.All(placements, p => Assert.False(ADStrategy.IsAdRatioEqualsZero(channel, p), channel + " does not serve " + p));
            Assert.Equal("INTERSTITIAL", ADStrategy.GetAdType(channel, Config.LEVEL_WIN));
            Assert.Equal("BANNER", ADStrategy.GetAdType(channel, Config.BANNER));
            Assert.Equal("VIDEO", ADStrategy.GetAdType(channel, Config.GET_VIT));
            // 1 to 99 shuts out both ends: at 0 the ad would not be shown, and at 100 it would be
            // on each win.
            Assert.InRange(ADStrategy.GetGameAdConfig(channel)![Config.LEVEL_WIN]!["ratio"]!.GetValue<int>(), 1, 99);
        }

        // The shipped configuration names no download: the game starts offline and quietly.
        game.Step(3);
        Assert.Equal(0, game.Logs.Count(LogLevel.Info, "request config url = "));
        Assert.Equal(0, game.Logs.Count(LogLevel.Warning, string.Empty));
    }

    /// <summary>
    /// A method of its own, so that no local or temporary in the test's stack frame still refers to
    /// the delegate or its list when the collector runs.
    /// </summary>
    private static void SetCollectableListener()
    {
        var list = new List<AdResult>();
        ADManager.SetListener(list.Add);
    }
}
