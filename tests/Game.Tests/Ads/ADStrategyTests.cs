/*
 * Checks how the ad strategy turns a document into channel and ad choices. Each test first creates
 * an AdsFixture, which starts a fresh game run and seeds the strategy's static Random, then hands
 * a document to InitConfig or ApplyDownloaded and queries the static tables. That order matters,
 * because the queries answer from whatever document was applied last. Shares are measured over
 * many seeded draws, while exact limits are checked with a fixed draw.
 */
using System.Text.Json.Nodes;
using Engine;
using Xunit;

namespace Game.Tests.Ads;

/// <summary>The strategy's draws, filters, fallbacks and document checks.</summary>
public sealed class ADStrategyTests
{
    /// <summary>
    /// At 6000 draws the standard deviation of a share is at most about 0.0065, so tolerances of
    /// 0.02 and 0.03 leave room for chance and still catch a wrong formula.
    /// </summary>
    private const int Draws = 6000;

    /// <summary>
    /// The first channel with a positive weight gets one extra chance. Weights 3 and 1 make 4 + 1 =
    /// 5 chances, so the shares are 0.8 and 0.2. Weights 5, -2 and 5 make 6 + 5 = 11, the negative
    /// one counting for nothing. With 0 and 5 the zero channel gets no extra chance and is never
    /// drawn.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 5 }, new[] { 0.0, 1.0 })]
    [InlineData(new[] { 1, 1 }, new[] { 2 / 3.0, 1 / 3.0 })]
    [InlineData(new[] { 3, 1 }, new[] { 0.8, 0.2 })]
    [InlineData(new[] { 5, -2, 5 }, new[] { 6 / 11.0, 0.0, 5 / 11.0 })]
    public void GetCurChannel_DrawsByWeight_FirstChannelOneChanceAhead(int[] weights, double[] shares)
    {
        using var f = new AdsFixture();
        ADStrategy.InitConfig(AdsFixture.Strategy(weights.Select((w, i) => ("C" + i, w)), ("get_vit", "VIDEO", 100)));

        var counts = new int[weights.Length];
        for (var i = 0; i < Draws; i++)
        {
            // Channels are named C0, C1 and so on, so the text after the first letter is the index
            // into the counts.
            counts[int.Parse(ADStrategy.GetCurChannel()[1..], System.Globalization.CultureInfo.InvariantCulture)]++;
        }

        for (var i = 0; i < weights.Length; i++)
        {
            Assert.InRange(counts[i] / (double)Draws, shares[i] - 0.03, shares[i] + 0.03);
        }
    }

    /// <summary>
    /// The draw has 101 outcomes, 0 to 100, and passes up to and including the ratio: 50 lets 51 of
    /// them through. A ratio of 0 is refused outright, although a draw of 0 would not exceed it.
    /// </summary>
    [Theory]
    [InlineData(100, 1.0)]
    [InlineData(0, 0.0)]
    [InlineData(-5, 0.0)]
    [InlineData(50, 51 / 101.0)]
    [InlineData(1, 2 / 101.0)]
    public void CanShow_PassesRatioPlusOneTimesIn101(int ratio, double share)
    {
        using var f = new AdsFixture();
        ADStrategy.InitConfig(AdsFixture.Strategy([("A", 1)], (Config.LEVEL_WIN, "INTERSTITIAL", ratio)));

        var passed = Enumerable.Range(0, Draws).Count(_ => ADStrategy.CanShow("A", Config.LEVEL_WIN));

        // A ratio of 100 shows the ad every time, 0 or less never.
        if (share is 0.0 or 1.0)
        {
            // The extremes must hold for each draw, so they are compared exactly and not within a
            // tolerance.
            Assert.Equal(share * Draws, passed);
        }

        Assert.InRange(passed / (double)Draws, share - 0.02, share + 0.02);
        Assert.Equal(ratio <= 0, ADStrategy.IsAdRatioEqualsZero("A", Config.LEVEL_WIN));
    }

    /// <summary>The draw is 0 to 100: a draw equal to the ratio still passes, one above it does not.</summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(50, 50, true)]
    [InlineData(50, 51, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(0, 0, false)]
    public void CanShow_PassesADrawUpToTheRatio(int ratio, int draw, bool shows)
    {
        using var f = new AdsFixture();
        ADStrategy.InitConfig(AdsFixture.Strategy([("A", 1)], (Config.LEVEL_WIN, "INTERSTITIAL", ratio)));
        var fixedDraw = new FixedDraw(draw);
        // Replaces the seeded generator that the fixture installed; the next fixture sets a new
        // one.
        ADStrategy.Random = fixedDraw;

        Assert.Equal(shows, ADStrategy.CanShow("A", Config.LEVEL_WIN));
        // A strategy that refuses a ratio of 0 without drawing leaves Range null, which is
        // accepted; if a draw took place, it must have asked for 0 up to but not including 101.
        Assert.Equal((0, 101), fixedDraw.Range ?? (0, 101));
    }

    /// <summary>Every draw gives the same value, inside the range asked for.</summary>
    private sealed class FixedDraw(int value) : Random
    {
        /// <summary>
        /// Null until the first draw, then the bounds of the latest one.
        /// </summary>
        public (int Min, int Max)? Range { get; private set; }

        public override int Next(int minValue, int maxValue)
        {
            Range = (minValue, maxValue);
            // The upper bound of Next is exclusive, hence the minus one.
            return Math.Clamp(value, minValue, maxValue - 1);
        }
    }

    /// <summary>
    /// Sorted by falling weight the order is B (50), then A and C (20 each), where equal weights
    /// keep their order in the document. An index past the end gives the last channel.
    /// </summary>
    [Theory]
    [InlineData(0, "B")]
    [InlineData(1, "A")]
    [InlineData(2, "C")]
    [InlineData(3, "C")]
    [InlineData(99, "C")]
    public void GetFallBackVideoChannel_FollowsWeightOrder_ThenTheLast(int index, string channel)
    {
        using var f = new AdsFixture();
        ADStrategy.InitConfig(AdsFixture.Strategy([("A", 20), ("B", 50), ("C", 20)], ("get_vit", "VIDEO", 100)));
        Assert.Equal(["B", "A", "C"], ADStrategy.ChannelPriority);
        Assert.Equal(channel, ADStrategy.GetFallBackVideoChannel(index));
    }

    [Fact]
    public void ValidChannel_RandomCacheAd_TypesAndPlacements()
    {
        using var f = new AdsFixture();
        var doc = AdsFixture.Strategy([("A", 1), ("B", 1)], ("get_vit", "VIDEO", 100), ("continue_free_reward", "VIDEO", 100), ("never", "VIDEO", 0), ("banner", "BANNER", 100));
        // Only channel B loses get_vit here, so A is the one channel left that can serve it, and
        // all 50 draws below must return A.
        doc["data"]![1]!["GameAd"]!["get_vit"]!["ratio"] = 0;
        // An ad without a type is reported as BANNER, the same answer as for a name that does not
        // exist.
        doc["data"]![0]!["GameAd"]!["untyped"] = new JsonObject { ["ratio"] = 10 };
        ADStrategy.InitConfig(doc);

        Assert.Equal(string.Empty, ADStrategy.GetValidChannelByAdName("never"));
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal("A", ADStrategy.GetValidChannelByAdName("get_vit")));
        var drawn = Enumerable.Range(0, 400).Select(_ => ADStrategy.GetRandomCacheAdByType("get_vit")).ToList();
        // The argument is an ad name whose type selects the pool: get_vit is a VIDEO, so all three
        // VIDEO ads can come up, even the one with ratio 0.
        Assert.Equal(["continue_free_reward", "get_vit", "never"], drawn.Distinct().Order());
        // An even draw among three names gives about 133 of 400.
        Assert.InRange(drawn.Count(d => d == "get_vit"), 90, 180);
        Assert.Equal("banner", ADStrategy.GetRandomCacheAdByType("banner"));
        Assert.Equal("BANNER", ADStrategy.GetAdType("A", "untyped"));
        Assert.Equal("BANNER", ADStrategy.GetAdType("A", "absent"));
        Assert.Equal("B_get_vit", ADStrategy.GetPosID("B", "get_vit"));
        Assert.Equal(string.Empty, ADStrategy.GetPosID("Z", "get_vit"));
        Assert.False(ADStrategy.CanShow("Z", "get_vit"));
    }

    /// <summary>
    /// The filter needs both an iPhone and a language other than Chinese in these cases; either one
    /// alone keeps A. Z is missing from each result because its weight is 0.
    /// </summary>
    [Theory]
    [InlineData("iPhone", "en-US", new[] { "GOOGLE" })]
    [InlineData("iPhone", "zh-CN", new[] { "A", "GOOGLE" })]
    [InlineData("Desktop", "en-US", new[] { "A", "GOOGLE" })]
    public void OverseasIPhone_KeepsOnlyGoogle(string platform, string language, string[] channels)
    {
        using var f = new AdsFixture(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir(), PlatformName = platform, SystemLanguage = language });
        ADStrategy.InitConfig(AdsFixture.Strategy([("A", 5), ("GOOGLE", 5), ("Z", 0)], ("get_vit", "VIDEO", 100)));
        Assert.Equal(channels, ADStrategy.Channels);
    }

    [Fact]
    public void OverseasIPhoneWithoutGoogle_KeepsTheUnfilteredList()
    {
        using var f = new AdsFixture(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir(), PlatformName = "iPhone", SystemLanguage = "en-US" });
        ADStrategy.InitConfig(AdsFixture.Strategy([("A", 5), ("Z", 0)], ("get_vit", "VIDEO", 100)));
        // With no GOOGLE entry to keep, the filter would leave nothing, so the whole list stays,
        // including Z with its weight of 0.
        Assert.Equal(["A", "Z"], ADStrategy.Channels);
    }

    /// <summary>
    /// Each row holds a document, the channels expected in force afterwards and the number of error
    /// lines. OLD means the document was refused as a whole, as when no entry is usable or no
    /// weight is positive. Otherwise faulty entries are dropped singly: a second X adds nothing,
    /// and a weight written as the text "3" does not cost Y its place.
    /// </summary>
    public static TheoryData<string, string[], int> Documents() => new()
    {
        // An empty "data" is not applied, without a word; every other fault is logged (an integer that is not one twice: by its reader and by the entry).
        { """{"data":[]}""", ["OLD"], 0 },
        { """{"data":{}}""", ["OLD"], 0 },
        { """{"data":{"channel":"X"}}""", ["OLD"], 1 },
        { """{"data":"none"}""", ["OLD"], 1 },
        { """{"other":1}""", ["OLD"], 1 },
        { """{"data":[{"channel":"X","weight":"heavy","GameAd":{}}]}""", ["OLD"], 3 },
        { """{"data":[{"weight":1,"GameAd":{}}, 7, null]}""", ["OLD"], 4 },
        { """{"data":[{"channel":"X","weight":1,"GameAd":[]}]}""", ["OLD"], 2 },
        { """{"data":[{"channel":"X","weight":1,"GameAd":{}},{"channel":"X","weight":2,"GameAd":{}},{"channel":"Y","weight":"3","GameAd":{"a":5}}]}""", ["X", "Y"], 2 },
        { """{"data":[{"channel":"X","weight":1,"GameAd":{}},{"channel":"bad"}]}""", ["X"], 1 },
        { """{"data":[{"channel":"X","weight":0,"GameAd":{}},{"channel":"Y","weight":-3,"GameAd":{}}]}""", ["OLD"], 1 },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void InitConfig_AppliesOnlyWhatEveryQueryCanRelyOn(string document, string[] channels, int errorLines)
    {
        using var f = new AdsFixture();
        // Puts a known table in force first, so a refused document can be recognised by OLD still
        // answering.
        ADStrategy.InitConfig(AdsFixture.Strategy([("OLD", 1)], ("get_vit", "VIDEO", 100)));

        ADStrategy.InitConfig((JsonObject)JsonNode.Parse(document)!);

        Assert.Equal(channels, ADStrategy.Channels);
        // Both sides are sorted because the priority list is ordered by weight, not by position in
        // the document.
        Assert.Equal(channels.Order(), ADStrategy.ChannelPriority.Order());
        Assert.Contains(ADStrategy.GetCurChannel(), channels);
        Assert.All(channels, c => Assert.NotNull(ADStrategy.GetGameAdConfig(c)));
        Assert.Equal(errorLines, f.Game.Logs.Count(LogLevel.Error, string.Empty));
    }

    [Theory]
    [InlineData("1.0.0", "1.0.0", true)]
    [InlineData("1.0.0", "1.0.1", true)]
    [InlineData("1.0.1", "1.0.0", false)]
    [InlineData("1.2.3", "1.2.30", true)]
    [InlineData("2.0.0", "1.9.99", false)]
    [InlineData("1.0.0", "not a version", false)]
    [InlineData("1.0.0", "1.0.0.0", true)]
    [InlineData("1.0.0.1", "1.0.0.0", false)]
    [InlineData("1.0.0", "1.0.0.0.0.7", true)]
    [InlineData("1.0.0", "4294967296.0", true)]
    public void Downloaded_IsAppliedWhenMeantForThisVersion(string appVersion, string maxVersion, bool applied)
    {
        using var f = new AdsFixture();
        f.Game.Runtime.Platform.AppVersion = appVersion;
        ADStrategy.InitConfig(AdsFixture.Strategy([("OLD", 1)], ("get_vit", "VIDEO", 100)));
        var doc = AdsFixture.Strategy([("NEW", 1)], ("get_vit", "VIDEO", 100));
        doc["maxVersion"] = maxVersion;

        ADStrategy.ApplyDownloaded(doc.ToJsonString());

        Assert.Equal([applied ? "NEW" : "OLD"], ADStrategy.Channels);
        // The version line is logged once at error level whether or not the document is applied.
        Assert.Equal(1, f.Game.Logs.Count(LogLevel.Error, "strategy config version  = " + maxVersion));
    }
}
