/*
 * Checks the exact text that leaves the game for analytics, plus the file name format for
 * screenshots. Recorder stands in as the static AnalyticsManager.NativeInterface and keeps each
 * reported string, so the level test compares whole JSON payloads, member order included.
 */
using System.Text.Json.Nodes;
using Core;
using Xunit;

namespace Game.Tests.Ads;

/// <summary>What the game reports to analytics, and the shapes it reports in.</summary>
public sealed class AnalyticsTests
{
    /// <summary>
    /// Unreported levels sit next to reported ones, 3 beside 4 and 20 beside 19, to pin the edges
    /// of the choice. A null name means that no report at all is expected.
    /// </summary>
    [Theory]
    [InlineData(3, null)]
    [InlineData(4, "LEVELSTARTAD_COMPLETE")]
    [InlineData(1, "LEVEL1_COMPLETE")]
    [InlineData(19, "LEVELBOSS_COMPLETE")]
    [InlineData(20, null)]
    public void LevelCompletion_IsReportedForTheChosenLevelsOnly(int level, string? name)
    {
        using var f = new AdsFixture();
        var native = new Recorder();
        AnalyticsManager.NativeInterface = native;
        // ReportLevelComplete takes no argument; it is steered through the level stored under this
        // key.
        CryptoPrefs.SetInt(GameDataManager.Instance.LEVEL_KEY, level);

        AnalyticsManager.ReportLevelComplete();

        Assert.Equal(name is null ? [] : ["{\"eventType\":1,\"eventName\":\"" + name + "\",\"exclude\":\"NE\"}"], native.Reports);
    }

    [Fact]
    public void ReportData_WritesTypedNumberedEntries()
    {
        var data = new ReportData("score_event").AddData("score", 5).AddData("name", "x").AddData("ok", true).AddData("speed", 1.5f);
        var json = JsonNode.Parse(data.ToJsonString())!;

        Assert.Equal("score_event", (string)json["eventID"]!);
        // Values are written as text whatever their type, with the .NET type name beside them, and
        // the index follows the order of the AddData calls from 0.
        Assert.Equal(
            [("score", "Int32", "5", 0), ("name", "String", "x", 1), ("ok", "Boolean", "True", 2), ("speed", "Single", "1.5", 3)],
            json["data"]!.AsArray().Select(e => ((string)e!["key"]!, (string)e["type"]!, (string)e["value"]!, (int)e["index"]!)));
    }

    [Fact]
    public void ScreenShotName_IsTheLocalTimeToTheSecond()
    {
        // The 900 milliseconds are dropped, not rounded up to second 08.
        Assert.Equal("IMG2026_03_04_05_06_07.png", NativeBrige.ScreenShotName(new DateTime(2026, 3, 4, 5, 6, 7, 900)));
    }

    private sealed class Recorder : INativeInterface
    {
        public List<string> Reports { get; } = [];

        public void Vibrate(long duration)
        {
        }

        public void ReportEvent(string data) => Reports.Add(data);

        public void RebootDevice()
        {
        }

        public bool RequestStoreReview() => true;

        public void CaptureScreenShot(string filename, byte[] bytes)
        {
        }
    }
}
